using Services.Sdk;

namespace Game.Tests.Playthrough;

/// <summary>
/// The arena yard played as chapter 1 from its card by input only: the runner stands on the police pedestal while its
/// ring fills and the stand-in's rewarded video plays to its end, then fights the boss area's allies in the costume with
/// the HUD's SLAP button, and ends it with HUMAN.
/// </summary>
public sealed class BossFightPlaythroughTests : GameTest
{
    static readonly Vector3 OnPedestal = new(-5, 0, 13);

    static RouteWaypoint At(RouteAction action, Vector3 at, float seconds = 0, string button = "") =>
        new() { action = action, position = at, seconds = seconds, button = button };

    /// <summary>To the pedestal, a wait for the ring and the video, slaps every 0.6 s, HUMAN, and a last look.</summary>
    internal static ChapterRoute Route(int slaps)
    {
        var route = new ChapterRoute { chapter = ChappterType.C1 };
        route.waypoints.Add(At(RouteAction.Wait, Vector3.Zero, 0.5f));
        route.waypoints.Add(At(RouteAction.Run, new Vector3(-5, 0, 10)));
        route.waypoints.Add(At(RouteAction.Run, OnPedestal));
        route.waypoints.Add(At(RouteAction.Wait, OnPedestal, 5f));
        for (int i = 0; i < slaps; i++)
        {
            route.waypoints.Add(At(RouteAction.Tap, OnPedestal, button: "MeleeAttack"));
            route.waypoints.Add(At(RouteAction.Wait, OnPedestal, 0.6f));
        }
        route.waypoints.Add(At(RouteAction.Tap, OnPedestal, button: "TurnBackToHuman"));
        route.waypoints.Add(At(RouteAction.Wait, OnPedestal, 2f));
        return route;
    }

    /// <summary>The stand-in's rewarded video, short: it loads in 0.2 s and plays for a second.</summary>
    internal static void ShortVideos()
    {
        var settings = DataAssets.Get<SdkStandIns>("SdkStandIns");
        settings.ads.rewardedSeconds = 1f;
        settings.ads.loadDelay = 0.2f;
        SdkServices.UseSettings(settings);
    }

    [Fact]
    public void The_police_pedestal_puts_the_costume_on_its_allies_come_the_slaps_kill_them_and_HUMAN_gives_them_back()
    {
        ShortVideos();
        var (gc, _) = Playing.FromCard(Host, ChappterType.C1, () =>
            GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["ArenaDemo"]);
        var boss = PlayerSkinBossController.Instance!;
        var area = EngineObject.FindObjectsOfType<BossAreaManager>().Single();
        var runner = new RouteRunner(Route(slaps: 12), () => gc.Player.Transform);
        Input.Source = runner;
        bool dressed = false;
        int mostOut = 0;
        var killed = new HashSet<AllyPlayer>();

        for (int i = 0; i < 60 * 60 && !runner.Finished; i++)
        {
            Host.Step();
            if (boss.IsInBossMode)
            {
                dressed = true;
                Assert.Equal(CharacterType.PoliceBoss, boss.CurrentBossType);
            }
            mostOut = Math.Max(mostOut, area.ManagedAIs.Count(a => a.GameObject.ActiveInHierarchy));
            foreach (var a in area.ManagedAIs)
                if (a.IsKilledByBoss) killed.Add(a);
        }

        Assert.True(runner.Finished, runner.Describe());
        Assert.True(dressed, "the costume never went on");
        Assert.Equal(5, mostOut);
        Assert.True(killed.Count >= 2, $"{killed.Count} allies killed by the slaps");
        Assert.Contains("TurnBackToHuman", runner.Taps);
        // HUMAN: the costume off and every ally of the area back in its pool
        Assert.False(boss.IsInBossMode);
        Assert.False(area.IsActive);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AllyPlayer>(), a => a.GameObject.ActiveInHierarchy);
        Assert.Equal(["Humanoid"], gc.Player.PlayerOutFit!.animators.Where(r => r!.ActiveSelf).Select(r => r!.Name));
    }
}

namespace Game.Tests.Playthrough;

/// <summary>
/// The props yard's hook gap from the boot, with the hook equipped in the save: the route runner climbs to the near
/// deck, turns the camera onto the target by dragging the pointer, fires with the F key or the HUD's hook button and
/// is pulled across the lava onto the far deck.
/// </summary>
public class HookPlaythroughTests : GameTest
{
    [Theory]
    [InlineData("")]
    [InlineData("HookModeHolder/Hook")]
    public void The_hook_gap_is_crossed_by_aiming_with_the_pointer_and_firing_the_hook(string button)
    {
        Store.Values[WeaponShopProfiler.WeaponShopKey] = "[11,-1]"; // the hook, equipped in the shop before
        var (gc, _) = Playing.FromCard(Host, ChappterType.C1,
            () => GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["PropsDemo"]);
        var route = DataAssets.Get<ChapterRoute>("routes/PropsDemo");
        var runner = new RouteRunner(new ChapterRoute
        {
            chapter = route.chapter,
            waypoints = route.waypoints.Select(w => new RouteWaypoint
            {
                action = w.action, position = w.position, seconds = w.seconds, aim = w.aim,
                button = w.action == RouteAction.Hook ? button : w.button,
            }).ToList(),
        }, () => gc.Player.Transform);
        Input.Source = runner;
        var player = gc.Player;
        Assert.True(UIManager.Instance!.InGamePanel.HookModeHolder!.ActiveSelf);

        float lowestOverTheGap = float.MaxValue;
        bool pulled = false;
        for (int i = 0; i < 60 * 60 && !runner.Finished; i++)
        {
            Host.Step();
            var feet = player.Transform.Position;
            if (feet.Z is > 12 and < 24 && MathF.Abs(feet.X - 44) < 4) lowestOverTheGap = MathF.Min(lowestOverTheGap, feet.Y);
            pulled |= player.playerHook!.pullCoroutine is not null;
            Assert.False(player.isDie, $"died: {runner.Describe()}");
        }
        Assert.True(runner.Finished, $"stuck: {runner.Describe()}");
        Assert.True(pulled);
        Assert.Equal(1, runner.HookShots);
        Assert.InRange(lowestOverTheGap, 1.9f, 5f); // carried over the lava, never down into it
        var end = player.Transform.Position;
        Assert.InRange(end.Z, 24f, 34f);
        Assert.Equal(2f, end.Y, 1);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

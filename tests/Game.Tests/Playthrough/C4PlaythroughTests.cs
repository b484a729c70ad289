using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C4 (the sky islands) from the boot, started by its home card and played only through the keys, the jump key
/// and the HUD's buttons by pointer along its route, with the kill zone under the islands live: the hook got in the
/// weapon shop opened from the HUD, every checkpoint in order, the finish, the props the course needs on the way, and
/// what the store holds afterwards; a fall on the way.
/// </summary>
public class C4PlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 180;

    const string ShopFrame = "WeaponPanel/Frame/";

    readonly List<string> _events = new();
    GameController _gc = null!;
    RouteRunner _runner = null!;
    CourseWatch _watch = null!;

    void StartC4()
    {
        (_gc, _runner) = Playing.FromCard(Host, ChappterType.C4, () => TrackingManager.trackers.Add(new RecordingTracker(_events)));
        _watch = new CourseWatch(Host, _gc, Store, _runner);
    }

    void RunUntil(Func<bool> done, int maxFrames = MaxFrames) => _watch.RunUntil(done, maxFrames);

    [Fact]
    public void The_route_works_the_props_to_every_checkpoint_in_order_and_the_finish_and_the_store_keeps_the_win()
    {
        StartC4();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 12, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));
        float started = Time.UnscaledTime;
        Assert.Equal(IDWeaponType.NormalSlap, GameManager.Instance!.PlayerProfiler.WeaponShopProfiler.GetCurrentActiveWeaponID());

        // first the weapon shop from the HUD: the hook's cell, its two videos, which own and equip it, and the shop closed
        var shop = UIManager.Instance!.WeaponPanel!;
        RunUntil(() => shop.IsVisible());
        RunUntil(() => !shop.IsVisible());
        Assert.Equal(["Weapon", ShopFrame + "ListCard/Tabs/Melee", ShopFrame + "ListCard/Lists/List0/Viewport/Content/Hook", ShopFrame + "ListCard/Ads",
            ShopFrame + "ListCard/Ads", ShopFrame + "Close"], _runner.Taps);
        Assert.Equal(["track buy_ads type=Grappling Hook", "track buy_ads type=Grappling Hook"], _events.Where(e => e.StartsWith("track buy_ads", StringComparison.Ordinal)));
        Assert.Equal(1, Store.Values["P_W_Hook"]);
        Assert.Equal("[11,-1]", Store.Values[WeaponShopProfiler.WeaponShopKey]);
        Assert.True(_gc.Player.playerWeapon!.isHookEquipped, "the player holds no hook");
        Assert.True(UIManager.Instance.InGamePanel.HookModeHolder!.ActiveInHierarchy, "no hook button on the HUD");
        Assert.Empty(_watch.Reached);

        RunUntil(() => _gc.State == ChapterState.Idle);

        Assert.Equal(Enumerable.Range(1, count - 1), _watch.Reached);
        Assert.True(Time.UnscaledTime - started >= 60f, $"{Time.UnscaledTime - started:0.0} s");
        // both push buttons switched on what they drive: the fan, whose wind lifted the runner up the cliff, and the zip-line
        var buttons = EngineObject.FindObjectsOfType<pushButton>();
        Assert.Equal(2, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.isPushed, b.Transform.Parent!.GameObject.Name));
        Assert.True(_watch.InWind, "never lifted by the fan");
        // let go of the zip-line by the jump button; the swing used; the teleporter's jump; the kart driven; the jetpack flown from its cell
        Assert.True(EngineObject.FindObjectsOfType<doXoay>().Single().isCompleted, "the swing was never ridden");
        Assert.True(_watch.LongestStep > 12f, $"longest step {_watch.LongestStep:0.0} m: never teleported");
        Assert.True(_watch.Drove, "never drove the kart");
        Assert.False(_gc.Player.PlayerCar!.IsDriving, "still in the kart at the finish");
        Assert.True(_watch.Flew, "never flew the jetpack");
        Assert.Equal(["Jump", "BoosterJetpack", "Jetpack/Up", "Jetpack/Exit", "Jetpack/Down"], _runner.Taps.Skip(6).Where(t => t != "Close"));
        // both hook gaps crossed on the hook's pull: no way over them but the hook
        Assert.True(_runner.HookShots >= 2, $"{_runner.HookShots} hook shots");
        Assert.Equal(2, EngineObject.FindObjectsOfType<BoxCollider>().Count(c => c.GameObject.Layer == Layers.NameToLayer("Grapple")));
        Assert.True(_watch.Highest >= 17f, $"highest {_watch.Highest}");
        Assert.True(_runner.Jumps >= 1, $"{_runner.Jumps} jumps");

        _watch.WinKeptUntilTheNextSave(ChappterType.C4, _events);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fall_between_the_islands_ends_in_the_kill_zone_far_below_and_the_run_goes_on_from_the_saved_checkpoint()
    {
        StartC4();
        RunUntil(() => _watch.Reached.Contains(2));
        // off the route, back into the gap that the route jumps: the fall ends in the kill zone far below
        _watch.DiesOffTheRouteAndGoesOn(ChappterType.C4, new Vector3(0, 0, 45.1f), 2, 60 * 6);
        Assert.True(_watch.DiedAt.Y < -25f, $"died at {_watch.DiedAt}");
    }
}

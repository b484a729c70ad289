namespace Game.Tests.Playthrough;

/// <summary>
/// C4 in a real window, started from its card on the home screen: the route's taps get the hook in the weapon shop
/// opened from the HUD, then its keys and HUD taps take the runner over the sky islands, up the fan's wind, along the zip-line, on the swing, through the teleporter, over the hook gaps, in the kart and up
/// the cliff on the jetpack to the finish, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): the weapon shop with the hook's cell selected, crossing the first rope bridge, sitting on the swing over
/// a gap, pulled over the first hook gap, and flying the jetpack with the HUD's jetpack buttons and the cell's ring.
/// </summary>
public sealed class C4WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C4_works_the_props_to_the_finish()
    {
        var (ui, gc, store) = Playing.ToHomeScreen(_run, 1280, 720, "C4 route");
        var shop = ui.WeaponPanel!;
        var shots = new HashSet<string>();
        void Shot(string name)
        {
            if (shots.Add(name)) Screen.RequestScreenshot(Path.Combine(Shots, $"c4-{name}-1280x720.png"));
        }
        var (bar, ratingsClosed) = Playing.RouteInWindow(_run, ui, gc, ChappterType.C4, 60 * 180, runner =>
        {
            var wp = runner.Current;
            var at = gc.Player.Transform.Position;
            // the weapon shop over the start island, the hook's cell chosen, before its first video
            if (wp is { action: RouteAction.TapPanel } && wp.button.EndsWith("/Ads", StringComparison.Ordinal) && !Application.IsCovered
                && shop.selectedItem?.ShopdataUnit?.RawWeaponShopData.IDWeaponType == IDWeaponType.Hook && shop.selectedItem.bgLock!.ActiveSelf)
                Shot("shop");
            // halfway over the first rope bridge, islands and clouds ahead
            if (at.Z is > 18.5f and < 20f) Shot("bridge");
            // carried by the swing over the gap between two islands
            if (wp is { action: RouteAction.Ride } && at.Z is > 129f and < 131f) Shot("swing");
            // hovering up by the cliff on the jetpack, its buttons up
            if (wp is { action: RouteAction.Tap, button: "Jetpack/Exit" }) Shot("jetpack");
            // pulled by the hook's rope over the first hook gap
            if (gc.Player.playerHook!.pullCoroutine is not null && at.Z is > 190f and < 194f) Shot("hook");
        });
        int count = gc.checkPoints.Count;

        Assert.Equal(ChapterState.Idle, gc.State);
        Assert.True(ui.HomePanel.IsVisible());
        Assert.True(ratingsClosed > 0, "the rating prompt never came");
        Assert.Equal(["bridge", "hook", "jetpack", "shop", "swing"], shots.Order(StringComparer.Ordinal));
        Assert.Equal(1, store.Values["P_W_Hook"]);
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)ChappterType.C4]);
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), bar);
    }
}

namespace Game.Tests.Playthrough;

/// <summary>
/// C3 in a real window, started from its card on the home screen: the route's keys and HUD taps take the runner through
/// the factory, past the saws, across the gap on a dropped plank, up the wheel, the lift and the fan, along the
/// zip-line to the finish, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): waiting for a saw in the machine hall, the plank carried
/// to the gap with the HUD's drop button, and the ride down the zip-line.
/// </summary>
public sealed class C3WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C3_works_the_props_to_the_finish()
    {
        var play = new RouteInWindow(_run, "c3");
        play.Start(ChappterType.C3);
        var drop = play.Ui.InGamePanel.Transform.Find("DropWood")!;
        int sawWait = 0;
        play.ToTheFinish(60 * 150, () =>
        {
            var wp = play.Runner.Current;
            var at = play.Controller.Player.Transform.Position;
            // standing before the first saw's lane while it slides across
            sawWait = wp is { action: RouteAction.WaitFor, target: "SawLine1/Blade" } && at.Z > 29f ? sawWait + 1 : 0;
            if (sawWait == 20) play.Shot("saws");
            // the plank held at the gap's edge, the HUD's drop button up
            if (wp is { action: RouteAction.Tap, button: "DropWood" } && drop.GameObject.ActiveInHierarchy && at.Z > 65.5f) play.Shot("plank");
            // halfway down the zip-line over the chasm
            if (wp is { action: RouteAction.Ride } && at.Y > 9.5f && at.Z > 179f) play.Shot("zipline");
        });
        Assert.Equal(["plank", "saws", "zipline"], play.Taken.Order(StringComparer.Ordinal));
    }
}

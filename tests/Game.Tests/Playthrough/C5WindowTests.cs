namespace Game.Tests.Playthrough;

/// <summary>
/// C5 in a real window, started from its card on the home screen: the route's keys and HUD taps take the runner along
/// the kitchen's counter tops, through the chef's fight at the pass, on the roller coaster, in the head chef's costume
/// among its cooks and across the sink in the boat to the finish fence, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): the first pots, the fight with the chef behind the pass,
/// the costume among its cooks, and rowing the sink.
/// </summary>
public sealed class C5WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C5_beats_the_chef_and_rows_the_sink_to_the_finish_fence()
    {
        var play = new RouteInWindow(_run, "c5");
        play.Start(ChappterType.C5);
        var (gc, runner) = (play.Controller, play.Runner);
        void Shot(string name) => play.Shot(name);
        play.ToTheFinish(60 * 240, () =>
        {
            var wp = runner.Current;
            var at = gc.Player.Transform.Position;
            // among the pots on the first counter, the tiled floor far below
            if (at.Z is > 16f and < 17f) Shot("pots");
            // the fight in first person, the chef behind the pass half beaten
            if (wp is { action: RouteAction.Shoot } && runner.Shots == 10) Shot("chef");
            // in the head chef's costume, about to swing at its cooks
            if (PlayerSkinBossController.IsAnyPlayerInBossMode && wp is { action: RouteAction.Tap, button: "MeleeAttack" }) Shot("costume");
            // rowing across the sink
            if (gc.Player.PlayerCanoController is { IsInCanoMode: true } && at.Z is > 188f and < 189f) Shot("sink");
        });
        Assert.Equal(["chef", "costume", "pots", "sink"], play.Taken.Order(StringComparer.Ordinal));
    }
}

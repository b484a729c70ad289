namespace Game.Tests.Playthrough;

/// <summary>
/// C2 in a real window, started from its card on the home screen: the route's keys and HUD taps take the runner through
/// the school, through its doors, to the classroom's key and its gate, up the stairs, past the fire door's button, down
/// into the gym to throw a ball through the hoop, up the gallery's ladder and across the back yard to the school gate
/// and the finish, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): the classroom with the key by the blackboard, the ball
/// carried to the hoop with the HUD's throw button, and the jump over the back yard's ditch.
/// </summary>
public sealed class C2WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C2_opens_the_schools_doors_to_the_finish()
    {
        var play = new RouteInWindow(_run, "c2");
        play.Start(ChappterType.C2);
        var action = play.Ui.InGamePanel.Transform.Find("Action")!;
        play.ToTheFinish(60 * 240, () =>
        {
            var wp = play.Runner.Current;
            var at = play.Controller.Player.Transform.Position;
            // between the desks on the way to the key by the blackboard
            if (wp is { action: RouteAction.Run } && wp.position.X < -4f && at.Z > 91.5f && at.Z < 96f) play.Shot("classroom");
            // the ball carried to the throw spot, the HUD's throw button up
            if (wp is { action: RouteAction.Run } && wp.position.Z > 176f && wp.position.Z < 177f && action.GameObject.ActiveInHierarchy && at.Z > 175.4f) play.Shot("hoop");
            // in the air over the back yard's ditch
            if (at.Z > 230.6f && at.Z < 232f && at.Y > 0.5f) play.Shot("ditch");
        });
        Assert.Equal(["classroom", "ditch", "hoop"], play.Taken.Order(StringComparer.Ordinal));
    }
}

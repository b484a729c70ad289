namespace Game.Tests.Playthrough;

/// <summary>The route runner presses the keys a player would: toward the waypoint as the camera sees it, Space at jumps.</summary>
public class RouteRunnerTests : EngineTest
{
    readonly Transform _runner;
    readonly Transform _camera;

    public RouteRunnerTests()
    {
        Transform runner = null!, camera = null!;
        MakeScene("Route", _ =>
        {
            runner = new GameObject("Runner").Transform;
            var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            camera = cam.Transform;
        });
        _runner = runner;
        _camera = camera;
    }

    static ChapterRoute Route(params (RouteAction Action, float X, float Z)[] points) => new()
    {
        waypoints = points.Select(p => new RouteWaypoint { action = p.Action, position = new Vector3(p.X, 0, p.Z), seconds = 0.5f }).ToList(),
    };

    static string Keys(InputState s) =>
        string.Concat(new[] { Key.W, Key.A, Key.S, Key.D }.Where(s.GetKey).Select(k => k.ToString())) + (s.GetKeyDown(Key.Space) ? "+jump" : "");

    [Theory]
    [InlineData(0f, 0f, 10f, "W")]
    [InlineData(0f, 10f, 10f, "WD")]
    [InlineData(0f, -10f, 1f, "A")]
    [InlineData(90f, 0f, 10f, "A")]   // the camera looks along +X: ahead in the world is to its left
    [InlineData(180f, 0f, 10f, "S")]
    [InlineData(-45f, 0f, 10f, "WD")]
    public void It_steers_toward_the_waypoint_as_the_camera_sees_it(float cameraYaw, float x, float z, string keys)
    {
        _camera.Rotation = Quat.Euler(18, cameraYaw, 0);
        var runner = new RouteRunner(Route((RouteAction.Run, x, z)), () => _runner);
        var state = new InputState();

        runner.Poll(state);

        Assert.Equal(keys, Keys(state));
    }

    [Fact]
    public void It_jumps_once_at_a_jump_waypoint_waits_and_picks_the_route_up_after_a_teleport()
    {
        var route = Route((RouteAction.Run, 0, 0), (RouteAction.Jump, 0, 5), (RouteAction.Run, 0, 12), (RouteAction.Wait, 0, 12),
            (RouteAction.Run, 0, 30), (RouteAction.Run, 0, 40));
        var runner = new RouteRunner(route, () => _runner);
        var state = new InputState();
        string Step(float z)
        {
            _runner.Position = new Vector3(0, 0, z);
            runner.Poll(state);
            return Keys(state);
        }

        Assert.Equal("W", Step(0));
        Assert.Equal("W", Step(4.4f));
        Assert.Equal("W+jump", Step(5.05f)); // run past it: Space in that frame
        Assert.Equal(1, runner.Jumps);
        state = new InputState();
        Assert.Equal("W", Step(6));
        Assert.Equal(2, runner.Index);

        Assert.Equal("", Step(11.8f)); // at the wait
        Assert.Equal(3, runner.Index);

        // put back at the start (a revive): on from the first stretch, and the jump comes again
        Assert.Equal("W", Step(0.2f));
        Assert.Equal(1, runner.Index);
        Step(2.5f);
        Assert.Equal("W+jump", Step(5.1f));

        state = new InputState();
        Step(36);
        Assert.Equal(5, runner.Index);
        Step(40);
        Assert.True(runner.Finished);
        Assert.Equal("", Keys(state));
    }
}

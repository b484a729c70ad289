namespace Game.Tests.Playthrough;

/// <summary>The route runner presses the keys a player would: toward the waypoint as the camera sees it, Space at jumps, nothing while it waits or rides.</summary>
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

    /// <summary>Puts the runner there and polls: the keys pressed.</summary>
    string PollAt(RouteRunner runner, InputState state, float y, float z)
    {
        _runner.Position = new Vector3(0, y, z);
        runner.Poll(state);
        return Keys(state);
    }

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
        string Step(float z) => PollAt(runner, state, 0, z);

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

    [Fact]
    public void A_push_ends_when_stopped_against_what_it_pushes_and_a_ride_stands_still_until_carried_there()
    {
        var route = new ChapterRoute
        {
            waypoints =
            [
                new() { action = RouteAction.Push, position = new Vector3(0, 0, 5) },
                new() { action = RouteAction.Ride, position = new Vector3(0, 4, 5), radius = 0.5f },
                new() { action = RouteAction.Run, position = new Vector3(0, 4, 12) },
            ],
        };
        var runner = new RouteRunner(route, () => _runner);
        var state = new InputState();
        string Step(float y, float z)
        {
            Host.Step(); // the stillness is timed
            return PollAt(runner, state, y, z);
        }

        Assert.Equal("W", Step(0, 3));
        // stopped 0.8 m short of the point (a button's face): still pushing until it has stood a quarter second
        for (int i = 0; i < 10; i++) Assert.Equal("W", Step(0, 4.2f));
        Assert.Equal(0, runner.Index);
        for (int i = 0; i < 10; i++) Step(0, 4.2f);
        Assert.Equal(1, runner.Index);

        // on the ride: no key while it carries the runner up, then on along the route
        Assert.Equal("", Step(2, 4.6f));
        Assert.Equal("", Step(3.2f, 4.9f));
        Assert.Equal(1, runner.Index);
        Assert.Equal("W", Step(3.8f, 5));
        Assert.Equal(2, runner.Index);
    }

    [Fact]
    public void A_wait_for_stands_on_its_point_until_one_of_the_watched_objects_comes_near()
    {
        Transform wheel = null!;
        MakeScene("Wheel", _ =>
        {
            wheel = new GameObject("Wheel").Transform;
            foreach (var (name, z) in new[] { ("Gondola0", 20f), ("Gondola1", 30f), ("Axle", 8f) })
            {
                var part = new GameObject(name).Transform;
                part.SetParent(wheel, false);
                part.LocalPosition = new Vector3(0, 0, z);
            }
        });
        var route = new ChapterRoute
        {
            waypoints =
            [
                new() { action = RouteAction.WaitFor, position = new Vector3(0, 0, 6), target = "Wheel/Gondola*", at = new Vector3(0, 0, 8), radius = 0.5f },
                new() { action = RouteAction.Run, position = new Vector3(0, 0, 12) },
            ],
        };
        var runner = new RouteRunner(route, () => _runner);
        var state = new InputState();
        string Step(float z) => PollAt(runner, state, 0, z);

        Assert.Equal("W", Step(4));
        Assert.Equal("", Step(6)); // there: waiting; the axle at the point is not a gondola
        Assert.Equal("", Step(6));
        Assert.Contains("waiting for Wheel/Gondola* at", runner.Describe());
        wheel.Find("Gondola1")!.LocalPosition = new Vector3(0, 0, 8.3f);
        Assert.Equal("W", Step(6));
        Assert.Equal(1, runner.Index);
    }
}

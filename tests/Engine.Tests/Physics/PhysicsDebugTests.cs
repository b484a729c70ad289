/*
 * Checks the physics debug view in two ways: through the data it exposes and through what it adds
 * to a real window. The first test runs on the fixture's host and compares recorded probes and
 * listed shapes with a small known scene. The second starts its own windowed runtime twice, with
 * the view off and then on, and compares the sizes of the two screenshots.
 */
using Engine.Backend;

namespace Engine.Tests;

public sealed class PhysicsDebugTests : PhysicsTest
{
    [Fact]
    public void The_debug_view_lists_colliders_and_records_queries_only_while_on()
    {
        var box = Box("Crate", new Vector3(0, 1, 0), new Vector3(1, 2, 3), record: false);
        Body(box);
        var zone = Ball("Zone", new Vector3(4, 0, 0), 0.5f, trigger: true, record: false);
        zone.Transform.LocalScale = new Vector3(2, 2, 2);
        Physics.Raycast(Vector3.Zero, Vec.Up, 5f);
        Assert.Empty(PhysicsDebug.Probes);

        PhysicsDebug.Toggle();
        // The crate is 2 high around y 1, so its top, and with it the expected hit point, is at y
        // 2.
        Physics.Raycast(new Vector3(0, 5, 0), Vec.Down, 10f);
        Physics.CheckSphere(new Vector3(4, 0, 0), 0.2f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal([DebugProbeKind.Ray, DebugProbeKind.OverlapSphere], PhysicsDebug.Probes.Select(p => p.Kind));
        Assert.True(PhysicsDebug.Probes[0].Hit);
        Assert.Equal(new Vector3(0, 2, 0), PhysicsDebug.Probes[0].HitPoint);

        var shapes = new List<DebugShape>();
        PhysicsDebug.GetShapes(shapes);
        var crate = shapes.Single(s => s.Collider == box);
        Assert.Equal(DebugShapeKind.Box, crate.Kind);
        // The crate is not static because it was given a body; the zone has none.
        Assert.False(crate.IsStatic);
        Assert.Equal(new Vector3(1, 2, 3), crate.Size);
        var ball = shapes.Single(s => s.Collider == zone);
        Assert.True(ball.IsTrigger && ball.IsStatic);
        // the unit radius reaches 1 m at twice the scale
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(new Vector3(ball.Size.X, 0, 0), ball.ToWorld));

        Steps(1); // a new frame starts a new list
        Assert.Empty(PhysicsDebug.Probes);
        PhysicsDebug.Enabled = false;
        Physics.Raycast(new Vector3(0, 5, 0), Vec.Down, 10f);
        Assert.Empty(PhysicsDebug.Probes);
    }

    [DisplayFact]
    public void The_debug_pass_draws_wireframes_in_a_window()
    {
        // Renders three frames and returns the screenshot's size in bytes. The finally block stops
        // the runtime even after a failure, so the next call can start another.
        long Shot(bool debug)
        {
            var rt = Runtime.Start(new RuntimeOptions { Headless = false });
            var path = Path.Combine(Path.GetTempPath(), $"physics-debug-{Guid.NewGuid():N}.png");
            try
            {
                var window = new WindowOptions { Width = 320, Height = 200, Frames = 3, ScreenshotPath = path };
                WindowRun.OpenWindow(rt, window);
                SceneManager.CreateScene("Debug", _ =>
                {
                    new GameObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(6, 0.2f, 6);
                    var ball = new GameObject("Ball");
                    ball.Transform.Position = new Vector3(0, 1, 0);
                    ball.AddComponent<SphereCollider>().IsTrigger = true;
                });
                PhysicsDebug.Enabled = debug;
                PhysicsDebug.SetView(new Vector3(0, 3, -6), Quat.LookRotation(new Vector3(0, -3, 6)), 60f);
                WindowHost.Run(rt, window);
                return new FileInfo(path).Length;
            }
            finally
            {
                Runtime.Stop();
                File.Delete(path);
            }
        }

        // The scene code adds colliders and nothing else to draw, so extra lines come from the
        // debug pass. More detail makes a PNG compress worse, hence the margin of 500 bytes.
        long plain = Shot(false), drawn = Shot(true);
        Assert.True(drawn > plain + 500, $"with the view {drawn} bytes, without {plain}");
    }
}

namespace Game.Tests.CamController;

/// <summary>The follow camera in a real window, over a body that the fixed physics steps move.</summary>
public sealed class CameraWindowTests : IDisposable
{
    const float Speed = 4f;

    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    // frame times that fall across the 0.02 s physics step unevenly: 0, 1 or 2 steps in a frame
    static readonly float[] FrameTimes = [1 / 60f, 1 / 75f, 1 / 45f, 1 / 60f, 1 / 90f, 1 / 50f, 1 / 30f, 1 / 120f];

    /// <summary>The camera's speed in each drawn frame while it follows a body running at 4 m/s.</summary>
    static List<float> CameraSpeeds(Runtime rt, FakeClock clock, RigidbodyInterpolation interpolation)
    {
        CameraRig rig = null!;
        Rigidbody body = null!;
        var scene = SceneManager.CreateScene("Follow " + interpolation, _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 20);
            ground.Transform.LocalScale = new Vector3(8, 1, 60);
            ground.AddComponent<MeshRenderer>().Primitive = PrimitiveType.Cube;

            var runner = new GameObject("Runner");
            runner.Transform.Position = new Vector3(0, 1f, 0);
            runner.AddComponent<MeshRenderer>().Primitive = PrimitiveType.Capsule;
            body = runner.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Interpolation = interpolation;
            rig = new CameraRig();
            rig.Target.SetParent(runner.Transform, false);
            rig.Target.LocalPosition = new Vector3(0, 0.5f, 0);
        });
        rig.Rig.SetTarget(rig.Target, Vec.Forward);
        void Frame(float dt)
        {
            clock.Advance(dt);
            rt.Frame();
        }
        Frame(1 / 60f);
        body.Velocity = new Vector3(0, 0, Speed);
        for (int i = 0; i < 10; i++) Frame(1 / 60f);

        var speeds = new List<float>();
        var last = rig.Camera.Transform.Position;
        for (int i = 0; i < 64; i++)
        {
            float dt = FrameTimes[i % FrameTimes.Length];
            Frame(dt);
            var now = rig.Camera.Transform.Position;
            speeds.Add(Vector3.Distance(now, last) / dt);
            last = now;
            Assert.Equal(rig.Target.Position, rig.Rig.Transform.Position);
        }
        foreach (var root in scene.GetRootGameObjects()) EngineObject.DestroyImmediate(root);
        return speeds;
    }

    [DisplayFact]
    public void The_camera_follows_an_interpolated_body_at_its_own_speed_in_every_frame()
    {
        _run.Open(640, 360, "camera follow");

        var smooth = CameraSpeeds(_run.Runtime, _run.Clock, RigidbodyInterpolation.Interpolate);
        var stepped = CameraSpeeds(_run.Runtime, _run.Clock, RigidbodyInterpolation.None);

        Assert.All(smooth, s => Assert.InRange(s, Speed * 0.97f, Speed * 1.03f));
        // the same body drawn at its last step's pose: still in some frames, jumping in others
        Assert.Contains(stepped, s => s < Speed * 0.5f);
        Assert.Contains(stepped, s => s > Speed * 1.5f);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

namespace Game.Tests.Players;

/// <summary>
/// The water demo scene of the content folder in a real window, riding its opening round: the canoe under the
/// character on the water, rocking while it stands still, and gone once the character is back on the lawn.
/// Screenshots go to the temp folder (escape-course-screens).
/// </summary>
public sealed class WaterDemoWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 60.0);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    static bool Orange(Color c) => c.R > 0.6f && c.R > c.G + 0.15f && c.G > c.B;

    static bool Blue(Color c) => c.B > c.R + 0.1f && c.B > 0.3f;

    [DisplayFact]
    public void The_canoe_shows_on_the_water_rocks_while_still_and_is_gone_on_the_lawn()
    {
        _run.Open(960, 540, "water");
        ContentTypes.AddAssembly(typeof(App.Demo.WaterDemo).Assembly); // the demo's own parts, as the app knows them
        ContentScenes.Install();
        var load = SceneManager.LoadScene("WaterDemo");
        Assert.True(_run.RunUntil(() => load.IsDone, 120));
        Assert.True(load.Error is null, load.Error);
        _run.Frames(1);
        var cam = EngineObject.FindObjectsOfType<Camera>().Single();
        var boat = EngineObject.FindObjectsOfType<PlayerCanoController>().Single();
        var cano = boat.Cano!.Transform;
        Vector2 At(Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

        Assert.True(_run.RunUntil(() => boat.IsInCanoMode, 240), "the character never got in the boat");
        Assert.True(_run.RunUntil(() => boat.Boat.IsWaving, 300), "the boat never rocked");
        _run.Frames(20);
        var still = _run.Capture(Path.Combine(Shots, "water-rocking.png"));
        var bow = still.Average(At(cano.TransformPoint(new Vector3(0, 0.1f, 0.95f))), 1);
        Assert.True(Orange(bow), $"the canoe's bow {bow}");
        var water = still.Average(At(cano.TransformPoint(new Vector3(1.6f, -0.05f, 0))), 2);
        Assert.True(Blue(water), $"the water beside it {water}");
        Assert.True(Quat.Angle(cano.LocalRotation, boat.Boat.Level) > 1f, "rocking");

        Assert.True(_run.RunUntil(() => !boat.IsInCanoMode, 900), "the character never left the water");
        _run.Frames(30);
        var land = _run.Capture(Path.Combine(Shots, "water-back-on-land.png"));
        Assert.False(boat.Cano.ActiveSelf);
        var feet = land.Average(At(boat.Transform.TransformPoint(new Vector3(0, 0.1f, 0.95f))), 1);
        Assert.False(Orange(feet), $"in front of the feet {feet}");
    }
}

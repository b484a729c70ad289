using Wendrick;

namespace Game.Tests.Other;

/// <summary>
/// The effects scene of the content folder in a real window, its camera held still: on screen the beacon takes the
/// colour its cycle gives the material, the arrows of the sign and the stripes of the belt move, the ring fills from
/// the top and the crate shakes when it is full. Screenshots go to the temp folder (escape-course-screens).
/// </summary>
public sealed class EffectsWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 60.0);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    static GameObject Find(string name) => EngineObject.FindObjectsOfType<Transform>().Single(t => t.Name == name).GameObject;

    [DisplayFact]
    public void Each_effect_shows_on_screen_on_its_clock()
    {
        _run.Open(960, 540, "effects");
        ContentScenes.Install();
        var load = SceneManager.LoadScene("EffectsDemo");
        Assert.True(_run.RunUntil(() => load.IsDone, 120));
        Assert.Null(load.Error);
        _run.Frames(1);
        var cam = Camera.Main!;
        cam.GetComponent<App.Demo.DemoSwingCamera>()!.Enabled = false; // a still camera, so that pixels compare
        Vector2 At(Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

        var ring = Find("Ring").GetComponent<ProgressReward>()!;
        var crate = Find("Crate").Transform;
        var lamp = Find("Lamp");
        var glow = lamp.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var sign = Find("ArrowSign").Transform;
        var belt = Find("Belt").Transform;
        var home = crate.Position;

        // sample the moving things over the first second, a tenth of a second apart (the belt moves 0.6 of its pattern)
        var lampColours = new List<(Color shown, Color material)>();
        var signColours = new List<Color>();
        var beltColours = new List<Color>();
        for (int i = 0; i < 10; i++)
        {
            var shot = _run.Capture();
            lampColours.Add((shot.Average(At(lamp.Transform.Position), 2), glow.Color));
            signColours.Add(shot.Average(At(sign.TransformPoint(new Vector3(0.1f, 0.1f, 0f))), 1));
            beltColours.Add(shot.Average(At(belt.TransformPoint(new Vector3(0.05f, 0.5f, 0f))), 1));
            _run.Frames(5);
        }
        // the lamp is unlit: it shows its material's colour, and that colour changes
        Assert.All(lampColours, c => Assert.True(Distance(c.shown, c.material) < 0.1f, $"lamp {c.shown} vs material {c.material}"));
        Assert.True(Distance(lampColours[0].material, lampColours[^1].material) > 0.2f, "the beacon kept its colour");
        Assert.True(signColours.Max(c => Distance(c, signColours[0])) > 0.5f, "the arrows stood still");
        Assert.True(beltColours.Max(c => Distance(c, beltColours[0])) > 0.5f, "the belt stood still");

        // halfway through the fill (it starts at 1 s): filled on the right of the ring, still empty on its left
        Assert.True(_run.RunUntil(() => ring.isFill && ring.angle <= 180f, 120), "the ring did not start filling");
        var mid = _run.Capture(Path.Combine(Shots, "effects-ring-half.png"));
        var ringAt = ring.Transform;
        float r = 0.56f;
        var gold = Color.Hex("#FFC83D");
        var track = Color.Hex("#39404D");
        var right = mid.Average(At(ringAt.TransformPoint(new Vector3(r, 0f, 0f))), 1);
        var left = mid.Average(At(ringAt.TransformPoint(new Vector3(-r, 0f, 0f))), 1);
        Assert.True(Distance(right, gold) < 0.25f, $"right of the ring {right}");
        Assert.True(Distance(left, track) < 0.25f, $"left of the ring {left}");

        // full: the crate shakes for 3 s, then the ring empties again and the crate is back
        Assert.True(_run.RunUntil(() => crate.Position != home, 90), "the crate did not shake");
        Assert.False(ring.isFill);
        _run.Frames(20);
        var shaking = _run.Capture(Path.Combine(Shots, "effects-shake.png"));
        Assert.True(Vector3.Distance(crate.Position, home) <= 0.35f);
        var full = shaking.Average(At(ringAt.TransformPoint(new Vector3(-r, 0f, 0f))), 1);
        Assert.True(Distance(full, gold) < 0.25f, $"a full ring is gold all round: {full}");
        var shake = crate.GetComponent<cam_lose>()!;
        Assert.True(_run.RunUntil(() => !shake.IsShaking, 60 * 4));
        _run.Frames(1);
        Assert.Equal(home, crate.Position);
        Assert.Equal(360f, ring.angle);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

using App.Demo;
using Engine.Backend;

namespace Engine.Tests.Rendering;

/// <summary>Draws the demo course in a real 1280 × 720 window and looks at the pixels.</summary>
public sealed class WindowRenderTests : IDisposable
{
    readonly MemoryLogSink _log = new();

    public WindowRenderTests()
    {
        Log.Reset(console: false);
        Log.AddSink(_log, evenWhenDisabled: true);
    }

    public void Dispose()
    {
        Runtime.Stop();
        Log.Reset();
    }

    static Color Average(ScreenCapture shot, Vector3 screen, int radius = 3)
    {
        Color sum = default;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                sum += shot.At((int)screen.X + dx, (int)screen.Y + dy);
                n++;
            }
        return sum * (1f / n);
    }

    [DisplayFact]
    public void The_demo_course_shows_sky_ground_and_character_where_the_camera_puts_them()
    {
        var rt = Runtime.Start(new RuntimeOptions { Headless = false, Clock = new FakeClock() });
        var clock = (FakeClock)rt.Options.Clock!;
        var window = new WindowOptions { Width = 1280, Height = 720, Title = "render test" };
        WindowHost.Open(rt, window);
        try
        {
            DemoScenes.Register();
            SceneManager.LoadScene(DemoScenes.Name);
            ScreenCapture? shot = null;
            for (int i = 0; i < 6; i++)
            {
                if (i == 5) shot = Screen.CaptureNextFrame();
                clock.Advance(1f / 60f);
                rt.Frame();
            }
            Assert.NotNull(shot);
            Assert.True(shot!.Done, "the frame was not read back");
            Assert.Equal(1280, shot.Pixels!.Width);
            Assert.Equal(720, shot.Pixels.Height);

            // not blank: many different colours
            var distinct = new HashSet<Color32>();
            foreach (var p in shot.Pixels.Pixels) distinct.Add(new Color32((byte)(p.R & 0xF0), (byte)(p.G & 0xF0), (byte)(p.B & 0xF0)));
            Assert.True(distinct.Count > 50, $"only {distinct.Count} colours on screen");

            var cam = Camera.Main!;
            var hero = GameObject.Find("Hero")!.Transform;

            // sky: the top of the screen is blue
            var sky = Average(shot, new Vector3(640, 710, 0));
            Assert.True(sky.B > 0.7f && sky.B > sky.R + 0.15f, $"sky is {sky}");

            // ground: grass to the left of the path is green
            var grassAt = cam.WorldToScreenPoint(new Vector3(-14f, 0f, hero.Position.Z + 6f));
            var grass = Average(shot, grassAt);
            Assert.True(grass.G > grass.R + 0.15f && grass.G > grass.B + 0.15f, $"grass at {grassAt} is {grass}");

            // the character's shirt is orange where its torso projects
            var torso = cam.WorldToScreenPoint(hero.Position + new Vector3(0, 1.0f, 0));
            var shirt = Average(shot, torso, 2);
            Assert.True(shirt.R > 0.7f && shirt.G is > 0.2f and < 0.65f && shirt.B < 0.35f, $"shirt at {torso} is {shirt}");

            Assert.True(RenderStats.DrawCalls < 40, $"{RenderStats.DrawCalls} draw calls");

            // F2 shows the debug overlay: a dark panel over the sky in the top-right corner
            var keys = new ScriptedInput();
            keys.At(0).Tap(Key.F2);
            Engine.Input.Source = keys;
            var withOverlay = Screen.CaptureNextFrame();
            clock.Advance(1f / 60f);
            rt.Frame();
            var panel = Average(withOverlay, new Vector3(1100, 650, 0), 6);
            Assert.True(panel.B < sky.B - 0.2f, $"overlay panel is {panel}");
            Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            WindowHost.Close(rt);
        }
    }
}

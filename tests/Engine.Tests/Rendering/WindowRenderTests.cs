using Engine.Demo;

namespace Engine.Tests.Rendering;

/// <summary>Draws the demo course in a real 1280 × 720 window and looks at the pixels.</summary>
public sealed class WindowRenderTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static Color Average(ScreenCapture shot, Vector3 screen, int radius = 3) => shot.Average(new Vector2(screen.X, screen.Y), radius);

    [DisplayFact]
    public void The_demo_course_shows_sky_ground_and_character_where_the_camera_puts_them()
    {
        _run.Open(1280, 720, "render test");
        DemoScenes.Register();
        SceneManager.LoadScene(DemoScenes.Name);
        _run.Frames(5);
        var shot = _run.Capture();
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
        _run.Script.At(_run.Script.Frame).Tap(Key.F2);
        Engine.Input.Source = _run.Script;
        var withOverlay = _run.Capture();
        var panel = Average(withOverlay, new Vector3(1100, 650, 0), 6);
        Assert.True(panel.B < sky.B - 0.2f, $"overlay panel is {panel}");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [DisplayFact]
    public void A_second_camera_draws_over_its_own_rectangle_after_clearing_only_depth()
    {
        _run.Open(1280, 720, "cameras test");
        SceneManager.CreateScene("Cams", _ =>
        {
            var main = new GameObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            main.ClearFlags = CameraClearFlags.SolidColor;
            main.BackgroundColor = new Color(0, 0, 1);
            // a red wall fills the main view
            var wall = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(Shader.Unlit, Color.Red));
            wall.Transform.Position = new Vector3(0, 0, 5);
            wall.Transform.LocalScale = new Vector3(20, 20, 1);

            // the preview camera looks at a green cube far away, on its own layer, in the right half
            var preview = new GameObject("Preview").AddComponent<Camera>();
            preview.Transform.Position = new Vector3(100, 0, 0);
            preview.ClearFlags = CameraClearFlags.Depth;
            preview.Depth = 1;
            preview.Rect = new Rect(0.5f, 0, 0.5f, 1);
            preview.CullingMask = 1 << 9;
            var cube = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(Shader.Unlit, Color.Green));
            cube.Layer = 9;
            // farther than the wall is from the main camera: it shows only if depth was cleared
            cube.Transform.Position = new Vector3(100, 0, 12);
            cube.Transform.LocalScale = new Vector3(3);
            main.CullingMask = ~(1 << 9);
        });
        _run.Frames(2);
        var shot = _run.Capture();
        var left = shot.At(320, 360);
        var rightCentre = shot.At(960, 360);
        var rightEdge = shot.At(1270, 700);
        Assert.True(left.R > 0.9f && left.G < 0.1f, $"left half is {left}");
        Assert.True(rightCentre.G > 0.9f && rightCentre.R < 0.1f, $"preview centre is {rightCentre}");
        // only depth was cleared: the main camera's red wall shows around the preview's cube
        Assert.True(rightEdge.R > 0.9f && rightEdge.G < 0.1f, $"preview edge is {rightEdge}");
    }

    [DisplayFact]
    public void A_camera_draws_into_its_render_target_which_an_image_shows_upright_over_the_panel_behind_it()
    {
        _run.Open(1280, 720, "render target test");
        Image view = null!;
        SceneManager.CreateScene("Stage", _ =>
        {
            var main = new GameObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            main.ClearFlags = CameraClearFlags.SolidColor;
            main.BackgroundColor = new Color(0, 0, 1);

            // far off to the side: a green block, and a yellow one above it, seen by the stage's camera only
            var target = Texture2D.RenderTarget(256, 256);
            var stage = new GameObject("StageCamera").AddComponent<Camera>();
            stage.Transform.Position = new Vector3(1000, 0, 0);
            stage.ClearFlags = CameraClearFlags.SolidColor;
            stage.BackgroundColor = new Color(0, 0, 0, 0);
            stage.TargetTexture = target;
            var block = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(Shader.Unlit, Color.Green));
            block.Transform.Position = new Vector3(1000, -0.5f, 6);
            block.Transform.LocalScale = new Vector3(2, 2, 1);
            var top = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(Shader.Unlit, new Color(1, 1, 0)));
            top.Transform.Position = new Vector3(1000, 2.2f, 6);
            top.Transform.LocalScale = new Vector3(1, 0.6f, 1);

            // a red panel with the picture over it
            var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
            var panel = new GameObject("Panel", typeof(RectTransform)).AddComponent<Image>();
            panel.Transform.SetParent(canvas.Transform, false);
            panel.Color = Color.Red;
            ((RectTransform)panel.Transform).SizeDelta = new Vector2(600, 600);
            view = new GameObject("View", typeof(RectTransform)).AddComponent<Image>();
            view.Transform.SetParent(panel.Transform, false);
            ((RectTransform)view.Transform).SizeDelta = new Vector2(600, 600);
            view.Texture = target;
        });
        _run.Frames(2);
        var shot = _run.Capture();
        var box = ((RectTransform)view.Transform).ScreenRect();
        Color At(float u, float v) => shot.Average(new Vector2(box.X + u * box.Width, box.Y + v * box.Height), 2);

        var middle = At(0.5f, 0.45f);
        Assert.True(middle.G > 0.9f && middle.R < 0.1f && middle.B < 0.1f, $"the block in the picture is {middle}");
        // upright: the yellow block shows above the green one, not below
        var above = At(0.5f, 0.85f);
        Assert.True(above.R > 0.9f && above.G > 0.9f && above.B < 0.1f, $"above the block is {above}");
        var below = At(0.5f, 0.1f);
        Assert.True(below.R > 0.9f && below.G < 0.1f, $"below the block the panel shows through: {below}");
        // the panel shows through where the camera drew nothing; the window's camera fills the rest
        var corner = At(0.08f, 0.5f);
        Assert.True(corner.R > 0.9f && corner.G < 0.1f && corner.B < 0.1f, $"the picture's side is {corner}");
        var outside = shot.Average(new Vector2(40, 40), 2);
        Assert.True(outside.B > 0.9f && outside.R < 0.1f, $"outside the panel is {outside}");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

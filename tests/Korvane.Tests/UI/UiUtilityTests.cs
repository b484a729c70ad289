/*
 * Checks the UI, camera and audio helpers by building small scenes on the headless host and
 * reading back what they do. The UI tests build their boxes through BuildCanvas, which also
 * installs the scripted input; Click then queues a press and a release and runs the host over
 * both. The camera and audio tests need no canvas: they add a component to a new object and step
 * or run the host before asserting. Positions given to Box are canvas units, while clicks and
 * screen rectangles are in pixels, so Px converts between them.
 */
using Korvane;

namespace Korvane.Tests.UI;

/// <summary>The UI, camera and audio helpers: rectangles, the spotlight mask, camera views, the delayed one-shot.</summary>
public sealed class UiUtilityTests : EngineTest
{
    readonly ScriptedInput script = new();
    /// <summary>
    /// Null until BuildCanvas has run; set there before the caller's build callback receives it.
    /// </summary>
    Transform root = null!;

    // a 1920 × 1080 canvas on the 1280 × 720 headless screen: 2/3 of a pixel per unit, centre at (640, 360)
    static Vector2 Px(float x, float y) => new(640f + x * 2f / 3f, 360f + y * 2f / 3f);

    /// <summary>
    /// The input source is set before the scene is made, and one frame is stepped after it, so
    /// tests start with a canvas that has already been through a frame.
    /// </summary>
    void BuildCanvas(Action<Transform> build)
    {
        Engine.Input.Source = script;
        MakeScene("UI", _ =>
        {
            var go = new GameObject("Canvas", typeof(RectTransform));
            go.AddComponent<Canvas>();
            go.AddComponent<GraphicRaycaster>();
            root = go.Transform;
            build(root);
        });
        Host.Step();
    }

    static RectTransform Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        // Parented first, without keeping the world position, so that the size and position below
        // are set relative to this parent.
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    void Click(Vector2 at)
    {
        // The press goes on the current script frame and the release on the next, so two host
        // frames are needed to play the whole click.
        int f = script.Frame;
        script.At(f).PointerDown(at).At(f + 1).PointerUp();
        Host.Frames(2);
    }

    [Fact]
    public void Rectangle_helpers_set_size_anchors_pivot_and_insets()
    {
        RectTransform rt = null!;
        BuildCanvas(t => rt = Box(t, "Box", new Vector2(100f, 0f), new Vector2(200f, 100f)));
        rt.SetSize(new Vector2(300f, 150f));
        Assert.Equal(new Vector2(300f, 150f), rt.GetSize());

        var before = rt.ScreenRect();
        // With keepPosition the rectangle stays where it is while its pivot moves to a corner.
        // Without it, below, the pivot stays put and the rectangle shifts around it.
        rt.SetPivot(new Vector2(0f, 1f), keepPosition: true);
        var after = rt.ScreenRect();
        Assert.Equal(before.XMin, after.XMin, 0.01f);
        Assert.Equal(before.YMax, after.YMax, 0.01f);
        rt.SetPivot(new Vector2(0.5f, 0.5f));
        Assert.NotEqual(before.XMin, rt.ScreenRect().XMin, 0.01f);

        rt.SetAnchors(Vector2.Zero, Vector2.One);
        // The first two insets come off the width (10 + 20 = 30) and the last two off the height
        // (30 + 40 = 70), because the anchors now span the whole parent.
        rt.SetInsets(10f, 20f, 30f, 40f);
        Assert.Equal(1920f - 30f, rt.GetWidth(), 0.01f);
        Assert.Equal(1080f - 70f, rt.GetHeight(), 0.01f);
    }

    [Fact]
    public void The_guide_mask_lets_pointers_through_only_over_its_target()
    {
        int inside = 0, outside = 0;
        GuideMask mask = null!;
        RectTransform hole = null!;
        BuildCanvas(t =>
        {
            hole = Box(t, "Play", new Vector2(-300f, 0f), new Vector2(200f, 120f));
            hole.GameObject.AddComponent<Image>();
            hole.GameObject.AddComponent<Button>().OnClick.AddListener(() => inside++);
            var other = Box(t, "Shop", new Vector2(300f, 0f), new Vector2(200f, 120f));
            other.GameObject.AddComponent<Image>();
            other.GameObject.AddComponent<Button>().OnClick.AddListener(() => outside++);
            var cover = Box(t, "Guide", Vector2.Zero, Vector2.Zero);
            cover.Stretch();
            mask = cover.GameObject.AddComponent<GuideMask>();
            mask.target = hole;
            mask.padding = new Vector2(10f, 10f);
        });
        // Px(-300, 0) is pixel (440, 360), over the hole; Px(300, 0) is (840, 360), where the mask
        // takes the click before the button beneath it.
        Click(Px(-300f, 0f));
        Click(Px(300f, 0f));
        Assert.Equal((1, 0), (inside, outside));

        Assert.True(mask.TryGetHole(out var h));
        // The padding counts on both sides: 200 + 2 × 10 = 220.
        Assert.Equal(220f, h.Width, 0.01f);
        // A hit means the mask blocks the pointer. The hole spans x from -410 to -190 and y from
        // -70 to 70 around the canvas centre, so (0, 0) is blocked and (-300, 55) passes through.
        Assert.True(mask.IsHit(new Vector2(0f, 0f)));
        Assert.False(mask.IsHit(new Vector2(-300f, 55f))); // in the padding

        // without a target the whole screen is covered
        mask.target = null;
        Click(Px(-300f, 0f));
        Assert.Equal(1, inside);
    }

    [Fact]
    public void A_camera_gives_its_screen_rectangle_and_the_size_of_its_view_at_a_distance()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.Transform.Position = new Vector3(1f, 2f, 0f);
        Host.Step();
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), cam.ScreenRect());
        Assert.Equal(cam.ScreenRect(), CameraTools.GetScreenRect(cam));
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), CameraTools.GetScreenRect(null));

        // At 90° the view is 2 × 10 × tan 45° = 20 high at distance 10; the 16:9 screen makes it
        // about 35.56 wide.
        var size = cam.ViewSizeAt(10f);
        Assert.Equal(20f, size.Y, 0.01f);
        Assert.Equal(20f * 1280f / 720f, size.X, 0.01f);
        var world = cam.WorldRect(10f);
        Assert.Equal(1f, world.Center.X, 0.01f);
        Assert.Equal(2f, world.Center.Y, 0.01f);
        Assert.Equal(size.X, world.Width, 0.01f);

        // Five units ahead the view reaches about 8.9 to each side, so x = 30 is outside it; z =
        // -5 lies behind the camera.
        Assert.True(cam.IsVisible(new Vector3(1f, 2f, 5f)));
        Assert.False(cam.IsVisible(new Vector3(1f, 2f, -5f)));
        Assert.False(cam.IsVisible(new Vector3(30f, 2f, 5f)));
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)] // scaled time stands still
    [InlineData(true, 0f, true)]
    public void A_delayed_one_shot_plays_after_its_delay_on_its_clock(bool realTime, float timeScale, bool plays)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        var clip = SoundRecipes.Clip("C1");
        Time.TimeScale = timeScale;
        source.PlayOneShotDelayed(clip, 0.2f, realTime: realTime);
        // The two runs bracket the 0.2 s delay: 0.15 s is too early and 0.25 s is past it. At time
        // scale 0 only the real-time clock gets there.
        Host.RunFor(0.15f);
        Assert.Equal(0, AudioSystem.Instance.VoiceCount);
        Host.RunFor(0.1f);
        Assert.Equal(plays ? 1 : 0, AudioSystem.Instance.VoiceCount);
    }

    [Fact]
    public void A_delayed_one_shot_of_a_destroyed_source_never_plays()
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.PlayOneShotDelayed(SoundRecipes.Clip("C1"), 0.2f);
        GameObject.Destroy(source.GameObject);
        // Runs past the 0.2 s delay, so a count of zero means the sound was dropped and not merely
        // still waiting.
        Host.RunFor(0.3f);
        Assert.Equal(0, AudioSystem.Instance.VoiceCount);
    }
}

/*
 * Checks a world-space canvas and real-time tweens on the live UI scene of the base class. The
 * first test adds a scene with a camera and a board ten units ahead, steps the host once, then
 * compares raycasts, draw batches and projected size. The second starts four tweens with game time
 * stopped and samples them halfway and after their end.
 */
namespace Engine.Tests.UI;

public sealed class WorldCanvasAndTweenTests : UiTest
{
    [Fact]
    public void A_world_canvas_is_seen_and_hit_through_its_camera_under_the_screen_canvases()
    {
        Camera cam = null!;
        Canvas world = null!;
        MakeScene("World", _ =>
        {
            cam = new GameObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            world = MakeCanvas("Sign", 50);
            world.RenderMode = RenderMode.WorldSpace;
            var rt = world.RectTransform;
            rt.SizeDelta = new Vector2(400, 200);
            rt.Position = new Vector3(0, 0, 10);
            rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f); // 4 × 2 world units
        });
        var sign = Img(world.Transform, "Board", Vector2.Zero, new Vector2(400, 200));
        sign.Color = Color.Red;
        var hud = Img(Canvas.Transform, "Hud", new Vector2(-700, 0), new Vector2(200, 200));
        Host.Step();

        // the middle of the window looks at the board; the HUD box on the left is a screen canvas's
        Assert.Same(sign, EventSystem.Raycast(new Vector2(640, 360)));
        // This point is 240 pixels above the middle, while the board reaches only about 62 pixels
        // up, so the ray passes over it.
        Assert.Null(EventSystem.Raycast(new Vector2(640, 600)));
        Assert.Same(hud, EventSystem.Raycast(Px(-700, 0)));

        var list = Draw();
        Assert.Equal(2, list.Batches.Count);
        Assert.Same(cam, list.Batches[0].Camera); // drawn first, though its order is higher
        Assert.Null(list.Batches[1].Camera);
        // World batches carry world coordinates: 400 × 0.01 / 2 = 2 and 200 × 0.01 / 2 = 1 around
        // the canvas at z 10.
        var corner = list.Vertices[0].Position;
        Assert.Equal(new Vector3(-2, -1, 10), corner);

        // the board on screen: 2 units of 10 away, under a 60° view 720 pixels high
        float half = 1f / (10f * MathF.Tan(30f * MathF.PI / 180f)) * 360f;
        Assert.Equal(half * 2f, sign.RectTransform.ScreenRect().Height, 1);
    }

    [Fact]
    public void Panel_tweens_move_the_anchored_position_fade_groups_and_fill_images_on_real_time()
    {
        var panel = Box(Canvas.Transform, "Panel", new Vector2(-740, 0), new Vector2(400, 600));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var bar = Img(panel, "Bar", Vector2.Zero, new Vector2(300, 40));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        // With game time stopped, only tweens set to real time can move.
        Time.TimeScale = 0f;
        panel.TweenAnchorPos3D(new Vector3(0, 0, -5), 0.5f).SetUpdate(true);
        group.TweenAlpha(1f, 0.5f).SetUpdate(true);
        // The target 2 lies past a full image; the fill must still end at 1.
        bar.TweenFill(2f, 0.5f).SetUpdate(true);
        bar.TweenAlpha(0.25f, 0.5f).SetUpdate(true);

        Host.RunFor(0.25f);
        // Wide bounds prove movement at half time without fixing the easing curve.
        Assert.InRange(panel.AnchoredPosition.X, -700f, -50f);
        Assert.InRange(group.Alpha, 0.1f, 0.95f);
        Host.RunFor(0.3f);
        Assert.Equal(new Vector3(0, 0, -5), panel.AnchoredPosition3D);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0.25f, bar.Color.A);

        // a tween dies with its component
        var t = bar.TweenFill(0f, 1f).SetUpdate(true);
        EngineObject.Destroy(bar.GameObject);
        Host.Frames(2);
        Assert.False(t.IsActive);
    }
}

/*
 * Checks render targets from both sides: how a camera measures itself against one, and which pixel
 * operations and assignments are refused. No frame is drawn; the numbers follow from the sizes of
 * the target, the window and the camera's Rect. Cameras are made inside MakeScene, while textures
 * can be made outside it.
 */
namespace Engine.Tests.Rendering;

/// <summary>Textures that cameras draw into: their size, what they refuse, and how content writes them.</summary>
public sealed class RenderTargetTests : EngineTest
{
    [Fact]
    public void A_camera_with_a_target_measures_its_pixels_and_aspect_in_the_target_not_the_window()
    {
        Camera cam = null!;
        var target = Texture2D.RenderTarget(400, 600);
        MakeScene("Cam", _ =>
        {
            cam = new GameObject("Preview").AddComponent<Camera>();
            cam.TargetTexture = target;
            cam.Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        });

        // Rect is in fractions of the target: half of 400 gives X and width 200, half of 600 gives
        // height 300.
        Assert.Equal(new Rect(200, 0, 200, 300), cam.PixelRect);
        Assert.Equal(200f / 300f, cam.Aspect, 4);
        // the middle of what it sees is the middle of its part of the texture
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The point lies straight ahead, so it lands at 200 + 200 / 2 = 300 across and 300 / 2 =
        // 150 up.
        Assert.Equal(300f, s.X, 2);
        Assert.Equal(150f, s.Y, 2);

        cam.TargetTexture = null;
        Assert.Equal(new Rect(640, 0, 640, 360), cam.PixelRect); // the headless window, 1280 × 720
    }

    [Fact]
    public void A_render_target_has_no_pixels_here_and_a_plain_texture_cannot_be_drawn_into()
    {
        var target = Texture2D.RenderTarget(64, 32);
        Assert.True(target.IsRenderTarget);
        Assert.Equal((64, 32), (target.Width, target.Height));
        Assert.Empty(target.Pixels);
        Assert.Throws<InvalidOperationException>(() => target.GetPixel(0, 0));
        // The empty array matches the target's empty Pixels, so the refusal is about the kind of
        // texture, not a wrong length.
        Assert.Throws<InvalidOperationException>(() => target.SetPixels32([]));
        target.Reinitialize(128, 128);
        Assert.Equal((128, 128), (target.Width, target.Height));
        Assert.True(target.IsRenderTarget);

        Camera cam = null!;
        MakeScene("Cam", _ => cam = new GameObject("C").AddComponent<Camera>());
        var plain = new Texture2D(8, 8) { Name = "Plain" };
        var e = Assert.Throws<ArgumentException>(() => cam.TargetTexture = plain);
        Assert.Contains("'Plain' is no render target", e.Message);
        // The setter must refuse before it stores anything, leaving the camera on the window.
        Assert.Null(cam.TargetTexture);
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2D.RenderTarget(0, 8));
    }
}

/*
 * Checks Camera's conversions between world points, screen points, viewport points and rays, then
 * how the main camera is chosen and cameras are ordered. MakeCamera builds a scene holding one
 * camera, and the expected values are worked out for a 1280 × 720 screen. A screen point carries
 * its depth along the view direction in Z, which is what makes the mapping reversible.
 */
namespace Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 90f, string tag = Camera.MainCameraTag)
    {
        Camera cam = null!;
        MakeScene("Cam", _ =>
        {
            var go = new GameObject("Camera") { Tag = tag };
            go.Transform.SetPositionAndRotation(position, rotation);
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = fov;
        });
        return cam;
    }

    /// <summary>
    /// With a vertical field of view of 90°, 360 pixels span as much as the depth: y = 5 at depth
    /// 10 gives 360 + 360 × 5 / 10 = 540, and x = -5 at depth 20 gives 640 - 360 × 5 / 20 = 550.
    /// </summary>
    [Theory]
    // world point, expected screen x, y (pixels from the bottom-left of 1280 × 720), depth
    [InlineData(0f, 0f, 10f, 640f, 360f, 10f)]
    [InlineData(0f, 5f, 10f, 640f, 540f, 10f)]
    [InlineData(0f, -10f, 10f, 640f, 0f, 10f)]
    [InlineData(10f, 0f, 10f, 1000f, 360f, 10f)]
    [InlineData(-5f, 0f, 20f, 550f, 360f, 20f)]
    public void World_to_screen_uses_y_up_pixels(float x, float y, float z, float sx, float sy, float depth)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(depth, s.Z, 3);
    }

    [Fact]
    public void Screen_and_world_conversions_invert_each_other_for_a_turned_camera()
    {
        var cam = MakeCamera(new Vector3(3, 7, -12), Quat.Euler(25, 40, 0), fov: 60);
        var rng = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(rng.NextSingle() * 1280, rng.NextSingle() * 720, 1 + rng.NextSingle() * 80);
            var w = cam.ScreenToWorldPoint(p);
            var back = cam.WorldToScreenPoint(w);
            Assert.Equal(p.X, back.X, 1);
            Assert.Equal(p.Y, back.Y, 1);
            Assert.Equal(p.Z, back.Z, 2);

            // the ray through the same pixel passes through that world point
            var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
            var along = w - ray.Origin;
            // A near-zero cross product only shows that the directions are parallel; the positive
            // dot product below rules out a point behind the ray's origin.
            Assert.True(Vector3.Cross(along.Normalized(), ray.Direction).Length() < 1e-3f);
            Assert.True(Vector3.Dot(along, ray.Direction) > 0);
        }
    }

    [Fact]
    public void The_centre_ray_starts_on_the_near_plane_along_forward()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        // A yaw of 90° turns forward from +Z to +X, so the ray starts at the camera's x of 1 plus
        // the near distance.
        Assert.Equal(1f, ray.Direction.X, 4);
        Assert.Equal(1f + cam.NearClipPlane, ray.Origin.X, 4);
        // a point above the centre, as the hook aims (0.5, 0.65), tilts the ray up
        Assert.True(cam.ViewportPointToRay(new Vector3(0.5f, 0.65f, 0)).Direction.Y > 0);
    }

    [Fact]
    public void A_camera_rectangle_narrows_the_screen_mapping()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.Rect = new Rect(0.5f, 0, 0.5f, 1);
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The right half covers pixels 640 to 1280, so its centre is at 960. Viewport coordinates
        // are relative to the rectangle, so the same point is still 0.5, 0.5 there.
        Assert.Equal(960f, s.X, 2);
        Assert.Equal(640f / 720f, cam.Aspect, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.ScreenToViewportPoint(s));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_and_cameras_draw_by_depth()
    {
        var other = MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        var main = MakeCamera(Vector3.One, Quaternion.Identity);
        other.Depth = 5;
        main.Depth = -1;
        // Drops the camera order after the depths change, so that -1 sorts before 5 although the
        // other camera was made first.
        RenderWorld.Current.InvalidateCameraOrder();
        Assert.Same(main, Camera.Main);
        Assert.Equal([main, other], Camera.AllCameras);
        main.Enabled = false;
        Assert.Null(Camera.Main);
    }
}

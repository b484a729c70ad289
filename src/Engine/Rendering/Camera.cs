namespace Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized();
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective view of the scene. Screen coordinates are pixels with the origin at the bottom-left of the
/// window and y pointing up (as pointer positions from <see cref="Input"/>); viewport coordinates are the same
/// in 0..1 of the camera's rectangle. Cameras draw in ascending <see cref="Depth"/>; those with a
/// <see cref="TargetTexture"/> draw into it (before the window's), and their pixels are the texture's.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] float fieldOfView = 60f;
    [SerializeField] float nearClipPlane = 0.3f;
    [SerializeField] float farClipPlane = 1000f;
    [SerializeField] CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    [SerializeField] Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    [SerializeField] LayerMask cullingMask = LayerMask.Everything;
    [SerializeField] float depth;
    [SerializeField] Rect rect = new(0, 0, 1, 1);
    [SerializeField] Texture2D? targetTexture;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = MathF.Max(1e-4f, value);
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set => clearFlags = value;
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>The layers this camera draws.</summary>
    public LayerMask CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    /// <summary>Drawing order among cameras: lower first, so a higher one draws over it.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>The part of the window drawn into, in 0..1 from the bottom-left.</summary>
    public Rect Rect
    {
        get => rect;
        set => rect = value;
    }

    /// <summary>
    /// The render target this camera draws into instead of the window (<see cref="Rect"/> is then a part of it); null
    /// draws into the window. Only a <see cref="Texture2D.IsRenderTarget"/> texture can be drawn into.
    /// </summary>
    public Texture2D? TargetTexture
    {
        get => targetTexture is { IsRenderTarget: true } t && t.IsAlive() ? t : null;
        set
        {
            if (value is not null && !value.IsRenderTarget)
                throw new ArgumentException($"'{value.Name}' is no render target: make one with Texture2D.RenderTarget", nameof(value));
            targetTexture = value;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    /// <summary>The enabled cameras, in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.SortedCameras();

    protected override void OnEnable()
    {
        if (targetTexture is not null && !targetTexture.IsRenderTarget)
            Log.WarningOnce("camera-target:" + GameObject.Name, $"camera '{GameObject.Name}': '{targetTexture.Name}' is no render target; it draws into the window");
        RenderWorld.Current.AddCamera(this);
    }

    protected override void OnDisable() => RenderWorld.Current.RemoveCamera(this);

    // --- geometry ---

    public Rect PixelRect
    {
        get
        {
            var target = TargetTexture;
            float w = target?.Width ?? Screen.Width, h = target?.Height ?? Screen.Height;
            var r = rect;
            float x0 = Math.Clamp(r.X, 0, 1) * w, y0 = Math.Clamp(r.Y, 0, 1) * h;
            float x1 = Math.Clamp(r.XMax, 0, 1) * w, y1 = Math.Clamp(r.YMax, 0, 1) * h;
            return Rect.MinMax(x0, y0, MathF.Max(x0 + 1, x1), MathF.Max(y0 + 1, y1));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;
    public float Aspect => PixelRect.Width / PixelRect.Height;

    /// <summary>World to camera space: x right, y up, z forward (the camera's scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors, as System.Numerics): x and y by the field of view, depth from
    /// -1 at the near plane to 1 at the far plane, w = distance along the view direction.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    float TanHalfFov => MathF.Tan(fieldOfView * MathF.PI / 360f);

    // --- conversions ---

    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var r = PixelRect;
        return new Vector3((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height, p.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 p)
    {
        var r = PixelRect;
        return new Vector3(r.X + p.X * r.Width, r.Y + p.Y * r.Height, p.Z);
    }

    /// <summary>Viewport position (0..1) and, in z, the distance in front of the camera along its view direction.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        float z = v.Z;
        float tan = TanHalfFov;
        float dz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = v.X / (dz * tan * Aspect), ny = v.Y / (dz * tan);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z);
    }

    /// <summary>Screen pixel position (y up) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 p)
    {
        float tan = TanHalfFov;
        var local = new Vector3((p.X * 2f - 1f) * tan * Aspect * p.Z, (p.Y * 2f - 1f) * tan * p.Z, p.Z);
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 p) => ViewportToWorldPoint(ScreenToViewportPoint(p));

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 p)
    {
        float tan = TanHalfFov;
        var dirLocal = new Vector3((p.X * 2f - 1f) * tan * Aspect, (p.Y * 2f - 1f) * tan, 1f);
        var t = Transform;
        var dir = Vector3.Transform(dirLocal, t.Rotation);
        return new Ray(t.Position + dir * nearClipPlane, dir);
    }

    public Ray ViewportPointToRay(Vector2 p) => ViewportPointToRay(new Vector3(p, 0));

    /// <summary>The ray from the near plane through a screen pixel (y up).</summary>
    public Ray ScreenPointToRay(Vector3 p) => ViewportPointToRay(ScreenToViewportPoint(p));

    public Ray ScreenPointToRay(Vector2 p) => ScreenPointToRay(new Vector3(p, 0));
}

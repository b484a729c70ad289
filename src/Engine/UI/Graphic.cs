namespace Engine;

/// <summary>
/// Something a canvas draws in its rectangle: a colour, whether pointers hit it, and the shapes it makes.
/// A graphic is drawn only below an enabled canvas; it is hit only when that canvas (the nearest one above)
/// has an enabled <see cref="GraphicRaycaster"/> and no canvas group above lets pointers through.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    [SerializeField] protected Color color = Color.White;
    [SerializeField] bool raycastTarget = true;
    [SerializeField] Material? material;

    // a button's state colour, multiplied in without touching Color
    internal Color _tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether pointers stop at this graphic (an invisible one still catches them).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set { if (raycastTarget != value) { raycastTarget = value; UISystem.MarkChanged(); } }
    }

    /// <summary>A material whose "_FaceTex" texture, scaled and offset, tints text along its lines.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The colour multiplier of a button's state (white when none).</summary>
    public Color Tint => _tint;

    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    internal Color DrawColor => color * _tint;

    /// <summary>Adds this graphic's triangles, in its rectangle's local space.</summary>
    protected internal abstract void Populate(UiMeshBuilder builder);

    /// <summary>Whether a point of the local space is on this graphic (by default: inside its rectangle).</summary>
    public virtual bool IsHit(Vector2 local) => RectTransform.Rect.Contains(local);

    protected override void OnEnable()
    {
        _ = RectTransform; // a plain transform becomes a rectangle
        UISystem.MarkChanged();
    }
    protected override void OnDisable() => UISystem.MarkChanged();
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a horizontal fill starts.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Where a vertical fill starts.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>The corner a 90° radial fill turns about.</summary>
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

/// <summary>The edge a 180° radial fill turns about.</summary>
public enum Origin180 { Bottom, Left, Top, Right }

/// <summary>Where a full-circle radial fill starts.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>A picture the game draws itself when an image has no sprite (see <see cref="UiSprites"/>).</summary>
public enum ImageShape { Rectangle, RoundedRect, Circle, Ring, Star, Triangle }

/// <summary>
/// A sprite, a texture or a drawn shape, tinted by its colour: stretched over the rectangle (simple), in nine
/// slices by the sprite's border (sliced), or partly shown (filled: horizontally, vertically or radially from
/// an origin, by <see cref="FillAmount"/>).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [SerializeField] Sprite? sprite;
    [SerializeField] Texture2D? texture;
    [SerializeField] Rect uvRect = new(0, 0, 1, 1);
    [SerializeField] ImageShape shape;
    [SerializeField] float cornerRadius = 24f;
    [SerializeField] ImageType type;
    [SerializeField] FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] int fillOrigin;
    [SerializeField] float fillAmount = 1f;
    [SerializeField] bool fillClockwise = true;
    [SerializeField] bool fillCenter = true;
    [SerializeField] bool preserveAspect;
    [SerializeField] float pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture; when null, <see cref="Texture"/> is drawn, or else the <see cref="Shape"/>.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite != value) { sprite = value; UISystem.MarkChanged(); } }
    }

    /// <summary>A whole texture (the part <see cref="UvRect"/> names), drawn when there is no sprite.</summary>
    public Texture2D? Texture
    {
        get => texture;
        set { if (texture != value) { texture = value; UISystem.MarkChanged(); } }
    }

    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    /// <summary>Drawn when there is neither sprite nor texture; a rounded rectangle is nine-sliced by <see cref="CornerRadius"/>.</summary>
    public ImageShape Shape
    {
        get => shape;
        set => shape = value;
    }

    /// <summary>Corner radius of the rounded-rectangle shape, in canvas units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = MathF.Max(0f, value);
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>The origin as a number of the enum that goes with the method (<see cref="Origin360"/> and so on).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>How much of the image shows when filled, 0 to 1 (kept in that range).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => fillCenter = value;
    }

    /// <summary>Keep the picture's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Divides the sliced border: 2 draws the corners half as big.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    /// <summary>Sets the rectangle to the sprite's own size (or the texture's).</summary>
    public void SetNativeSize()
    {
        var s = NativeSize;
        if (s == Vector2.Zero) return;
        RectTransform.SizeDelta = s;
    }

    Vector2 NativeSize
    {
        get
        {
            if (sprite is not null) return sprite.Rect.Size * (100f / sprite.PixelsPerUnit);
            if (texture is not null) return new Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);
            return Vector2.Zero;
        }
    }

    // --- layout ---

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => NativeSize.X;
    float ILayoutElement.PreferredHeight => NativeSize.Y;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;

    // --- drawing ---

    /// <summary>The texture, its area (0..1), its border in pixels and how many canvas units one border pixel takes.</summary>
    void Resolve(out Texture2D? tex, out Rect uv, out Vector4 border, out float borderScale)
    {
        border = Vector4.Zero;
        borderScale = 1f;
        if (sprite is not null)
        {
            tex = sprite.Texture;
            uv = sprite.UvRect;
            border = sprite.Border;
            borderScale = 100f / sprite.PixelsPerUnit / pixelsPerUnitMultiplier;
            return;
        }
        if (texture is not null)
        {
            tex = texture;
            uv = uvRect;
            return;
        }
        var s = UiSprites.ForShape(shape);
        tex = s?.Texture;
        uv = s?.UvRect ?? new Rect(0, 0, 1, 1);
        if (s is not null && shape == ImageShape.RoundedRect)
        {
            border = s.Border;
            borderScale = cornerRadius / UiSprites.RoundedRadius / pixelsPerUnitMultiplier;
        }
    }

    protected internal override void Populate(UiMeshBuilder b)
    {
        var col = DrawColor;
        Resolve(out var tex, out var uv, out var border, out float bs);
        b.SetTexture(tex);
        var r = RectTransform.Rect;
        bool rounded = sprite is null && texture is null && shape == ImageShape.RoundedRect;
        bool sliceable = border != Vector4.Zero && (type == ImageType.Sliced || rounded);
        if (preserveAspect && !sliceable) r = FitAspect(r);
        if (type == ImageType.Filled)
        {
            if (sliceable && fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                Sliced(b, r, uv, border, bs, tex, col, FillRect(r));
            else
                Filled(b, r, uv, col);
        }
        else if (sliceable) Sliced(b, r, uv, border, bs, tex, col, r);
        else b.Quad(r.Position, new Vector2(r.XMax, r.YMax), uv.Position, new Vector2(uv.XMax, uv.YMax), col);
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill shows.</summary>
    Rect FillRect(Rect r)
    {
        float a = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * a;
            return fillOrigin == (int)OriginHorizontal.Right ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * a;
        return fillOrigin == (int)OriginVertical.Top ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    Rect FitAspect(Rect r)
    {
        var n = NativeSize;
        if (n.X <= 0 || n.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float want = n.X / n.Y;
        if (r.Width / r.Height > want)
        {
            float w = r.Height * want;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / want;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    void Sliced(UiMeshBuilder b, Rect r, Rect uv, Vector4 border, float scale, Texture2D? tex, Color col, Rect clip)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return;
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        // border: left, bottom, right, top (pixels); shrunk together when the rectangle is too small for them
        float l = border.X * scale, bo = border.Y * scale, ri = border.Z * scale, t = border.W * scale;
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - t, r.YMax];
        Span<float> us = [uv.XMin, uv.XMin + border.X / tw, uv.XMax - border.Z / tw, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + border.Y / th, uv.YMax - border.W / th, uv.YMax];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                ClippedQuad(b, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), col, clip);
            }
    }

    /// <summary>The part of a quad inside <paramref name="clip"/>, its texture coordinates cut to match.</summary>
    static void ClippedQuad(UiMeshBuilder b, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color col, Rect clip)
    {
        float x0 = MathF.Max(min.X, clip.XMin), x1 = MathF.Min(max.X, clip.XMax);
        float y0 = MathF.Max(min.Y, clip.YMin), y1 = MathF.Min(max.Y, clip.YMax);
        if (x1 <= x0 || y1 <= y0) return;
        float W = max.X - min.X, H = max.Y - min.Y;
        float u0 = Mathf.LerpUnclamped(uvMin.X, uvMax.X, W > 0 ? (x0 - min.X) / W : 0);
        float u1 = Mathf.LerpUnclamped(uvMin.X, uvMax.X, W > 0 ? (x1 - min.X) / W : 1);
        float v0 = Mathf.LerpUnclamped(uvMin.Y, uvMax.Y, H > 0 ? (y0 - min.Y) / H : 0);
        float v1 = Mathf.LerpUnclamped(uvMin.Y, uvMax.Y, H > 0 ? (y1 - min.Y) / H : 1);
        b.Quad(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(u0, v0), new Vector2(u1, v1), col);
    }

    void Filled(UiMeshBuilder b, Rect r, Rect uv, Color col)
    {
        float a = fillAmount;
        if (a <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * a, uw = uv.Width * a;
                if (fillOrigin == (int)OriginHorizontal.Right)
                    b.Quad(new Vector2(r.XMax - w, r.YMin), new Vector2(r.XMax, r.YMax), new Vector2(uv.XMax - uw, uv.YMin), new Vector2(uv.XMax, uv.YMax), col);
                else
                    b.Quad(r.Position, new Vector2(r.XMin + w, r.YMax), uv.Position, new Vector2(uv.XMin + uw, uv.YMax), col);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * a, uh = uv.Height * a;
                if (fillOrigin == (int)OriginVertical.Top)
                    b.Quad(new Vector2(r.XMin, r.YMax - h), new Vector2(r.XMax, r.YMax), new Vector2(uv.XMin, uv.YMax - uh), new Vector2(uv.XMax, uv.YMax), col);
                else
                    b.Quad(r.Position, new Vector2(r.XMax, r.YMin + h), uv.Position, new Vector2(uv.XMax, uv.YMin + uh), col);
                return;
            }
        }
        RadialFan(b, r, uv, col, fillMethod, fillOrigin, a, fillClockwise);
    }

    /// <summary>
    /// The part of the rectangle swept from the origin's start direction by amount × (90°, 180° or 360°),
    /// as a fan about the turning point (a corner, the middle of an edge, or the centre).
    /// </summary>
    internal static void RadialFan(UiMeshBuilder b, Rect r, Rect uv, Color col, FillMethod method, int origin, float amount, bool clockwise)
    {
        Vector2 centre;
        float inward, sweep; // inward: the direction (degrees) into the rectangle from the turning point
        switch (method)
        {
            case FillMethod.Radial90:
                sweep = 90f;
                (centre, inward) = ((Origin90)(origin & 3)) switch
                {
                    Origin90.TopLeft => (new Vector2(r.XMin, r.YMax), -45f),
                    Origin90.TopRight => (new Vector2(r.XMax, r.YMax), -135f),
                    Origin90.BottomRight => (new Vector2(r.XMax, r.YMin), 135f),
                    _ => (new Vector2(r.XMin, r.YMin), 45f),
                };
                break;
            case FillMethod.Radial180:
                sweep = 180f;
                (centre, inward) = ((Origin180)(origin & 3)) switch
                {
                    Origin180.Left => (new Vector2(r.XMin, r.Center.Y), 0f),
                    Origin180.Top => (new Vector2(r.Center.X, r.YMax), -90f),
                    Origin180.Right => (new Vector2(r.XMax, r.Center.Y), 180f),
                    _ => (new Vector2(r.Center.X, r.YMin), 90f),
                };
                break;
            default:
                sweep = 360f;
                centre = r.Center;
                // the start direction itself for a full circle
                inward = ((Origin360)(origin & 3)) switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => -90f,
                };
                break;
        }
        float dir = clockwise ? -1f : 1f; // y up: clockwise turns to smaller angles
        float start = sweep >= 360f ? inward : inward - dir * sweep * 0.5f;
        float end = sweep * Mathf.Clamp01(amount);
        if (end <= 0f) return;

        // the corners of the rectangle that fall inside the sweep, in sweep order
        Span<float> at = stackalloc float[6];
        int n = 0;
        at[n++] = 0f;
        Span<Vector2> corners = [r.Position, new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin)];
        foreach (var c in corners)
        {
            var d = c - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float s = (dir * (ang - start)) % 360f;
            if (s < 0) s += 360f;
            if (s > 1e-4f && s < end - 1e-4f) Insert(at, ref n, s);
        }
        at[n++] = end;

        int ci = b.Vertex(centre, UvAt(centre, r, uv), col);
        int prev = -1;
        for (int i = 0; i < n; i++)
        {
            float ang = (start + dir * at[i]) * Mathf.Deg2Rad;
            var p = Exit(centre, new Vector2(MathF.Cos(ang), MathF.Sin(ang)), r);
            int vi = b.Vertex(p, UvAt(p, r, uv), col);
            if (prev >= 0) b.Triangle(ci, prev, vi);
            prev = vi;
        }
    }

    static void Insert(Span<float> a, ref int n, float v)
    {
        int i = n++;
        while (i > 1 && a[i - 1] > v) { a[i] = a[i - 1]; i--; }
        a[i] = v;
    }

    static Vector2 UvAt(Vector2 p, Rect r, Rect uv) =>
        new(uv.X + (r.Width > 0 ? (p.X - r.X) / r.Width : 0) * uv.Width, uv.Y + (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0) * uv.Height);

    /// <summary>Where the ray from <paramref name="c"/> (inside or on the rectangle) along <paramref name="d"/> leaves it.</summary>
    static Vector2 Exit(Vector2 c, Vector2 d, Rect r)
    {
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = c + d * t;
        return new Vector2(Mathf.Clamp(p.X, r.XMin, r.XMax), Mathf.Clamp(p.Y, r.YMin, r.YMax));
    }
}

/// <summary>
/// Draws the graphic on the same object once more underneath, shifted by <see cref="Distance"/> in one colour:
/// a drop shadow for text, or the dark edge under a button.
/// </summary>
public class Shadow : Behaviour
{
    [SerializeField] Color effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] Vector2 effectDistance = new(3f, -3f);

    public Color EffectColor
    {
        get => effectColor;
        set => effectColor = value;
    }

    /// <summary>The shift in canvas units (y up: a negative y puts the shadow below).</summary>
    public Vector2 Distance
    {
        get => effectDistance;
        set => effectDistance = value;
    }

    /// <summary>The shifts to draw at, one per copy.</summary>
    internal virtual int CopyCount => 1;

    internal virtual Vector2 CopyOffset(int i) => effectDistance;
}

/// <summary>A shadow drawn at four diagonal shifts: an outline around text.</summary>
public sealed class Outline : Shadow
{
    internal override int CopyCount => 4;

    internal override Vector2 CopyOffset(int i)
    {
        var d = Distance;
        return i switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(-d.X, d.Y),
            2 => new Vector2(d.X, -d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}

/// <summary>
/// Clips everything below it to its rectangle (its box on screen). The graphic on the mask's own object is
/// drawn unless <see cref="ShowMaskGraphic"/> is off; it still catches pointers either way, and pointers
/// outside the mask do not reach what it hides.
/// </summary>
public sealed class Mask : UIBehaviour
{
    [SerializeField] bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set => showMaskGraphic = value;
    }

    protected override void OnEnable()
    {
        _ = RectTransform; // a plain transform becomes a rectangle
        UISystem.MarkChanged();
    }
    protected override void OnDisable() => UISystem.MarkChanged();
}

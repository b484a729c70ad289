namespace Engine;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>An RGBA colour with byte channels, as textures store their pixels.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r; G = g; B = b; A = a;
    }

    public static implicit operator Color32(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}

/// <summary>A rectangle: position of its lower-left corner and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public readonly bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}

/// <summary>
/// A picture made at run time: CPU pixels (RGBA bytes, row 0 at the bottom) that the window backend uploads
/// the first time the texture is drawn and again after each <see cref="Apply"/>. Headless, nothing is uploaded.
/// A content file writes one as a <see cref="TextureRecipe"/>: <c>{ "$type": "Texture2D", "recipe": { ... } }</c>.
/// <para>
/// A render target (<see cref="RenderTarget"/>; in a content file <c>{ "$type": "Texture2D", "renderTarget": [512, 512] }</c>)
/// is drawn by the cameras that have it as their <see cref="Camera.TargetTexture"/> and shown by images, sprites and
/// materials like any other texture. Its pixels live on the GPU only: it has none to read or write here.
/// </para>
/// </summary>
public sealed class Texture2D : EngineObject, ICloneCallback, IContentLoaded
{
    Color32[] _pixels;
    [SerializeField] TextureRecipe? recipe;
    [SerializeField] Vector2 renderTarget;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    /// <summary>A 1×1 texture (for Instantiate and loaders; size it with <see cref="Reinitialize"/>).</summary>
    public Texture2D() : this(1, 1) { }

    /// <summary>A texture that cameras draw into, <paramref name="width"/> × <paramref name="height"/> pixels, cleared to nothing.</summary>
    public static Texture2D RenderTarget(int width, int height)
    {
        var t = new Texture2D(1, 1) { WrapMode = TextureWrapMode.Clamp };
        t.MakeRenderTarget(width, height);
        return t;
    }

    /// <summary>Drawn by cameras on the GPU: no pixels here.</summary>
    public bool IsRenderTarget { get; private set; }

    void MakeRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        IsRenderTarget = true;
        Width = width;
        Height = height;
        _pixels = [];
        Version++;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Makes smaller copies for distant drawing (set before the first Apply).</summary>
    public bool MipMaps { get; set; }

    /// <summary>Rises with each <see cref="Apply"/>; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    internal object? Gpu;

    /// <summary>The pixels, row by row from the bottom; edit them and call <see cref="Apply"/>. Empty for a render target.</summary>
    public Color32[] Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    /// <summary>A pixel read with the texture's wrap mode at (u, v) in [0, 1], bilinear.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = GetPixel(Wrap(x0, Width), Wrap(y0, Height)), b = GetPixel(Wrap(x0 + 1, Width), Wrap(y0, Height));
        Color c = GetPixel(Wrap(x0, Width), Wrap(y0 + 1, Height)), d = GetPixel(Wrap(x0 + 1, Width), Wrap(y0 + 1, Height));
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, fx), Color.LerpUnclamped(c, d, fx), fy);
    }

    int Wrap(int i, int n) => WrapMode switch
    {
        TextureWrapMode.Clamp => Math.Clamp(i, 0, n - 1),
        TextureWrapMode.Mirror => MirrorIndex(i, n),
        _ => ((i % n) + n) % n,
    };

    static int MirrorIndex(int i, int n)
    {
        int p = ((i % (2 * n)) + 2 * n) % (2 * n);
        return p < n ? p : 2 * n - 1 - p;
    }

    public Color[] GetPixels()
    {
        var r = new Color[_pixels.Length];
        for (int i = 0; i < r.Length; i++) r[i] = _pixels[i];
        return r;
    }

    public void SetPixels(Color[] colors)
    {
        NotRenderTarget();
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} colours for a {Width}×{Height} texture, got {colors.Length}");
        for (int i = 0; i < colors.Length; i++) _pixels[i] = colors[i];
    }

    public void SetPixels32(Color32[] colors)
    {
        NotRenderTarget();
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} colours for a {Width}×{Height} texture, got {colors.Length}");
        Array.Copy(colors, _pixels, colors.Length);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c) => Array.Fill(_pixels, (Color32)c);

    /// <summary>Changes the size; the pixels are cleared (a render target is drawn anew at that size).</summary>
    public void Reinitialize(int width, int height)
    {
        if (IsRenderTarget)
        {
            MakeRenderTarget(width, height);
            return;
        }
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    /// <summary>Marks the pixels as changed: the window uploads them before the next draw.</summary>
    public void Apply() => Version++;

    void NotRenderTarget()
    {
        if (IsRenderTarget) throw new InvalidOperationException($"'{Name}' is a render target: its pixels are on the GPU only");
    }

    int Index(int x, int y)
    {
        NotRenderTarget();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width}×{Height} texture");
        return y * Width + x;
    }

    void ICloneCallback.OnCloned(object copy)
    {
        var t = (Texture2D)copy;
        t.Width = Width;
        t.Height = Height;
        t._pixels = (Color32[])_pixels.Clone();
        t.FilterMode = FilterMode;
        t.WrapMode = WrapMode;
        t.MipMaps = MipMaps;
        t.IsRenderTarget = IsRenderTarget;
        t.Apply();
    }

    protected internal override void OnDestroyed() => GpuResources.Release(this);

    /// <summary>A texture drawn from <paramref name="recipe"/>.</summary>
    public static Texture2D FromRecipe(TextureRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var t = new Texture2D { Name = recipe.Pattern.ToString(), recipe = recipe };
        recipe.Draw(t);
        return t;
    }

    void IContentLoaded.OnContentLoaded()
    {
        if (renderTarget != Vector2.Zero)
        {
            if (recipe is not null) throw new ContentException("a texture is drawn from a \"recipe\" or by cameras (\"renderTarget\"), not both");
            int w = (int)renderTarget.X, h = (int)renderTarget.Y;
            if (w != renderTarget.X || h != renderTarget.Y || w <= 0 || h <= 0 || w > 4096 || h > 4096)
                throw new ContentException($"renderTarget: [{renderTarget.X}, {renderTarget.Y}] is no size in pixels (whole numbers from 1 to 4096)");
            WrapMode = TextureWrapMode.Clamp;
            MakeRenderTarget(w, h);
            if (Name.Length == 0) Name = "Render Target";
            return;
        }
        if (recipe is null) throw new ContentException("a texture in a content file needs a \"recipe\" (or a \"renderTarget\" size)");
        recipe.Draw(this);
        if (Name.Length == 0) Name = recipe.Pattern.ToString();
    }

    /// <summary>A 1×1 texture of one colour.</summary>
    public static Texture2D Solid(Color c)
    {
        var t = new Texture2D(1, 1);
        t.Fill(c);
        t.Apply();
        return t;
    }
}

/// <summary>
/// A part of a texture shown as a picture: a rectangle in pixels, a pivot (0..1) and a nine-slice border.
/// A content file writes one in place: <c>{ "$type": "Sprite", "texture": { ... }, "pixelsPerUnit": 128 }</c>
/// (no "rect": the whole texture; "pivot" defaults to the centre).
/// </summary>
public sealed class Sprite : EngineObject, IContentLoaded
{
    [SerializeField] Texture2D texture;
    [SerializeField] Rect rect;
    [SerializeField] Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] float pixelsPerUnit = 100f;
    [SerializeField] Vector4 border;

    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        Name = texture.Name;
    }

    // for content files: the fields are read, then checked
    Sprite() => texture = null!;

    void IContentLoaded.OnContentLoaded()
    {
        if (texture is null) throw new ContentException("texture: a sprite needs a texture");
        if (rect.Width == 0 && rect.Height == 0) rect = new Rect(0, 0, texture.Width, texture.Height);
        Check(texture, rect, pixelsPerUnit);
        if (Name.Length == 0) Name = texture.Name;
    }

    public Texture2D Texture => texture;

    /// <summary>The area of the texture, in pixels from the bottom-left.</summary>
    public Rect Rect => rect;

    /// <summary>The origin of the sprite inside its rectangle, in 0..1 (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot => pivot;

    public float PixelsPerUnit => pixelsPerUnit;

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border => border;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle in texture coordinates (0..1).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var why = Problem(texture, rect, pixelsPerUnit);
        if (why is not null) throw new ArgumentException(why);
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    static string? Problem(Texture2D texture, Rect rect, float pixelsPerUnit)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            return $"sprite rectangle {rect} does not fit the {texture.Width}×{texture.Height} texture";
        if (!(pixelsPerUnit > 0)) return $"pixels per unit must be positive, not {pixelsPerUnit}";
        return null;
    }

    static void Check(Texture2D texture, Rect rect, float pixelsPerUnit)
    {
        var why = Problem(texture, rect, pixelsPerUnit);
        if (why is not null) throw new ContentException(why);
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
}

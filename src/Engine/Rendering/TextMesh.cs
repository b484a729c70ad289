namespace Engine;

/// <summary>A glyph of a <see cref="Font"/>: where it is in the atlas and how it sits on the line (font pixels).</summary>
public readonly struct Glyph
{
    public Glyph(Rect atlasRect, Vector2 offset, float advance)
    {
        AtlasRect = atlasRect;
        Offset = offset;
        Advance = advance;
    }

    /// <summary>Pixels of the atlas, from its bottom-left.</summary>
    public Rect AtlasRect { get; }

    /// <summary>From the pen to the glyph's top-left corner, x right and y down from the top of the line.</summary>
    public Vector2 Offset { get; }

    public float Advance { get; }
}

/// <summary>A bitmap font: an atlas texture and its glyphs. The window backend provides <see cref="Default"/>.</summary>
public sealed class Font
{
    readonly Dictionary<int, Glyph> _glyphs;

    public Font(Texture2D atlas, int baseSize, Dictionary<int, Glyph> glyphs)
    {
        Atlas = atlas;
        BaseSize = baseSize;
        _glyphs = glyphs;
        _glyphs.TryGetValue('?', out _fallback);
    }

    readonly Glyph _fallback;

    public Texture2D Atlas { get; }

    /// <summary>Height of a line in font pixels.</summary>
    public int BaseSize { get; }

    public Glyph this[int codepoint] => _glyphs.TryGetValue(codepoint, out var g) ? g : _fallback;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The font the engine draws text with (null headless: nothing is drawn).</summary>
    public static Font? Default { get; internal set; }

    /// <summary>Width of one line of text in font pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> line)
    {
        float w = 0;
        foreach (var ch in line) w += this[ch].Advance;
        return w;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text in the world. By default it turns to face the camera; a dark shadow keeps it readable on any background.
/// A "_FaceTex" texture on its material tints the glyphs (one repeat per line height; scroll it with the
/// texture's offset).
/// </summary>
public sealed class TextMesh : Renderer
{
    [SerializeField] string text = "";
    [SerializeField] float characterSize = 0.5f;
    [SerializeField] Color color = Color.White;
    [SerializeField] TextAnchor anchor = TextAnchor.MiddleCenter;
    [SerializeField] TextAlignment alignment = TextAlignment.Center;
    [SerializeField] float lineSpacing = 1f;
    [SerializeField] bool faceCamera = true;
    [SerializeField] bool shadow = true;
    [SerializeField] Color shadowColor = new(0, 0, 0, 0.6f);

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Height of one line in world units.</summary>
    public float CharacterSize { get => characterSize; set => characterSize = value; }

    public Color Color { get => color; set => color = value; }
    public TextAnchor Anchor { get => anchor; set => anchor = value; }
    public TextAlignment Alignment { get => alignment; set => alignment = value; }
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }

    /// <summary>Turn to face the camera each frame (else the text lies in the object's XY plane, read from -Z).</summary>
    public bool FaceCamera { get => faceCamera; set => faceCamera = value; }

    public bool Shadow { get => shadow; set => shadow = value; }
    public Color ShadowColor { get => shadowColor; set => shadowColor = value; }

    internal override Material DefaultMaterial() => RenderWorld.Current.DefaultText;

    internal override Texture2D? TextureOverride => Font.Default?.Atlas;

    internal override bool CanBatchStatically => false;

    int LineCount
    {
        get
        {
            int n = 1;
            foreach (var ch in text)
                if (ch == '\n') n++;
            return n;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            // a generous box: the text is never wider than this many lines' height per character
            float r = characterSize * MathF.Max(LineCount, text.Length * 0.6f) * Transform.LossyScale.X;
            return new Bounds(Transform.Position, new Vector3(r * 2f));
        }
    }

    internal override bool WriteGeometry(in ViewInfo view, GeometryWriter w)
    {
        var font = Font.Default;
        if (font is null || text.Length == 0) return false;
        int quads = 0;
        foreach (var ch in text)
            if (ch != '\n' && ch != ' ') quads++;
        int passes = shadow ? 2 : 1;
        if (!w.HasRoom(quads * 4 * passes)) return false;
        w.Reserve(quads * 4 * passes, quads * 6 * passes);

        Matrix4x4 m;
        var s = Transform.LossyScale;
        if (faceCamera)
            m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(view.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        else
            m = Transform.LocalToWorldMatrix;
        var normal = Vector3.TransformNormal(Vec.Back, m).Normalized();
        float px = characterSize / font.BaseSize; // world units per font pixel
        float lineH = font.BaseSize * lineSpacing;
        int lines = LineCount;
        float blockH = lineH * lines;

        // the widest line sets the block's width
        float blockW = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
            if (i == text.Length || text[i] == '\n')
            {
                blockW = MathF.Max(blockW, font.MeasureLine(text.AsSpan(start, i - start)));
                start = i + 1;
            }

        int col = (int)anchor % 3, row = (int)anchor / 3;
        float left = col switch { 0 => 0, 1 => -blockW * 0.5f, _ => -blockW };
        float top = row switch { 0 => 0, 1 => blockH * 0.5f, _ => blockH };
        var atlas = font.Atlas;
        for (int pass = 0; pass < passes; pass++)
        {
            bool isShadow = shadow && pass == 0;
            Color32 c = isShadow ? shadowColor : color * (EffectiveMaterial.IsPlain ? EffectiveMaterial.Color : Color.White);
            var shift = isShadow ? new Vector2(font.BaseSize * 0.06f, -font.BaseSize * 0.06f) : Vector2.Zero;
            float y = top;
            start = 0;
            for (int i = 0; i <= text.Length; i++)
            {
                if (i < text.Length && text[i] != '\n') continue;
                var line = text.AsSpan(start, i - start);
                float lw = font.MeasureLine(line);
                float x = left + alignment switch { TextAlignment.Left => 0, TextAlignment.Center => (blockW - lw) * 0.5f, _ => blockW - lw };
                foreach (var ch in line)
                {
                    var g = font[ch];
                    if (ch != ' ')
                    {
                        var r = g.AtlasRect;
                        float x0 = x + g.Offset.X + shift.X, y0 = y - g.Offset.Y + shift.Y;
                        float x1 = x0 + r.Width, y1 = y0 - r.Height;
                        float u0 = r.XMin / atlas.Width, u1 = r.XMax / atlas.Width;
                        float v0 = r.YMin / atlas.Height, v1 = r.YMax / atlas.Height;
                        // second coordinates: one repeat of a face texture per line height
                        float f = 1f / font.BaseSize;
                        int a = w.Vertex(Vector3.Transform(new Vector3(x0 * px, y1 * px, 0), m), normal, new Vector2(u0, v0), new Vector2(x0 * f, y1 * f), c);
                        w.Vertex(Vector3.Transform(new Vector3(x1 * px, y1 * px, 0), m), normal, new Vector2(u1, v0), new Vector2(x1 * f, y1 * f), c);
                        w.Vertex(Vector3.Transform(new Vector3(x1 * px, y0 * px, 0), m), normal, new Vector2(u1, v1), new Vector2(x1 * f, y0 * f), c);
                        w.Vertex(Vector3.Transform(new Vector3(x0 * px, y0 * px, 0), m), normal, new Vector2(u0, v1), new Vector2(x0 * f, y0 * f), c);
                        w.Quad(a, a + 1, a + 2, a + 3);
                    }
                    x += g.Advance;
                }
                y -= lineH;
                start = i + 1;
            }
        }
        return true;
    }
}

namespace Engine;

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (inside a word longer than the width) to stay within the rectangle.</summary>
    Wrap,

    /// <summary>Lines break only at line feeds and may run past the rectangle's sides.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are left out.</summary>
    Truncate,

    /// <summary>Every line shows, past the rectangle's top or bottom if need be.</summary>
    Overflow,
}

/// <summary>
/// Plain text in the rectangle, in the engine's font (a TrueType face of the system, or the backend's own):
/// size in canvas units, colour, alignment, wrapping, and best fit (the largest size between the limits that
/// fits the rectangle). The text is shown as given: no markup.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] string text = "";
    [SerializeField] int fontSize = 36;
    [SerializeField] TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] float lineSpacing = 1f;
    [SerializeField] HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    [SerializeField] bool bestFit;
    [SerializeField] int minSize = 10;
    [SerializeField] int maxSize = 60;

    Font? _font;

    /// <summary>The text shown.</summary>
    public string Content
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            UISystem.MarkChanged();
        }
    }

    /// <summary>The font (the engine's default when null).</summary>
    public Font? Font
    {
        get => _font;
        set { _font = value; UISystem.MarkChanged(); }
    }

    /// <summary>Height of a line in canvas units (before line spacing).</summary>
    public int FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = Math.Max(1, value); UISystem.MarkChanged(); } }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set { lineSpacing = value; UISystem.MarkChanged(); }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set { horizontalOverflow = value; UISystem.MarkChanged(); }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => verticalOverflow = value;
    }

    /// <summary>Size the text to the largest of <see cref="MinSize"/>..<see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => bestFit = value;
    }

    public int MinSize
    {
        get => minSize;
        set => minSize = Math.Max(1, value);
    }

    public int MaxSize
    {
        get => maxSize;
        set => maxSize = Math.Max(1, value);
    }

    Font? UsedFont => _font ?? Font.Default;

    // --- layout of the glyphs, kept until something it depends on changes ---

    struct Line
    {
        public int Start, Length;
        public float Width;
    }

    struct GlyphQuad
    {
        public Vector2 Min, Max, UvMin, UvMax;
    }

    readonly List<Line> _lines = new();
    GlyphQuad[] _quads = new GlyphQuad[32];
    int _quadCount;
    int _usedSize;
    int _lineCount;

    // the inputs the cached layout was made from
    string? _kText;
    Font? _kFont;
    int _kSize, _kMin, _kMax;
    float _kW, _kH, _kSpacing;
    TextAnchor _kAlign;
    HorizontalWrapMode _kWrap;
    VerticalWrapMode _kVWrap;
    bool _kBest;

    /// <summary>The size the text is drawn at (the best fit's choice when that is on).</summary>
    public int UsedFontSize
    {
        get { Refresh(); return _usedSize; }
    }

    /// <summary>Lines shown, after wrapping and truncation.</summary>
    public int LineCount
    {
        get { Refresh(); return _lineCount; }
    }

    void Refresh()
    {
        var r = RectTransform.Rect;
        var font = UsedFont;
        if (ReferenceEquals(_kText, text) && _kFont == font && _kSize == fontSize && _kW == r.Width && _kH == r.Height &&
            _kAlign == alignment && _kSpacing == lineSpacing && _kWrap == horizontalOverflow && _kVWrap == verticalOverflow &&
            _kBest == bestFit && _kMin == minSize && _kMax == maxSize) return;
        _kText = text; _kFont = font; _kSize = fontSize; _kW = r.Width; _kH = r.Height; _kAlign = alignment;
        _kSpacing = lineSpacing; _kWrap = horizontalOverflow; _kVWrap = verticalOverflow; _kBest = bestFit; _kMin = minSize; _kMax = maxSize;
        Build(font, r.Width, r.Height);
    }

    void Build(Font? font, float w, float h)
    {
        _quadCount = 0;
        _lineCount = 0;
        _usedSize = fontSize;
        if (font is null || text.Length == 0) return;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (bestFit)
        {
            int lo = Math.Min(minSize, maxSize), hi = Math.Max(minSize, maxSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(font, mid, w, h, wrap)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            _usedSize = best;
        }
        float scale = _usedSize / (float)font.BaseSize;
        float lineH = _usedSize * lineSpacing;
        BreakLines(font, scale, wrap ? w : float.PositiveInfinity, _lines);
        int shown = _lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
            shown = Math.Min(shown, Math.Max(0, (int)MathF.Floor((h + 0.01f) / MathF.Max(1e-3f, lineH))));
        _lineCount = shown;
        if (shown == 0) return;

        int col = (int)alignment % 3, row = (int)alignment / 3;
        float blockH = lineH * shown;
        // lines are laid from the rectangle's top-left corner (0, 0), y going down
        float top = row switch { 0 => 0f, 1 => -(h - blockH) * 0.5f, _ => -(h - blockH) };
        var atlas = font.Atlas;
        float aw = atlas.Width, ah = atlas.Height;
        for (int li = 0; li < shown; li++)
        {
            var line = _lines[li];
            float x = col switch { 0 => 0f, 1 => (w - line.Width) * 0.5f, _ => w - line.Width };
            float lineTop = top - li * lineH - (lineH - _usedSize) * 0.5f;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char ch = text[i];
                var g = font[ch];
                if (ch != ' ' && g.AtlasRect.Width > 0)
                {
                    var ar = g.AtlasRect;
                    float x0 = x + g.Offset.X * scale, y1 = lineTop - g.Offset.Y * scale;
                    if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
                    _quads[_quadCount++] = new GlyphQuad
                    {
                        Min = new Vector2(x0, y1 - ar.Height * scale),
                        Max = new Vector2(x0 + ar.Width * scale, y1),
                        UvMin = new Vector2(ar.XMin / aw, ar.YMin / ah),
                        UvMax = new Vector2(ar.XMax / aw, ar.YMax / ah),
                    };
                }
                x += g.Advance * scale;
            }
        }
    }

    bool Fits(Font font, int size, float w, float h, bool wrap)
    {
        float scale = size / (float)font.BaseSize;
        BreakLines(font, scale, wrap ? w : float.PositiveInfinity, _lines);
        if (_splitWord) return false; // a size that has to cut a word in two is too big
        if (_lines.Count * size * lineSpacing > h + 0.01f) return false;
        foreach (var l in _lines)
            if (l.Width > w + 0.01f) return false;
        return true;
    }

    /// <summary>Splits the text at line feeds and, within <paramref name="width"/>, between words.</summary>
    void BreakLines(Font font, float scale, float width, List<Line> lines)
    {
        lines.Clear();
        _splitWord = false;
        int start = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add(MakeLine(font, scale, start, i - start));
                start = i + 1;
                lastSpace = -1;
                x = 0;
                continue;
            }
            char ch = text[i];
            float adv = font[ch].Advance * scale;
            if (ch == ' ') { lastSpace = i; x += adv; continue; }
            if (x + adv > width + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    lines.Add(MakeLine(font, scale, start, lastSpace - start));
                    start = lastSpace + 1;
                }
                else
                {
                    lines.Add(MakeLine(font, scale, start, i - start));
                    start = i;
                    _splitWord = true;
                }
                lastSpace = -1;
                x = Measure(font, scale, start, i - start);
            }
            x += adv;
        }
    }

    bool _splitWord;

    Line MakeLine(Font font, float scale, int start, int length)
    {
        // trailing blanks take no room when the line is aligned
        while (length > 0 && text[start + length - 1] == ' ') length--;
        return new Line { Start = start, Length = length, Width = Measure(font, scale, start, length) };
    }

    float Measure(Font font, float scale, int start, int length)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += font[text[i]].Advance * scale;
        return w;
    }

    // --- sizes for layout groups and fitters ---

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;

    /// <summary>Width of the longest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var font = UsedFont;
            if (font is null) return 0;
            BreakLines(font, fontSize / (float)font.BaseSize, float.PositiveInfinity, _scratch);
            float w = 0;
            foreach (var l in _scratch) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>Height of all lines, wrapped at the rectangle's width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var font = UsedFont;
            if (font is null || text.Length == 0) return 0;
            bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
            BreakLines(font, fontSize / (float)font.BaseSize, wrap ? RectTransform.Rect.Width : float.PositiveInfinity, _scratch);
            return _scratch.Count * fontSize * lineSpacing;
        }
    }

    readonly List<Line> _scratch = new();

    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.PreferredHeight => PreferredHeight;

    // --- drawing ---

    protected internal override void Populate(UiMeshBuilder b)
    {
        var font = UsedFont;
        if (font is null) return;
        Refresh();
        if (_quadCount == 0) return;
        b.SetTexture(font.Atlas);
        var r = RectTransform.Rect;
        var origin = new Vector2(r.XMin, r.YMax);
        var col = DrawColor;
        var face = Material?.GetTexture("_FaceTex");
        if (face is null)
        {
            for (int i = 0; i < _quadCount; i++)
            {
                ref var q = ref _quads[i];
                b.Quad(origin + q.Min, origin + q.Max, q.UvMin, q.UvMax, col);
            }
            return;
        }
        // a face texture tints the glyphs: one repeat per line height, scrolled by its offset
        var st = Material!.GetTextureScale("_FaceTex");
        var so = Material.GetTextureOffset("_FaceTex");
        float unit = 1f / MathF.Max(1f, _usedSize);
        Color At(Vector2 p) => col * face.GetPixelBilinear(p.X * unit * st.X + so.X, p.Y * unit * st.Y + so.Y);
        for (int i = 0; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
            var mn = q.Min;
            var mx = q.Max;
            b.Quad(origin + mn, origin + mx, q.UvMin, q.UvMax,
                At(mn), At(new Vector2(mn.X, mx.Y)), At(mx), At(new Vector2(mx.X, mn.Y)));
        }
    }
}

/*
 * Checks line breaking, best fit, preferred size and alignment with a made-up font whose letters
 * all advance equally, so each expected value can be worked out by hand. MakeText puts such a text
 * on the canvas. Line counts and the fitted size can be read right after a change, but the
 * fitter's sizes need a Host step and glyph positions come from Draw.
 */
namespace Engine.Tests.UI;

public sealed class TextTests : UiTest
{
    /// <summary>Every character 10 font pixels wide on a 10 pixel line: at size 10 a letter is 10 units.</summary>
    static Font Mono()
    {
        var glyphs = new Dictionary<int, Glyph>();
        // Printable ASCII only. The quad is 8 wide but the advance is 10, so widths count 10 per
        // letter, including the last.
        for (int c = 32; c < 127; c++) glyphs[c] = new Glyph(new Rect(0, 0, 8, 10), Vector2.Zero, 10);
        return new Font(new Texture2D(8, 10), 10, glyphs);
    }

    Text MakeText(string content, Vector2 size, int fontSize = 10)
    {
        var t = Box(Canvas.Transform, "Text", Vector2.Zero, size).GameObject.AddComponent<Text>();
        t.Font = Mono();
        t.FontSize = fontSize;
        t.Content = content;
        return t;
    }

    /// <summary>
    /// Columns: text, width, wrap mode, expected lines. An empty line between two breaks counts,
    /// while an empty text has no lines at all.
    /// </summary>
    public static TheoryData<string, float, HorizontalWrapMode, int> Wrapping => new()
    {
        { "aaa bbb ccc", 75, HorizontalWrapMode.Wrap, 2 },         // "aaa bbb" is 70 wide
        { "aaa bbb ccc", 69, HorizontalWrapMode.Wrap, 3 },
        { "aaa bbb ccc", 69, HorizontalWrapMode.Overflow, 1 },
        { "aaaaaaaaaa", 45, HorizontalWrapMode.Wrap, 3 },          // a long word breaks between letters: 4, 4, 2
        { "one\ntwo\n\nfour", 500, HorizontalWrapMode.Wrap, 4 },
        { "", 100, HorizontalWrapMode.Wrap, 0 },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_between_words_within_the_width(string content, float width, HorizontalWrapMode wrap, int lines)
    {
        var t = MakeText(content, new Vector2(width, 500));
        t.HorizontalOverflow = wrap;
        Assert.Equal(lines, t.LineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_truncation_drops_lines_that_do_not()
    {
        var t = MakeText("aaaa", new Vector2(100, 20));
        t.BestFit = true;
        t.MinSize = 5;
        // Above both expected answers, so the rectangle sets the limit: four letters of size s
        // need 4s of the 100 width and s of the height.
        t.MaxSize = 60;
        Assert.Equal(20, t.UsedFontSize); // the height limits it
        t.RectTransform.SizeDelta = new Vector2(100, 300);
        Assert.Equal(25, t.UsedFontSize); // now the width does: best fit never cuts a word in two

        t.BestFit = false;
        t.Content = "a b c";
        // At size 10 "a b" needs 30, so each letter gets its own line. Three lines need 30 of
        // height, and 25 holds only two whole ones.
        t.RectTransform.SizeDelta = new Vector2(15, 25);
        t.VerticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(2, t.LineCount);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, t.LineCount);
    }

    [Fact]
    public void Preferred_sizes_let_a_fitter_size_a_label_to_its_text()
    {
        var t = MakeText("abc de", new Vector2(10, 10), fontSize: 20);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fit = t.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
        Host.Step();
        // Six characters of 20 units on one line of 20; after the break, the longest line has
        // three and there are two lines.
        Assert.Equal(new Vector2(120, 20), t.RectTransform.Rect.Size);
        t.Content = "abc\nde";
        Host.Step();
        Assert.Equal(new Vector2(60, 40), t.RectTransform.Rect.Size);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -20f, 5f)]
    [InlineData(TextAnchor.LowerRight, 60f, -40f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor align, float left, float top)
    {
        var t = MakeText("abcd", new Vector2(200, 100));
        t.Alignment = align;
        var list = Draw();
        // glyph quads in canvas units: the first letter's left edge and the line's top
        float x0 = float.MaxValue, y1 = float.MinValue;
        // Vertices are in window pixels, so subtracting the window's middle and dividing by the
        // scale gives canvas units. The block is 40 × 10 in a rectangle of ±100 by ±50: at the
        // lower right it starts at 100 - 40 = 60 with its top at -50 + 10 = -40.
        foreach (var v in list.Vertices)
        {
            x0 = MathF.Min(x0, (v.Position.X - 640f) / Scale);
            y1 = MathF.Max(y1, (v.Position.Y - 360f) / Scale);
        }
        Assert.Equal(left, x0, 2);
        Assert.Equal(top, y1, 2);
    }
}

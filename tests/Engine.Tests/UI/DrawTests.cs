/*
 * Checks the geometry and colours the UI hands to the renderer, without looking at a rendered
 * picture. A test places images on the canvas, calls Draw and measures the resulting list by its
 * area, its outer bounds, its vertices or its clip. Sizes are set in canvas units and come out in
 * window pixels at two thirds of that, with y pointing up and the canvas centre at (640, 360). The
 * shape sprites are tested apart from this, by reading the alpha of single texture pixels.
 */
namespace Engine.Tests.UI;

public sealed class DrawTests : UiTest
{
    // 300 canvas units square: 200 × 200 window pixels
    const float Side = 300f, Full = 200f * 200f;

    /// <summary>
    /// Centred on the canvas, so it covers 540..740 by 260..460 in window pixels. The fill settings
    /// only matter because the type is Filled.
    /// </summary>
    Image Square()
    {
        var img = Img(Canvas.Transform, "Square", Vector2.Zero, new Vector2(Side, Side));
        img.Type = ImageType.Filled;
        return img;
    }

    /// <summary>
    /// Starts from the opposite float limits so that the first vertex replaces them all. With an
    /// empty list they stay as they are, and each minimum is larger than its maximum.
    /// </summary>
    static (float minX, float maxX, float minY, float maxY) Extent(UiDrawList list)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var v in list.Vertices)
        {
            x0 = MathF.Min(x0, v.Position.X); x1 = MathF.Max(x1, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y); y1 = MathF.Max(y1, v.Position.Y);
        }
        return (x0, x1, y0, y1);
    }

    /// <summary>
    /// Rows are method, origin, amount and clockwise. The origin is cast to int because FillOrigin
    /// is one int for all methods, and its meaning depends on the method. As an example, 0.125 of a
    /// full turn from the bottom middle is a triangle with two sides of 100 pixels: 5000, an eighth
    /// of 40000.
    /// </summary>
    public static TheoryData<FillMethod, int, float, bool> Fills => new()
    {
        { FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.25f, true },
        { FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.6f, true },
        { FillMethod.Vertical, (int)OriginVertical.Bottom, 0.3f, true },
        { FillMethod.Vertical, (int)OriginVertical.Top, 1f, true },
        // on a square the radial fills cover exactly their share at these amounts
        { FillMethod.Radial360, (int)Origin360.Bottom, 0.125f, true },
        { FillMethod.Radial360, (int)Origin360.Top, 0.25f, true },
        { FillMethod.Radial360, (int)Origin360.Left, 0.5f, false },
        { FillMethod.Radial360, (int)Origin360.Right, 0.75f, true },
        { FillMethod.Radial360, (int)Origin360.Bottom, 1f, false },
        { FillMethod.Radial180, (int)Origin180.Bottom, 0.5f, true },
        { FillMethod.Radial180, (int)Origin180.Left, 0.5f, false },
        { FillMethod.Radial180, (int)Origin180.Top, 1f, true },
        { FillMethod.Radial90, (int)Origin90.BottomLeft, 0.5f, true },
        { FillMethod.Radial90, (int)Origin90.TopRight, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount, bool clockwise)
    {
        var img = Square();
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var list = Draw();
        // Compared to the nearest whole square pixel, since the fill corners are computed in
        // floats. A horizontal fill of 0.25 gives 10000.
        Assert.Equal(Full * amount, list.Area(), 0);

        // nothing outside the rectangle
        var (x0, x1, y0, y1) = Extent(list);
        // The area alone would also fit a shape of the right size in the wrong place, so the
        // bounds are checked too.
        Assert.True(x0 >= 540 - 0.01f && x1 <= 740 + 0.01f && y0 >= 260 - 0.01f && y1 <= 460 + 0.01f, $"drawn over {x0}..{x1}, {y0}..{y1}");
    }

    [Fact]
    public void Fills_start_at_their_origin()
    {
        var img = Square();
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        // A quarter of 200 pixels is 50: from the left edge 540..590, and from the right edge
        // 690..740.
        Assert.Equal((540f, 590f), (Extent(Draw()).minX, Extent(Draw()).maxX));
        img.FillOrigin = (int)OriginHorizontal.Right;
        Assert.Equal((690f, 740f), (Extent(Draw()).minX, Extent(Draw()).maxX));

        // a quarter of a full turn from the top, clockwise: the upper-right quarter
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = (int)Origin360.Top;
        var e = Extent(Draw());
        Assert.Equal((640f, 740f, 360f, 460f), (e.minX, e.maxX, e.minY, e.maxY));
        // The same quarter turned the other way from the top lands in the upper left.
        img.FillClockwise = false;
        e = Extent(Draw());
        Assert.Equal((540f, 640f, 360f, 460f), (e.minX, e.maxX, e.minY, e.maxY));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_fill_amount_stays_between_0_and_1(float set, float want)
    {
        var img = Square();
        img.FillAmount = set;
        // The value is limited when it is set, so reading it back gives the limited one. NaN has
        // its own row because it fails every comparison and can slip through a plain clamp.
        Assert.Equal(want, img.FillAmount);
        img.FillMethod = FillMethod.Horizontal;
        Assert.Equal(Full * want, Draw().Area(), 0);
    }

    public static TheoryData<float, float, bool> StarPixels => new()
    {
        // a point of the 128-pixel picture (from its bottom left), covered or not
        { 64, 64, true },     // the middle
        { 64, 116, true },    // the top point
        { 14, 76, true },     // the left point
        { 30, 10, true },     // the lower left point
        { 64, 14, false },    // between the two lower points
        { 30, 100, false },   // between the top and the left point
        { 2, 2, false },
        { 125, 125, false },
    };

    [Theory]
    [MemberData(nameof(StarPixels))]
    public void The_star_picture_has_five_points_with_the_top_one_up(float x, float y, bool covered)
    {
        var tex = UiSprites.Star.Texture;
        // Pixels are stored row by row from the bottom, so the top point (64, 116) is at 116 × 128
        // + 64 = 14912.
        byte alpha = tex.Pixels[(int)y * tex.Width + (int)x].A;
        // Values from 50 to 200 count as neither, which keeps the test points clear of the
        // smoothed edge.
        Assert.True(covered ? alpha > 200 : alpha < 50, $"({x}, {y}) has alpha {alpha}");
        // The lookup by shape must return the same shared sprite and not an equal copy.
        Assert.Same(UiSprites.Star, UiSprites.ForShape(ImageShape.Star));
    }

    [Theory]
    [InlineData(64, 64, true)]    // the middle
    [InlineData(120, 64, true)]   // the point, at the right
    [InlineData(12, 12, true)]    // the lower left corner
    [InlineData(12, 116, true)]   // the upper left corner
    [InlineData(110, 110, false)] // above the point
    [InlineData(110, 18, false)]  // below it
    [InlineData(1, 64, false)]    // left of the upright side
    public void The_play_triangle_points_right(int x, int y, bool covered)
    {
        var tex = UiSprites.Triangle.Texture;
        byte alpha = tex.Pixels[y * tex.Width + x].A;
        // The same alpha limits as for the star.
        Assert.True(covered ? alpha > 200 : alpha < 50, $"({x}, {y}) has alpha {alpha}");
        Assert.Same(UiSprites.Triangle, UiSprites.ForShape(ImageShape.Triangle));
    }

    [Fact]
    public void A_sliced_rounded_rectangle_keeps_its_corners_and_a_sliced_bar_fills_without_stretching_them()
    {
        var img = Img(Canvas.Transform, "Bar", Vector2.Zero, new Vector2(600, 90));
        img.Shape = ImageShape.RoundedRect;
        img.CornerRadius = 30;
        var list = Draw();
        // 600 × 90 units are 400 × 60 pixels. The rounded corners do not reduce the area, because
        // their transparent pixels still lie inside the quads.
        Assert.Equal(400f * 60f, list.Area(), 0);
        // Nine slices of two triangles each, with three indices per triangle.
        Assert.Equal(9 * 6, list.IndexCount);
        // the corner slices keep the radius (and the pixel of smooth edge past it) however long the bar
        var v = list.Vertices;
        // Vertices 0 and 2 lie on opposite sides of the first slice, so their distance in x is its
        // width.
        float firstSlice = v[2].Position.X - v[0].Position.X;
        // The radius of 30 units gives 20 pixels, and the one extra texture pixel is scaled by the
        // same factor.
        Assert.Equal((UiSprites.RoundedRadius + 1) * 30f / UiSprites.RoundedRadius * Scale, firstSlice, 2);

        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.5f;
        // Half the bar is 200 × 60 pixels, still drawn with the rounded shape.
        Assert.Equal(200f * 60f, Draw().Area(), 0);
        Assert.Equal(640f, Extent(Draw()).maxX, 2); // the bar spans 440..840
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_groups_multiply_their_opacity_in()
    {
        Canvas over = null!;
        // The callback assigns the canvas while the scene is being made, so it is set once
        // MakeScene returns.
        MakeScene("Over", _ => over = MakeCanvas("Over", 4));
        var red = Img(over.Transform, "Red", Vector2.Zero, new Vector2(100, 100));
        red.Color = Color.Red;
        var panel = Box(Canvas.Transform, "Panel", Vector2.Zero, new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var blue = Img(panel, "Blue", Vector2.Zero, new Vector2(100, 100));
        blue.Color = new Color(0, 0, 1, 0.5f);

        var list = Draw();
        // Two plain images with four vertices each: blue from the lower canvas at 0..3, then red
        // at 4..7.
        Assert.Equal(8, list.VertexCount);
        // 0.25 × 255 = 63.75, which rounds to 64.
        Assert.Equal(new Color32(0, 0, 255, 64), list.Vertices[0].Color); // 0.5 × 0.5
        Assert.Equal(new Color32(255, 0, 0, 255), list.Vertices[4].Color);

        // a group at zero opacity draws nothing, a disabled canvas hides its graphics
        panel.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        over.Enabled = false;
        Assert.Equal(0, Draw().VertexCount);
    }

    [Fact]
    public void A_mask_clips_what_is_below_it_and_a_shadow_draws_first_shifted()
    {
        var view = Img(Canvas.Transform, "View", Vector2.Zero, new Vector2(300, 300));
        // Hiding the mask's graphic must not switch off its clipping.
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inner = Img(view.Transform, "Inner", new Vector2(0, 0), new Vector2(600, 60));
        var sh = inner.GameObject.AddComponent<Shadow>();
        sh.Distance = new Vector2(15, -30);
        sh.EffectColor = new Color(0, 0, 0, 0.5f);

        var list = Draw();
        Assert.Equal(8, list.VertexCount); // the mask's own graphic is not drawn
        // The shadow and its image share one batch, so one clip rectangle covers both.
        var b = Assert.Single(list.Batches);
        Assert.True(b.Clipped);
        Assert.Equal(Rect.MinMax(540, 260, 740, 460), b.Clip);
        Assert.Equal(new Color32(0, 0, 0, 128), list.Vertices[0].Color);
        // The distance (15, -30) in canvas units becomes (10, -20) in pixels.
        Assert.Equal(list.Vertices[4].Position + new Vector3(10, -20, 0), list.Vertices[0].Position);
    }

    [Fact]
    public void A_steady_screen_builds_its_draw_list_without_allocating()
    {
        for (int i = 0; i < 20; i++)
        {
            var img = Img(Canvas.Transform, "I" + i, new Vector2(i * 20, 0), new Vector2(100, 100));
            img.Shape = i % 2 == 0 ? ImageShape.RoundedRect : ImageShape.Circle;
        }
        // Lets the layout settle and the buffers grow first, so that only the steady state is
        // measured.
        Host.Frames(3);
        Draw();
        // Counts this thread only, so tests running in parallel on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            Draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

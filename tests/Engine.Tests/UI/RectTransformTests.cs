/*
 * Checks where rectangles land, first inside a parent from anchors, pivot, position and size
 * delta, then in the window through the canvas scale. Expected values are canvas units for local
 * rectangles and window pixels for screen rectangles and world corners, on a 1280 × 720 window
 * unless a test resizes it. A change to a rectangle can be read back at once, but the tests run a
 * Host step after changing canvas settings or the window size, before they read the scale. The
 * theories take their numbers from the tables above them, and InParent and Near do the comparing
 * for parent space.
 */
namespace Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    /// <summary>The rectangle in its parent's space: local position (the pivot) plus the local rectangle.</summary>
    static Rect InParent(RectTransform rt)
    {
        // The local rectangle is measured from the pivot: a strip 80 high with its pivot on the
        // top edge has y -80 to 0, and a pivot at y 240 puts it at 160 to 240. Rotation and scale
        // are left out, so this holds only for boxes that have neither.
        var r = rt.Rect;
        var p = rt.LocalPosition;
        return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Compares the four edges, so a wrong place and a wrong size both fail. A NaN edge fails too,
    /// because its comparison is false.
    /// </summary>
    static void Near(Rect want, Rect got, float eps = 1e-3f)
    {
        Assert.True(MathF.Abs(want.XMin - got.XMin) < eps && MathF.Abs(want.YMin - got.YMin) < eps &&
                    MathF.Abs(want.XMax - got.XMax) < eps && MathF.Abs(want.YMax - got.YMax) < eps, $"want {want}, got {got}");
    }

    [Fact]
    public void A_400_wide_panel_with_pivot_half_in_a_1080_wide_root_slides_in_from_minus_740()
    {
        // a portrait reference matched by width: the root canvas is 1080 units wide on any window
        Canvas.ReferenceResolution = new Vector2(1080, 1920);
        Canvas.MatchWidthOrHeight = 0;
        var panel = Box(Canvas.Transform, "Panel", Vector2.Zero, new Vector2(400, 600));
        Host.Step();

        var root = Canvas.RectTransform.Rect;
        Assert.Equal(1080f, root.Width, 3);
        var off = panel.OffScreenOffset();
        // Half the root plus half the panel: 540 + 200. The offset is a positive distance, and the
        // caller picks the side by its sign.
        Assert.Equal(740f, off.X, 3);
        Assert.Equal(root.Height / 2 + 300f, off.Y, 3);

        // placed there, its right edge lies on the root's left edge: the window's left edge
        panel.AnchoredPosition = new Vector2(-off.X, 0);
        Span<Vector3> c = stackalloc Vector3[4];
        panel.GetWorldCorners(c);
        // Corner 2 is on the right edge and corner 0 on the left. World units are window pixels
        // here, so the panel's 400 units become about 474.
        Assert.Equal(0f, c[2].X, 2);
        Assert.Equal(-400f * 1280f / 1080f, c[0].X, 2);
    }

    /// <summary>
    /// Columns: label, anchor min, anchor max, pivot, anchored position, size delta, expected
    /// rectangle. The size is the anchor span plus the size delta, and the position moves the pivot
    /// away from the anchors. For "stretched and moved", 1000 - 100 by 500 - 50 gives 900 × 450
    /// centred on (30, -20), so x runs from -420 to 480 and y from -245 to 205.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Anchoring => new()
    {
        // in a 1000 × 500 parent with its pivot in the middle: x -500..500, y -250..250
        { "stretched over the parent", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), Rect.MinMax(-500, -250, 500, 250) },
        { "stretched, inset by the size delta", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-100, -50), Rect.MinMax(-450, -225, 450, 225) },
        { "stretched and moved", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(30, -20), new(-100, -50), Rect.MinMax(-420, -245, 480, 205) },
        { "a strip along the top", new(0, 1), new(1, 1), new(0.5f, 1f), new(0, -10), new(0, 80), Rect.MinMax(-500, 160, 500, 240) },
        { "a column on the left", new(0, 0), new(0, 1), new(0f, 0.5f), new(20, 0), new(120, -40), Rect.MinMax(-480, -230, -360, 230) },
        { "a box in the lower-right corner", new(1, 0), new(1, 0), new(1f, 0f), new(-10, 10), new(100, 60), Rect.MinMax(390, -240, 490, -180) },
        { "a box by its lower-left pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(10, 20), new(100, 60), Rect.MinMax(10, 20, 110, 80) },
        { "the middle half of the width", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), new(50, 0), new(0, 100), Rect.MinMax(-200, -50, 300, 50) },
    };

    [Theory]
    [MemberData(nameof(Anchoring))]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle(string what, Vector2 min, Vector2 max, Vector2 pivot,
        Vector2 pos, Vector2 sizeDelta, Rect want)
    {
        var parent = Box(Canvas.Transform, "Parent", Vector2.Zero, new Vector2(1000, 500));
        var child = Box(parent, what, pos, sizeDelta, min, max, pivot);
        Near(want, InParent(child));

        // the edge offsets describe the same rectangle
        var other = Box(parent, "Same", Vector2.Zero, Vector2.Zero, min, max, pivot);
        // This box starts with no size delta and no position, so the two offsets alone have to
        // supply both its size and its place.
        other.OffsetMin = child.OffsetMin;
        other.OffsetMax = child.OffsetMax;
        Near(want, InParent(other));
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_and_a_pinned_one_keeps_its_size()
    {
        var parent = Box(Canvas.Transform, "Parent", Vector2.Zero, new Vector2(1000, 500));
        var stretched = Box(parent, "Stretched", Vector2.Zero, new Vector2(-100, -50), Vector2.Zero, Vector2.One);
        var pinned = Box(parent, "Pinned", new Vector2(-10, -10), new Vector2(100, 60), Vector2.One, Vector2.One, Vector2.One);
        // The stretched box becomes 800 - 100 by 400 - 50. The pinned one stays 10 units inside
        // the corner, now at (400, 200), so its upper right is (390, 190).
        parent.SizeDelta = new Vector2(800, 400);
        Near(Rect.MinMax(-350, -175, 350, 175), InParent(stretched));
        Near(Rect.MinMax(290, 130, 390, 190), InParent(pinned));

        pinned.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 250);
        Assert.Equal(250f, pinned.Rect.Width, 3);
        // The requested size is the final one, so the delta has to make up for the anchor span:
        // 100 - 400 = -300. The horizontal delta stays at -100.
        stretched.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        Assert.Equal(new Vector2(-100, -300), stretched.SizeDelta);
    }

    [Fact]
    public void Writing_the_position_or_reparenting_with_it_kept_moves_the_anchored_position()
    {
        var a = Box(Canvas.Transform, "A", new Vector2(-300, 0), new Vector2(200, 200));
        var b = Box(Canvas.Transform, "B", new Vector2(300, 0), new Vector2(400, 400));
        var child = Box(a, "Child", new Vector2(10, 20), new Vector2(50, 50), Vector2.One, Vector2.One);
        var world = child.Position;

        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(world, child.Position);
        // B's upper-right anchor is at (200, 200) of B, 600 units right of A's
        Assert.Equal(new Vector2(110 - 600 - 200, 120 - 200), child.AnchoredPosition);

        // The anchor is at (200, 200) of B, so a pivot at B's middle reads as (-200, -200); z has
        // no anchor and passes through unchanged.
        child.LocalPosition = new Vector3(0, 0, 5);
        Assert.Equal(new Vector2(-200, -200), child.AnchoredPosition);
        Assert.Equal(5f, child.AnchoredPosition3D.Z);

        // without keeping the world position, the anchored position holds in the new parent
        child.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector2(-200, -200), child.AnchoredPosition);
        Assert.Equal(new Vector3(-100, -100, 5), child.LocalPosition);
    }

    /// <summary>
    /// Columns: mode, reference, match, expected scale, expected root size. Match 0 takes the width
    /// ratio and 1 the height ratio: 720 / 1920 = 0.375 makes the root 1280 / 0.375 = 3413.333
    /// wide. With a 1920 × 1080 reference both ratios are 2/3, so a match of 0.5 changes nothing.
    /// The constant mode ignores the reference and divides the window by its factor of 2.
    /// </summary>
    public static TheoryData<CanvasScaleMode, Vector2, float, float, Vector2> Scaling => new()
    {
        // on the 1280 × 720 headless window
        { CanvasScaleMode.ScaleWithScreenSize, new(1920, 1080), 0f, 2f / 3f, new(1920, 1080) },
        { CanvasScaleMode.ScaleWithScreenSize, new(1080, 1920), 0f, 1280f / 1080f, new(1080, 607.5f) },
        { CanvasScaleMode.ScaleWithScreenSize, new(1080, 1920), 1f, 0.375f, new(3413.333f, 1920) },
        { CanvasScaleMode.ScaleWithScreenSize, new(1920, 1080), 0.5f, 2f / 3f, new(1920, 1080) },
        { CanvasScaleMode.ConstantPixelSize, new(1920, 1080), 0f, 2f, new(640, 360) },
    };

    [Theory]
    [MemberData(nameof(Scaling))]
    public void A_screen_canvas_scales_its_reference_resolution_to_the_window(CanvasScaleMode mode, Vector2 reference, float match,
        float scale, Vector2 rootSize)
    {
        Canvas.ScaleMode = mode;
        Canvas.ReferenceResolution = reference;
        Canvas.MatchWidthOrHeight = match;
        // Set for each row, but only the ConstantPixelSize row expects it to show in the scale.
        Canvas.ConstantScaleFactor = 2f;
        Host.Step();
        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        Assert.Equal(rootSize.X, Canvas.RectTransform.Rect.Width, 2);
        Assert.Equal(rootSize.Y, Canvas.RectTransform.Rect.Height, 2);

        // a box in the upper-right corner lands in the window's upper-right corner
        var box = Box(Canvas.Transform, "Box", Vector2.Zero, new Vector2(100, 100), Vector2.One, Vector2.One, Vector2.One);
        Assert.Equal(Rect.MinMax(1280 - 100 * scale, 720 - 100 * scale, 1280, 720).Size, box.ScreenRect().Size);
        Assert.Equal(1280f, box.ScreenRect().XMax, 2);
        Assert.Equal(720f, box.ScreenRect().YMax, 2);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios: 800 × 600 gives min(0.417, 0.556), so the width
    /// stays 1920 and the height grows to 600 / 0.417 = 1440.
    /// </summary>
    public static TheoryData<int, int, Vector2> ExpandWindows => new()
    {
        { 1280, 720, new(1920, 1080) },
        { 800, 600, new(1920, 1440) },
        { 2560, 1080, new(2560, 1080) },
        { 600, 900, new(1920, 2880) },
        { 3840, 1080, new(3840, 1080) },
    };

    [Theory]
    [MemberData(nameof(ExpandWindows))]
    public void An_expanding_canvas_keeps_the_whole_reference_resolution_in_any_window_and_grows_the_other_way(int w, int h, Vector2 rootSize)
    {
        Canvas.ReferenceResolution = new Vector2(1920, 1080);
        // Must have no effect while expanding: on 2560 × 1080 a scale between the two ratios would
        // exceed 1 and push the 1080-high frame out of the window.
        Canvas.MatchWidthOrHeight = 0.5f;
        Canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        Screen.SetSize(w, h);
        var frame = Box(Canvas.Transform, "Frame", Vector2.Zero, new Vector2(1920, 1080));
        var corner = Box(Canvas.Transform, "Corner", Vector2.Zero, new Vector2(100, 100), Vector2.One, Vector2.One, Vector2.One);
        Host.Step();
        Assert.Equal(rootSize.X, Canvas.RectTransform.Rect.Width, 1);
        Assert.Equal(rootSize.Y, Canvas.RectTransform.Rect.Height, 1);
        var inside = frame.ScreenRect();
        Assert.True(inside.XMin >= -0.01f && inside.YMin >= -0.01f && inside.XMax <= w + 0.01f && inside.YMax <= h + 0.01f, $"{inside} in {w} x {h}");
        Assert.Equal(w, corner.ScreenRect().XMax, 1);
        Assert.Equal(h, corner.ScreenRect().YMax, 1);
    }

    [Fact]
    public void The_canvas_follows_a_window_resize()
    {
        var box = Box(Canvas.Transform, "Box", Vector2.Zero, new Vector2(100, 100), Vector2.One, Vector2.One, Vector2.One);
        // Lays the canvas out for the old window first, so the next step has to replace a scale
        // that was already in use.
        Host.Step();
        Screen.SetSize(1920, 1080);
        Host.Step();
        Assert.Equal(1f, Canvas.ScaleFactor, 4);
        Assert.Equal(1920f, box.ScreenRect().XMax, 2);
    }

    [Fact]
    public void A_rotated_and_scaled_rectangle_maps_screen_points_into_its_own_space()
    {
        var box = Box(Canvas.Transform, "Box", new Vector2(300, 0), new Vector2(200, 100));
        box.LocalRotation = Quat.Euler(0, 0, 90);
        box.LocalScale = new Vector3(2, 2, 1);
        Host.Step();
        // its local +x now points up the screen, two canvas units per unit
        Assert.True(box.ScreenPointToLocal(Px(300, 100), out var local));
        // The point is 100 canvas units above the box's middle; the scale of 2 halves that to 50,
        // along local x because of the quarter turn.
        Assert.Equal(50f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
    }
}

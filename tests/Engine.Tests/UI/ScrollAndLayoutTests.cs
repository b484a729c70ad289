/*
 * Checks scrolling and the layout groups by the positions and sizes they produce. The scroll tests
 * begin with MakeList, which builds a masked view over a column of cells, fills the two fields and
 * runs one step so that the content has its height. They then drag or turn the wheel through
 * scripted input and read how far the content moved from Top. The row and grid tests build their
 * own boxes. Layout is worked out during a Host step, so each change to cells or group settings
 * needs one before sizes are read.
 */
namespace Engine.Tests.UI;

public sealed class ScrollAndLayoutTests : UiTest
{
    /// <summary>
    /// Both fields are null until MakeList runs, so a test that scrolls has to call it first.
    /// </summary>
    ScrollRect _scroll = null!;
    RectTransform _content = null!;

    /// <summary>A 400 × 400 view over a column of <paramref name="cells"/> cells 100 high (after 10 of padding at the top and bottom).</summary>
    void MakeList(int cells, ScrollMovement movement)
    {
        var view = Img(Canvas.Transform, "View", Vector2.Zero, new Vector2(400, 400));
        view.GameObject.AddComponent<Mask>();
        // Anchored along the view's top edge with the pivot on its own top: the width follows the
        // view, and a growing height extends downward without moving the first cell.
        _content = Box(view.Transform, "Content", Vector2.Zero, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var column = _content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(0, 0, 10, 10);
        // Cells keep their own height of 100, while their width of 0 is replaced by the column's.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        _content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < cells; i++) Img(_content, "Cell" + i, Vector2.Zero, new Vector2(0, 100));
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.MovementType = movement;
        Host.Step();
    }

    /// <summary>
    /// Distance scrolled in canvas units: 0 with the first cell at the top, and 3020 - 400 = 2620
    /// at the end of a 30-cell list.
    /// </summary>
    float Top => _content.AnchoredPosition.Y;

    [Fact]
    public void A_column_with_a_fitter_stacks_its_cells_and_grows_to_hold_them()
    {
        MakeList(30, ScrollMovement.Clamped);
        Assert.Equal(30 * 100 + 20, _content.Rect.Height, 2);
        Assert.Equal(400, _content.Rect.Width, 2);
        var third = (RectTransform)_content.GetChild(2);
        // the child's top edge is 10 + 2 × 100 below the content's top; controlled widths fill the column
        Assert.Equal(-210f, third.LocalPosition.Y + third.Rect.YMax, 2);
        Assert.Equal(400f, third.Rect.Width, 2);

        // a cell switched off closes up the column on the next pass
        _content.GetChild(0).GameObject.SetActive(false);
        Host.Step();
        Assert.Equal(29 * 100 + 20, _content.Rect.Height, 2);
        Assert.Equal(-110f, third.LocalPosition.Y + third.Rect.YMax, 2);
    }

    [Fact]
    public void A_clamped_list_stops_at_both_ends_whatever_the_drag()
    {
        MakeList(30, ScrollMovement.Clamped);
        // The normalized position runs against Top: 1 is the start of the list and 0 its end.
        Assert.Equal(1f, _scroll.NormalizedPosition.Y, 3);

        // pulling down at the top does nothing
        Drag(Px(0, 0), Px(0, -150));
        Host.Frames(30);
        Assert.Equal(0f, Top, 2);

        // pushing up a long way stops with the last cell at the bottom of the view
        Drag(Px(0, -150), Px(0, 190), steps: 2);
        Drag(Px(0, -190), Px(0, 190), steps: 2);
        // Each drag stays within the view's ±200 so that its press lands on the list. Together the
        // pushes cover 340 + 13 × 380 = 5280 units, about twice the 2620 there are to scroll.
        for (int i = 0; i < 12; i++) Drag(Px(0, -190), Px(0, 190), steps: 1);
        Host.Frames(120);
        Assert.Equal(3020f - 400f, Top, 2);
        Assert.Equal(0f, _scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_drag_moves_the_content_by_the_pointer_in_canvas_units_and_inertia_carries_it_on()
    {
        MakeList(30, ScrollMovement.Clamped);
        // Without inertia the content stops with the pointer, so Top equals the 200 units dragged.
        // Window pixels taken as they are would give about 133.
        _scroll.Inertia = false;
        Drag(Px(0, -100), Px(0, 100), steps: 4);
        Assert.Equal(200f, Top, 1);

        _scroll.Inertia = true;
        Drag(Px(0, -100), Px(0, 100), steps: 4);
        float released = Top;
        Host.Frames(10);
        // The release comes at about 400, far from the end at 2620, so clamping cannot hide the
        // carry.
        Assert.True(Top > released + 10f, $"kept going from {released} to {Top}");
        Host.Frames(300);
        float settled = Top;
        Host.Frames(10);
        // An exact comparison: the motion has to end altogether, not just become slow.
        Assert.Equal(settled, Top);
        Assert.InRange(Top, 0f, 2620f);
    }

    [Fact]
    public void An_elastic_list_gives_past_its_end_and_springs_back()
    {
        MakeList(30, ScrollMovement.Elastic);
        _scroll.Inertia = false;
        // MakeList has already used a frame, so the script counts from the current one.
        int f = Script.Frame;
        Script.At(f).PointerDown(Px(0, 0)).At(f + 1).PointerMove(Px(0, -75)).At(f + 2).PointerMove(Px(0, -150));
        Host.Frames(3);
        Assert.True(Top < 0f && Top > -150f, $"pulled to {Top}: past the top, but less than the pointer went");
        // The pointer was held down until now, because letting go starts the spring back. Inertia
        // is off, so the return to 0 is the spring's work alone.
        Script.At(f + 3).PointerUp();
        Host.Frames(60);
        Assert.Equal(0f, Top, 2);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_list_shorter_than_its_view_stays_put()
    {
        MakeList(30, ScrollMovement.Clamped);
        // The mouse has to be over the list for the wheel to reach it. Then() moves on to the next
        // frame, where 5 notches back against 2 forward would pass the top and are clamped to 0.
        Script.At(Script.Frame).MouseMove(Px(0, 0)).Scroll(new Vector2(0, -2)).Then().Scroll(new Vector2(0, 5));
        Host.Step();
        Assert.Equal(2 * _scroll.ScrollSensitivity, Top, 2);
        Host.Step();
        Assert.Equal(0f, Top, 2);

        // Three cells leave 320 units of content in a view of 400. There is no range to scroll, so
        // neither the drag nor a normalized position of 0 may move it.
        for (int i = 3; i < 30; i++) _content.GetChild(i).GameObject.SetActive(false);
        Host.Step();
        Drag(Px(0, 0), Px(0, 150));
        Host.Frames(30);
        Assert.Equal(0f, Top, 2);
        _scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(0f, Top, 2);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_between_its_ends()
    {
        MakeList(30, ScrollMovement.Clamped);
        // Takes effect without a step: a quarter from the end is three quarters from the start, or
        // 1965.
        _scroll.NormalizedPosition = new Vector2(0, 0.25f);
        Assert.Equal(2620f * 0.75f, Top, 2);
        Assert.Equal(0.25f, _scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_row_shares_its_width_and_aligns_children_it_does_not_size()
    {
        var row = Box(Canvas.Transform, "Row", Vector2.Zero, new Vector2(1000, 200));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        h.Padding = new Padding(30, 30, 0, 0);
        var a = Box(row, "A", Vector2.Zero, new Vector2(100, 50));
        var b = Box(row, "B", Vector2.Zero, new Vector2(100, 50));
        var le = b.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = 300;
        // Does not keep B from growing, because the row's forced expansion still gives it an equal
        // share. After B's 300, the 620 left are split evenly: 310 for A and 610 for B.
        le.FlexibleWidth = 0;
        Host.Step();
        // widths: 940 of room less 20 of spacing; B wants 300 more than A and both expand
        Assert.Equal(310f, a.Rect.Width, 2);
        Assert.Equal(610f, b.Rect.Width, 2);
        Assert.Equal(-500f + 30f, a.LocalPosition.X + a.Rect.XMin, 2);
        Assert.Equal(200f, a.Rect.Height, 2);

        // children it does not size keep theirs and sit together in the middle
        h.ChildControlWidth = h.ChildControlHeight = false;
        h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        // The pass before wrote its own sizes into both boxes, so they are set again. The block is
        // then 100 + 20 + 100 = 220 wide, from -110 to 110.
        a.SizeDelta = b.SizeDelta = new Vector2(100, 50);
        Host.Step();
        Assert.Equal(-110f, a.LocalPosition.X + a.Rect.XMin, 2);
        Assert.Equal(110f, b.LocalPosition.X + b.Rect.XMax, 2);
        Assert.Equal(0f, a.LocalPosition.Y + a.Rect.Center.Y, 2);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        var grid = Box(Canvas.Transform, "Grid", Vector2.Zero, new Vector2(500, 500));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = GridConstraint.FixedColumnCount;
        // The width of 500 has room for four columns (430), so a second row starting at the fourth
        // cell comes from this limit.
        g.ConstraintCount = 3;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add(Box(grid, "C" + i, Vector2.Zero, new Vector2(10, 10)));
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Host.Step();
        // Two rows of 80 and a gap of 20. The pivot is in the middle, so the grid's top is at 90,
        // and the fifth cell, second in its row, starts 110 to the right and 100 down.
        Assert.Equal(180f, grid.Rect.Height, 2);
        var c4 = cells[4];
        Assert.Equal(new Vector2(100, 80), c4.Rect.Size);
        Assert.Equal(-250f + 110f, c4.LocalPosition.X + c4.Rect.XMin, 2);
        Assert.Equal(90f - 100f, c4.LocalPosition.Y + c4.Rect.YMax, 2);
    }
}

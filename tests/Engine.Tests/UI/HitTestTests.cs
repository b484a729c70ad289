/*
 * Checks which graphic a pointer would hit at a given place. Tests build overlapping images and
 * ask EventSystem.Raycast directly through At, mostly without playing a frame, so a changed flag
 * has to take effect on the very next query. The cases cover the things that decide a hit: sibling
 * order, canvas order, groups, raycasters, masks and rotation. Only the last test plays scripted
 * input, to read the state kept for each pointer.
 */
namespace Engine.Tests.UI;

public sealed class HitTestTests : UiTest
{
    /// <summary>
    /// Takes canvas units from the centre, as used for placing the images, and gives null when
    /// nothing is hit.
    /// </summary>
    Graphic? At(float x, float y)
    {
        return EventSystem.Raycast(Px(x, y));
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_a_graphic_without_raycast_target_lets_pointers_through()
    {
        var under = Img(Canvas.Transform, "Under", Vector2.Zero, new Vector2(400, 400));
        var over = Img(Canvas.Transform, "Over", new Vector2(100, 0), new Vector2(200, 200));
        // Over spans 0..200 and Under -200..200, so both contain x = 100 while only Under contains
        // -150.
        Assert.Same(over, At(100, 0));
        Assert.Same(under, At(-150, 0));
        Assert.Null(At(500, 0));

        over.RaycastTarget = false;
        Assert.Same(under, At(100, 0));

        // a fully transparent graphic still catches pointers
        over.RaycastTarget = true;
        over.Color = Color.Clear;
        Assert.Same(over, At(100, 0));
    }

    [Fact]
    public void A_higher_sort_order_wins_over_hierarchy_order_and_a_nested_canvas_sorts_only_when_it_overrides()
    {
        Canvas low = null!, high = null!;
        MakeScene("More", _ =>
        {
            // High is made before Low, so the order of creation cannot explain the result.
            high = MakeCanvas("High", 10);
            low = MakeCanvas("Low", -5);
        });
        var main = Img(Canvas.Transform, "Main", Vector2.Zero, new Vector2(300, 300));
        var top = Img(high.Transform, "Top", Vector2.Zero, new Vector2(300, 300));
        var bottom = Img(low.Transform, "Bottom", Vector2.Zero, new Vector2(600, 600));
        Assert.Same(top, At(0, 0));
        Assert.Same(bottom, At(-200, 0)); // main is only 300 wide: outside it the low canvas shows

        // a nested canvas under the low one, with its own higher order, comes over everything
        var nestedGo = Box(low.Transform, "Nested", Vector2.Zero, new Vector2(100, 100)).GameObject;
        var nested = nestedGo.AddComponent<Canvas>();
        // The nested canvas needs its own raycaster, since a graphic is only hit through the one
        // on its canvas.
        nestedGo.AddComponent<GraphicRaycaster>();
        var pop = Img(nestedGo.Transform, "Popup", Vector2.Zero, new Vector2(100, 100));
        nested.SortingOrder = 20;
        Assert.Same(top, At(0, 0)); // not overriding: drawn with its parent's order
        // The property gives the order in effect: the 20 is kept but stays hidden behind the
        // parent's -5 until overriding is on.
        Assert.Equal(-5, nested.SortingOrder);
        nested.OverrideSorting = true;
        Assert.Equal(20, nested.SortingOrder);
        Assert.Same(pop, At(0, 0));

        // switching the high canvas off hides it from pointers
        high.Enabled = false;
        Host.Step();
        // Puts the popup back at -5, below the main canvas, so that Main is on top once High is
        // off.
        nested.OverrideSorting = false;
        Assert.Same(main, At(0, 0));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_pointers_through_its_whole_branch()
    {
        var under = Img(Canvas.Transform, "Under", Vector2.Zero, new Vector2(400, 400));
        var panel = Box(Canvas.Transform, "Panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var inner = Img(panel, "Inner", Vector2.Zero, new Vector2(200, 200));
        Assert.Same(inner, At(0, 0));

        // Inner has no group of its own, so it takes the setting from the panel above it.
        group.BlocksRaycasts = false;
        Assert.Same(under, At(0, 0));

        // a group below that ignores its parents blocks again
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.IgnoreParentGroups = true;
        Assert.Same(inner, At(0, 0));

        // a switched-off group has no say
        innerGroup.IgnoreParentGroups = false;
        // Inner heeds its parents again, and the panel's group still does not block, so only its
        // being disabled explains the hit.
        group.Enabled = false;
        Assert.Same(inner, At(0, 0));
    }

    [Fact]
    public void Without_an_enabled_raycaster_on_its_canvas_a_graphic_is_not_hit()
    {
        Canvas bare = null!;
        MakeScene("Bare", _ => bare = MakeCanvas("Bare", 5, raycaster: false));
        var under = Img(Canvas.Transform, "Under", Vector2.Zero, new Vector2(400, 400));
        Img(bare.Transform, "Over", Vector2.Zero, new Vector2(400, 400));
        // The bare canvas has order 5 and would win if it had a raycaster.
        Assert.Same(under, At(0, 0));

        var ray = Canvas.GetComponent<GraphicRaycaster>()!;
        ray.Enabled = false;
        // Now neither canvas has an enabled raycaster.
        Assert.Null(At(0, 0));
    }

    [Fact]
    public void An_inactive_object_a_disabled_graphic_and_a_mask_keep_pointers_from_what_they_hide()
    {
        var view = Box(Canvas.Transform, "View", Vector2.Zero, new Vector2(200, 200));
        view.GameObject.AddComponent<Mask>();
        var wide = Img(view, "Wide", Vector2.Zero, new Vector2(800, 100));
        Assert.Same(wide, At(50, 0));
        // Wide itself reaches 400 to each side, but the mask ends at 100.
        Assert.Null(At(300, 0)); // outside the mask

        wide.Enabled = false;
        Assert.Null(At(50, 0));
        // Switched on again so that only the inactive parent can hide it in the next check.
        wide.Enabled = true;
        view.GameObject.SetActive(false);
        Assert.Null(At(50, 0));
    }

    [Fact]
    public void A_graphic_put_on_a_plain_object_gets_a_rectangle_and_works()
    {
        var go = new GameObject("Plain");
        go.Transform.SetParent(Canvas.Transform, false);
        var img = go.AddComponent<Image>();
        Assert.IsType<RectTransform>(go.Transform);
        // The parent was set before the image was added and must survive the object getting its
        // rectangle.
        Assert.Same(Canvas.Transform, go.Transform.Parent);
        Assert.Same(img, At(40, 40)); // 100 × 100 by default, in the middle
        Assert.Null(At(60, 0));
    }

    [Fact]
    public void A_turned_graphic_is_hit_by_its_own_shape()
    {
        var bar = Img(Canvas.Transform, "Bar", Vector2.Zero, new Vector2(400, 40));
        bar.RectTransform.LocalRotation = Quat.Euler(0, 0, 90);
        // After the turn the bar is 40 wide and 400 high, so it contains (0, 150) and no longer
        // (150, 0).
        Assert.Same(bar, At(0, 150));
        Assert.Null(At(150, 0));
    }

    [Fact]
    public void Pointer_over_UI_is_reported_per_pointer()
    {
        Img(Canvas.Transform, "Panel", new Vector2(-400, 0), new Vector2(300, 300));
        // The mouse goes onto the panel, which spans -550..-250, and the touch lands outside it.
        Script.At(0).MouseMove(Px(-400, 0)).TouchDown(3, Px(400, 0));
        Host.Step();
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.False(EventSystem.IsPointerOverUI(4));
        Assert.Equal("Panel", EventSystem.PointerTarget(0)?.Name);
        // An id that no scripted input used gives false and does not throw.
        Assert.False(EventSystem.IsPointerOverUI(9));
    }
}

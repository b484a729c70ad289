/*
 * Checks which pointer events reach which objects, and in what order, as scripted mouse and touch
 * input crosses a canvas. Target builds an image that carries an EventJournal, Script queues input
 * at frame numbers, and Host runs those frames. The handlers append to one static list which the
 * tests compare with an expected sequence, so the order across objects counts too. Frame numbers
 * run on through a test: a second batch of input starts where the frames already run ended.
 */
namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to a shared journal, as "name.event(pointer)".</summary>
public sealed class EventJournal : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler
{
    public static readonly List<string> Entries = new();

    void Log(string what, PointerEventData e) => Entries.Add($"{Name}.{what}({e.PointerId})");

    public void OnPointerEnter(PointerEventData e) => Log("enter", e);
    public void OnPointerExit(PointerEventData e) => Log("exit", e);
    public void OnPointerDown(PointerEventData e) => Log("down", e);
    public void OnPointerUp(PointerEventData e) => Log("up", e);
    public void OnPointerClick(PointerEventData e) => Log("click", e);
}

/// <summary>A drag handler that journals too.</summary>
public sealed class DragJournal : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => EventJournal.Entries.Add($"{Name}.begin({e.PointerId})");
    public void OnDrag(PointerEventData e) => EventJournal.Entries.Add($"{Name}.drag({e.PointerId})");
    public void OnEndDrag(PointerEventData e) => EventJournal.Entries.Add($"{Name}.end({e.PointerId})");
}

public sealed class PointerEventTests : UiTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static list before each one;
    /// leftover entries would break the exact comparisons.
    /// </summary>
    public PointerEventTests() => EventJournal.Entries.Clear();

    static List<string> Journal => EventJournal.Entries;

    Image Target(string name, Vector2 pos, Vector2 size, Transform? parent = null)
    {
        var img = Img(parent ?? Canvas.Transform, name, pos, size);
        img.GameObject.AddComponent<EventJournal>();
        return img;
    }

    [Fact]
    public void The_mouse_enters_presses_releases_clicks_and_leaves_in_that_order()
    {
        Target("A", Vector2.Zero, new Vector2(200, 200));
        Script.At(0).MouseMove(Px(-500, 0))
            .At(1).MouseMove(Px(0, 0))
            .At(2).PointerDown(Px(10, 0))
            .At(3).PointerUp()
            .At(4).MouseMove(Px(500, 0));
        Host.Frames(5);
        Assert.Equal(["A.enter(0)", "A.down(0)", "A.up(0)", "A.click(0)", "A.exit(0)"], Journal);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_object_and_its_parents()
    {
        // Outer spans x -300 to 300 and Inner 50 to 250, so -150 hits Outer alone and 150 hits
        // both. Moving into Inner gives no Outer.exit, since a parent stays hovered while its
        // child is.
        var outer = Target("Outer", Vector2.Zero, new Vector2(600, 400));
        Target("Inner", new Vector2(150, 0), new Vector2(200, 200), outer.Transform);
        Target("Other", new Vector2(-700, 0), new Vector2(100, 100));
        Script.At(0).MouseMove(Px(-150, 0)).At(1).MouseMove(Px(150, 0)).At(2).MouseMove(Px(-150, 0)).At(3).MouseMove(Px(-700, 0));
        Host.Frames(4);
        Assert.Equal(["Outer.enter(0)", "Inner.enter(0)", "Inner.exit(0)", "Outer.exit(0)", "Other.enter(0)"], Journal);
    }

    [Fact]
    public void Releasing_elsewhere_sends_up_to_the_pressed_object_but_no_click()
    {
        Target("A", new Vector2(-300, 0), new Vector2(200, 200));
        Target("B", new Vector2(300, 0), new Vector2(200, 200));
        Script.At(0).PointerDown(Px(-300, 0)).At(1).PointerMove(Px(300, 0)).At(2).PointerUp();
        Host.Frames(3);
        // The up goes to A, which took the press, although the pointer is over B by then; B gets
        // only the enter.
        Assert.Equal(["A.enter(0)", "A.down(0)", "A.exit(0)", "B.enter(0)", "A.up(0)"], Journal);
    }

    [Fact]
    public void A_drag_past_the_threshold_goes_to_the_nearest_drag_handler_and_takes_the_press_from_the_child()
    {
        var list = Target("List", Vector2.Zero, new Vector2(600, 600));
        list.GameObject.AddComponent<DragJournal>();
        // Cell has no drag handler, so it takes the press but a drag begun on it has to climb to
        // List.
        Target("Cell", Vector2.Zero, new Vector2(200, 100), list.Transform);
        // 6 window pixels is under the threshold: still a click
        Script.At(0).PointerDown(Px(0, 0)).At(1).PointerMove(Px(0, 0) + new Vector2(0, 6)).At(2).PointerUp();
        Host.Frames(3);
        Assert.Equal(["List.enter(0)", "Cell.enter(0)", "Cell.down(0)", "Cell.up(0)", "Cell.click(0)"], Journal);

        // The pointer is still over Cell, so the second press brings no new enter entries.
        Journal.Clear();
        Script.At(3).PointerDown(Px(0, 0))
            .At(4).PointerMove(Px(0, 0) + new Vector2(0, 20))
            .At(5).PointerMove(Px(0, 0) + new Vector2(0, 30))
            .At(6).PointerUp();
        Host.Frames(4);
        // Cell gets its up as the drag begins, not at the release, and no click follows; the
        // release gives List its end.
        Assert.Equal(["Cell.down(0)", "List.begin(0)", "Cell.up(0)", "List.drag(0)", "List.drag(0)", "List.end(0)"], Journal);
    }

    [Fact]
    public void Two_fingers_press_two_targets_each_under_its_own_id()
    {
        Target("Left", new Vector2(-400, 0), new Vector2(200, 200));
        Target("Right", new Vector2(400, 0), new Vector2(200, 200));
        Script.At(0).TouchDown(0, Px(-400, 0))
            .At(1).TouchDown(1, Px(400, 0))
            .At(2).TouchUp(0)
            .At(3).TouchUp(1);
        Host.Frames(4);
        // Finger 0 reports as pointer 1 and finger 1 as pointer 2, apart from the mouse's 0. A
        // finger does not hover, so enter comes with its down and exit after its click.
        Assert.Equal([
            "Left.enter(1)", "Left.down(1)",
            "Right.enter(2)", "Right.down(2)",
            "Left.up(1)", "Left.click(1)", "Left.exit(1)",
            "Right.up(2)", "Right.click(2)", "Right.exit(2)",
        ], Journal);
        Assert.False(EventSystem.IsPointerConsumed(1));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_get_their_events()
    {
        var a = Target("A", Vector2.Zero, new Vector2(200, 200));
        a.GameObject.AddComponent<Thrower>();
        Click(Px(0, 0));
        Assert.Contains("A.click(0)", Journal);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Throws on down only, so the click that follows on the same object shows that dispatch went
    /// on.
    /// </summary>
    sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_press_on_a_control_is_consumed_and_a_press_on_nothing_is_not()
    {
        Target("A", Vector2.Zero, new Vector2(200, 200));
        Script.At(0).PointerDown(Px(0, 0));
        Host.Step();
        Assert.True(EventSystem.IsPointerConsumed(0));
        // Frame 0 has run, so the script goes on at 1. A ends at x 100, which puts the press at
        // 600 on empty canvas.
        Script.At(1).PointerUp().At(2).PointerDown(Px(600, 0));
        Host.Frames(2);
        Assert.False(EventSystem.IsPointerConsumed(0));
        Assert.False(EventSystem.IsPointerOverUI(0));
    }
}

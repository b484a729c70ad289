/*
 * Tests the on-screen stick and the drag area frame by frame with scripted keys, touches and mouse
 * moves. A test reads Script.Frame, queues its events from that frame on, and then steps the host,
 * checking the state between steps. Stick tests must call MakeStick first, because it fills the
 * shared fields and plays a frame of its own. Stick values are offsets divided by the ring's
 * radius, while the drag area reports window pixels.
 */
namespace Engine.Tests.UI;

public sealed class JoystickTests : UiTest
{
    Joystick _stick = null!;
    RectTransform _ring = null!, _knob = null!;

    /// <summary>The left half of the screen answers; the ring (radius 100) rests at (-600, -200).</summary>
    void MakeStick()
    {
        var area = Img(Canvas.Transform, "Area", Vector2.Zero, Vector2.Zero);
        area.Color = Color.Clear;
        var rt = area.RectTransform;
        // Anchors from the lower left corner to the middle of the top edge stretch the area over
        // the left half, which is why its own size is zero.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0.5f, 1f);
        // Anchored to the lower left corner at (-960, -540), so (360, 340) puts the ring's centre
        // at (-600, -200).
        _ring = Box(rt, "Ring", new Vector2(360, 340), new Vector2(200, 200), Vector2.Zero, Vector2.Zero);
        // A child of the ring, so its anchored position is the offset from the ring's centre.
        _knob = Box(_ring, "Knob", Vector2.Zero, new Vector2(80, 80));
        _stick = area.GameObject.AddComponent<Joystick>();
        _stick.Background = _ring;
        _stick.Handle = _knob;
        Host.Step();
    }

    /// <summary>
    /// Diagonals are scaled to length one, opposite keys cancel out, and two keys for one direction
    /// count once: W, Up and A give the same length as W and A.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { [], 0f, 0f },
        { [Key.W], 0f, 1f },
        { [Key.S], 0f, -1f },
        { [Key.A], -1f, 0f },
        { [Key.RightArrow], 1f, 0f },
        { [Key.W, Key.D], MathF.Sqrt(0.5f), MathF.Sqrt(0.5f) },
        { [Key.DownArrow, Key.LeftArrow], -MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f) },
        { [Key.W, Key.S], 0f, 0f },
        { [Key.W, Key.UpArrow, Key.A], -MathF.Sqrt(0.5f), MathF.Sqrt(0.5f) },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_keys_drive_the_stick_with_a_direction_no_longer_than_one(Key[] keys, float x, float y)
    {
        MakeStick();
        foreach (var k in keys) Script.At(Script.Frame).Press(k);
        Host.Step();
        Assert.Equal(x, _stick.Horizontal, 4);
        Assert.Equal(y, _stick.Vertical, 4);
        // The small margin allows for float rounding of √0.5.
        Assert.True(_stick.Direction.Length() <= 1.0001f);
        // the handle shows it
        Assert.Equal(new Vector2(x, y) * 100f, _knob.AnchoredPosition);
    }

    [Fact]
    public void A_drag_floats_the_ring_under_the_finger_and_points_the_stick_up_to_its_edge()
    {
        MakeStick();
        var rest = _ring.AnchoredPosition;
        var press = new Vector2(-400, 0);
        int f = Script.Frame;
        Script.At(f).TouchDown(2, Px(press.X, press.Y))
            .At(f + 1).TouchMove(2, Px(press.X + 50, press.Y))
            .At(f + 2).TouchMove(2, Px(press.X + 300, press.Y + 300))
            .At(f + 3).TouchUp(2);

        // Plays only the touch down: the ring moves to the finger, so the direction is still zero.
        Host.Step();
        Assert.True(_stick.IsHeld);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        // the ring's centre is now where the finger went down
        Assert.True(Vector2.Distance(Px(press.X, press.Y), _ring.ScreenRect().Center) < 0.01f);

        Host.Step();
        // 50 units of a radius of 100.
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        Assert.Equal(0f, _stick.Vertical, 3);
        Assert.Equal(new Vector2(50, 0), _knob.AnchoredPosition);

        Host.Step();
        // The finger is 300 units off on both axes, about 424 in all, so the direction is cut to
        // length one and keeps its angle.
        Assert.Equal(1f, _stick.Direction.Length(), 3);
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Horizontal, 3);

        Host.Step();
        Assert.False(_stick.IsHeld);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.Equal(rest, _ring.AnchoredPosition);
        Assert.Equal(Vector2.Zero, _knob.AnchoredPosition);
    }

    [Fact]
    public void While_a_finger_holds_the_stick_the_keys_wait_and_the_dead_zone_counts_as_rest()
    {
        MakeStick();
        _stick.DeadZone = 0.2f;
        int f = Script.Frame;
        // W is never released, so it is ready to take over once the finger lifts.
        Script.At(f).Press(Key.W).TouchDown(0, Px(-400, 0))
            .At(f + 1).TouchMove(0, Px(-400 + 10, 0))
            .At(f + 2).TouchMove(0, Px(-400 - 60, 0))
            .At(f + 3).TouchUp(0);
        Host.Frames(2);
        // The finger is 10 units off, which is 0.1 and inside the dead zone of 0.2. W is down but
        // must not count.
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Host.Step();
        // Outside the dead zone the value is not rescaled: 60 units give 0.6.
        Assert.Equal(-0.6f, _stick.Horizontal, 3);
        Host.Step();
        Assert.Equal(new Vector2(0, 1), _stick.Direction);
    }

    [Fact]
    public void A_drag_area_reports_each_frames_movement_of_the_pointer_that_started_on_it()
    {
        var img = Img(Canvas.Transform, "Drag", Vector2.Zero, new Vector2(1920, 1080));
        img.Color = Color.Clear;
        var area = img.GameObject.AddComponent<DragArea>();
        // Made after the area, so it lies on top of it and takes the presses that land there.
        var button = MakeButton(Canvas.Transform, "Button", new Vector2(600, 0), new Vector2(200, 200));
        int f = Script.Frame;
        Script.At(f).PointerDown(new Vector2(100, 100))
            .At(f + 1).PointerMove(new Vector2(130, 90))
            .At(f + 2).PointerMove(new Vector2(130, 90))
            .At(f + 3).PointerMove(new Vector2(100, 150))
            .At(f + 4).PointerUp();
        var seen = new List<Vector2>();
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            seen.Add(area.Delta);
        }
        // Differences between frames in window pixels: (130, 90) - (100, 100) = (30, -10). The
        // frame without movement gives zero.
        Assert.Equal([Vector2.Zero, new Vector2(30, -10), Vector2.Zero, new Vector2(-30, 60), Vector2.Zero], seen);
        Assert.False(area.Pressed);

        // a press that lands on a button does not turn the camera
        f = Script.Frame;
        Script.At(f).PointerDown(Px(600, 0)).At(f + 1).PointerMove(Px(650, 0)).At(f + 2).PointerUp();
        // Stops before the release, so the pointer is still down when the area is checked.
        Host.Frames(2);
        Assert.False(area.Pressed);
        Assert.Equal(Vector2.Zero, area.Delta);
        // Plays the release, so no press is left over for the right button part.
        Host.Step();
        _ = button;

        // the right button drives it anywhere over the area, buttons included
        f = Script.Frame;
        Script.At(f).MouseMove(Px(600, 0)).MouseButton(1, true)
            .At(f + 1).MouseMove(Px(600, 0) + new Vector2(-25, 5))
            .At(f + 2).MouseButton(1, false);
        Host.Step();
        Assert.True(area.Pressed);
        // A right button drag has its own id, which tells it apart from an ordinary press.
        Assert.Equal(DragArea.RightMouse, area.PointerId);
        Host.Step();
        Assert.Equal(new Vector2(-25, 5), area.Delta);
        Host.Step();
        Assert.False(area.Pressed);
        Assert.Equal(Vector2.Zero, area.Delta);
    }
}

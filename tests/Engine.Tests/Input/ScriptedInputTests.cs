/*
 * Plays timed input scripts through Input.Source and checks what game code reads on each frame. A
 * ScriptedInput is filled with events by frame number, counted from 0 at the first frame run, and
 * each host step plays one frame of it. Probe notes the keys as a behaviour sees them in Update,
 * while the pointer and touch tests read Input directly after each step. The focus test drives an
 * InputState by hand, without a host frame.
 */
namespace Engine.Tests.Input;

using Input = Engine.Input;

public sealed class ScriptedInputTests : EngineTest
{
    /// <summary>Records what a behaviour sees in Update each frame.</summary>
    sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            // The parts are added in a fixed order and joined with "+", so a frame reads like
            // "down+held", and a quiet frame adds an empty string. The list therefore has one
            // entry per frame.
            var parts = new List<string>();
            if (Input.GetKeyDown(Key.Space)) parts.Add("down");
            if (Input.GetKey(Key.Space)) parts.Add("held");
            if (Input.GetKeyUp(Key.Space)) parts.Add("up");
            if (Input.GetKeyDown(Key.F)) parts.Add("F");
            Seen.Add(string.Join("+", parts));
        }
    }

    [Fact]
    public void Keys_report_held_pressed_and_released_frame_by_frame()
    {
        Probe probe = null!;
        MakeScene("S", _ => probe = new GameObject("P").AddComponent<Probe>());
        var script = new ScriptedInput();
        // The hold covers frames 1 to 3 and its release shows on frame 4. The tap on frame 6 goes
        // down and up within one frame, so it reads "down+up" without "held".
        script.At(1).Hold(Key.Space, 3).At(5).Tap(Key.F).At(6).Tap(Key.Space);
        Input.Source = script;

        Host.Frames(8);

        Assert.Equal(["", "down+held", "held", "held", "up", "F", "down+up", ""], probe.Seen);
    }

    [Fact]
    public void Keys_do_not_reach_the_game_while_an_overlay_covers_it()
    {
        Probe probe = null!;
        MakeScene("S", _ => probe = new GameObject("P").AddComponent<Probe>());
        var script = new ScriptedInput();
        script.At(1).Hold(Key.Space, 4);
        Input.Source = script;

        Host.Frames(2);
        // The key is held over frames 1 to 4 and the cover lies over frames 2 and 3. Frame 4 reads
        // "held" without a second "down", since the key was not pressed again, and the release
        // arrives on frame 5.
        Application.SetCovered(true);
        Host.Frames(2);
        Application.SetCovered(false);
        Host.Frames(2);

        Assert.Equal(["", "down+held", "", "", "held", "up"], probe.Seen);
    }

    [Fact]
    public void The_mouse_is_pointer_0_with_y_up_positions_and_deltas()
    {
        var script = new ScriptedInput();
        script.At(0).PointerDown(new Vector2(100, 50)).At(1).PointerMove(new Vector2(130, 40)).At(2).PointerUp();
        Input.Source = script;

        Host.Step();
        var p = Assert.Single(Input.Pointers);
        Assert.Equal(0, p.Id);
        Assert.True(p.Down && p.Pressed);
        Assert.True(Input.GetMouseButtonDown(0));

        Host.Step();
        // The move from (100, 50) to (130, 40) gives (30, -10); y is not flipped.
        Assert.Equal(new Vector2(30, -10), Input.MouseDelta);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));

        Host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        // The pointer is still listed on the frame of its release, so that the release can be
        // read.
        Assert.True(Input.Pointers[0].Up);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_count_as_both_in_that_frame()
    {
        Probe probe = null!;
        MakeScene("S", _ => probe = new GameObject("P").AddComponent<Probe>());
        var script = new ScriptedInput();
        // a quick tap of Space while W stays held; a click of the left button; W let go and pressed again at once
        script.At(0).Press(Key.W).At(1).Press(Key.Space).Release(Key.Space).PointerDown(new Vector2(40, 30)).PointerUp()
            .At(3).Release(Key.W).Press(Key.W);
        Input.Source = script;

        var mouse = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            // Pointer 0 is there on quiet frames too, so it can be indexed before anything is
            // pressed.
            var p = Input.Pointers[0];
            mouse.Add($"{(p.Down ? "down" : "")}{(p.Pressed ? "held" : "")}{(p.Up ? "up" : "")}");
            Assert.True(Input.GetKey(Key.W));
        }
        Assert.Equal(["", "down+up", "", ""], probe.Seen);
        // On the frame of the click both edges are set but "held" is not, because the button is up
        // again when the frame is read.
        Assert.Equal(["", "downup", "", ""], mouse);
        // This reads frame 3, where W was released and pressed again. The key was down before and
        // after, so neither edge is reported, unlike the tap of Space, which began from a key that
        // was up.
        Assert.False(Input.GetKeyDown(Key.W) || Input.GetKeyUp(Key.W));
    }

    [Fact]
    public void Touches_carry_their_ids_and_phases()
    {
        var script = new ScriptedInput();
        script.At(0).TouchDown(3, new Vector2(10, 10)).At(1).TouchMove(3, new Vector2(15, 10)).At(3).TouchUp(3);
        Input.Source = script;

        var phases = new List<TouchPhase>();
        // No event falls on frame 2, so the touch reads Stationary there. On the fifth frame it is
        // gone and adds no phase.
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            if (Input.TouchCount > 0) phases.Add(Input.GetTouch(0).Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.True(script.Finished);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_keys()
    {
        var state = new InputState();
        // Changes to the state go between BeginFrame and EndPoll, and are read after EndPoll.
        state.BeginFrame();
        state.SetKey(Key.W, true);
        state.EndPoll();
        Assert.True(state.GetKey(Key.W));
        state.BeginFrame();
        // The release counts as an ordinary one with its own key-up edge, so code waiting for the
        // key to rise is not left hanging.
        state.ReleaseAll();
        state.EndPoll();
        Assert.False(state.GetKey(Key.W));
        Assert.True(state.GetKeyUp(Key.W));
    }

    [Fact]
    public void Without_a_source_nothing_is_pressed()
    {
        Host.Frames(3);
        Assert.False(Input.AnyKey);
        Assert.Empty(Input.Touches);
    }
}

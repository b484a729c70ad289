namespace Engine;

/// <summary>
/// Replays keys, mouse and touches frame by frame (tests, demos; works headless). Frame 0 is the first frame
/// polled after the script becomes <see cref="Input.Source"/>. Held keys and buttons stay held until released; a
/// press and its release in the same frame count as a press (and a release) in that frame, as a quick tap does.
/// <code>
/// var s = new ScriptedInput();
/// s.At(0).Press(Key.W).At(30).Release(Key.W).At(31).Tap(Key.Space);
/// s.At(40).PointerDown(new Vector2(600, 300)).At(41).PointerMove(new Vector2(650, 300)).At(42).PointerUp();
/// Input.Source = s;
/// </code>
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    readonly SortedDictionary<int, List<Action<ScriptedInput, InputState>>> _steps = new();
    readonly HashSet<Key> _held = new();
    readonly bool[] _buttons = new bool[3];
    readonly Dictionary<int, Vector2> _fingers = new();
    readonly List<Touch> _frameTouches = new();
    readonly HashSet<Key> _wentDown = new(), _heldBefore = new();
    readonly bool[] _buttonWentDown = new bool[3];
    Vector2 _mouse;
    int _at;

    /// <summary>The frame the script is on (frames polled so far).</summary>
    public int Frame { get; private set; }

    /// <summary>True when every step has been replayed.</summary>
    public bool Finished => _steps.Count == 0 || _steps.Keys.Max() < Frame;

    /// <summary>Sets the frame that the next steps happen in.</summary>
    public ScriptedInput At(int frame)
    {
        if (frame < 0) throw new ArgumentOutOfRangeException(nameof(frame));
        _at = frame;
        return this;
    }

    /// <summary>Moves the frame for the next steps forward by <paramref name="frames"/>.</summary>
    public ScriptedInput Then(int frames = 1) => At(_at + frames);

    ScriptedInput Add(Action<ScriptedInput, InputState> step)
    {
        if (!_steps.TryGetValue(_at, out var list)) _steps[_at] = list = new();
        list.Add(step);
        return this;
    }

    public ScriptedInput Press(Key key) => Add((s, _) => s._held.Add(key));
    public ScriptedInput Release(Key key) => Add((s, _) => s._held.Remove(key));

    /// <summary>Down and up within one frame.</summary>
    public ScriptedInput Tap(Key key) => Add((_, st) => st.TapKey(key));

    /// <summary>Holds <paramref name="key"/> from this frame for <paramref name="frames"/> frames.</summary>
    public ScriptedInput Hold(Key key, int frames)
    {
        int start = _at;
        Press(key);
        At(start + Math.Max(1, frames)).Release(key);
        return At(start);
    }

    public ScriptedInput MouseMove(Vector2 position) => Add((s, _) => s._mouse = position);

    public ScriptedInput MouseButton(int button, bool held) => Add((s, _) => s._buttons[button] = held);

    public ScriptedInput Scroll(Vector2 delta) => Add((_, st) => st.MouseScrollDelta += delta);

    public ScriptedInput Type(string text) => Add((_, st) =>
    {
        foreach (var c in text) st.AddTypedChar(c);
    });

    /// <summary>Pointer 0 (the mouse): moves there and presses the left button.</summary>
    public ScriptedInput PointerDown(Vector2 position) => Add((s, _) =>
    {
        s._mouse = position;
        s._buttons[0] = true;
    });

    public ScriptedInput PointerMove(Vector2 position) => MouseMove(position);

    public ScriptedInput PointerUp() => Add((s, _) => s._buttons[0] = false);

    /// <summary>A finger touches down (Began), then stays (Stationary) until moved or lifted.</summary>
    public ScriptedInput TouchDown(int fingerId, Vector2 position) => Add((s, _) =>
    {
        s._fingers[fingerId] = position;
        s._frameTouches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
    });

    public ScriptedInput TouchMove(int fingerId, Vector2 position) => Add((s, _) =>
    {
        var old = s._fingers.TryGetValue(fingerId, out var p) ? p : position;
        s._fingers[fingerId] = position;
        s._frameTouches.Add(new Touch(fingerId, position, position - old, TouchPhase.Moved));
    });

    public ScriptedInput TouchUp(int fingerId) => Add((s, _) =>
    {
        if (!s._fingers.Remove(fingerId, out var p)) return;
        s._frameTouches.Add(new Touch(fingerId, p, Vector2.Zero, TouchPhase.Ended));
    });

    public void Poll(InputState state)
    {
        _frameTouches.Clear();
        if (_steps.TryGetValue(Frame, out var steps))
        {
            // what goes down during this frame's steps, to tell a tap (down and up again) from a key left alone
            _wentDown.Clear();
            for (int b = 0; b < 3; b++) _buttonWentDown[b] = false;
            foreach (var step in steps)
            {
                _heldBefore.Clear();
                _heldBefore.UnionWith(_held);
                bool b0 = _buttons[0], b1 = _buttons[1], b2 = _buttons[2];
                step(this, state);
                foreach (var k in _held)
                    if (!_heldBefore.Contains(k)) _wentDown.Add(k);
                _buttonWentDown[0] |= !b0 && _buttons[0];
                _buttonWentDown[1] |= !b1 && _buttons[1];
                _buttonWentDown[2] |= !b2 && _buttons[2];
            }
            foreach (var k in _wentDown)
                if (!_held.Contains(k)) state.TapKey(k);
            for (int b = 0; b < 3; b++)
                if (_buttonWentDown[b] && !_buttons[b]) state.TapMouseButton(b);
        }

        foreach (var k in AllKeys) state.SetKey(k, _held.Contains(k));
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, _buttons[b]);
        state.SetMousePosition(_mouse);

        // fingers that did nothing this frame are reported as stationary
        foreach (var (id, pos) in _fingers)
        {
            bool reported = false;
            foreach (var t in _frameTouches)
                if (t.FingerId == id) { reported = true; break; }
            if (!reported) state.AddTouch(new Touch(id, pos, Vector2.Zero, TouchPhase.Stationary));
        }
        foreach (var t in _frameTouches) state.AddTouch(t);
        Frame++;
    }
}

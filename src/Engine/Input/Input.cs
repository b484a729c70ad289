namespace Engine;

/// <summary>Keyboard keys, by the names the game uses.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Quote, LeftBracket, RightBracket, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on a touch screen, as the platform reports it.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// A pointer: the mouse is pointer 0 (present whenever there is a window); each touch is pointer 1 + its finger id.
/// Positions are in screen pixels from the bottom-left, y up.
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, bool Pressed, bool Down, bool Up);

/// <summary>Feeds <see cref="InputState"/> at the start of each frame: the window, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// The input of one frame. A source sets what is held; edges (went down or up this frame) are worked out
/// against the previous frame, unless the source reports a press and release inside one frame itself.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.KeypadEnter + 1;
    readonly bool[] _held = new bool[KeyCount], _prevHeld = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount], _up = new bool[KeyCount];
    readonly bool[] _mouse = new bool[3], _prevMouse = new bool[3], _mouseDown = new bool[3], _mouseUp = new bool[3];
    readonly List<Touch> _touches = new();
    readonly List<Pointer> _pointers = new();
    Vector2 _prevMousePos;
    bool _hasMousePrev;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; set; }
    public bool MousePresent { get; set; } = true;
    public string InputString { get; private set; } = "";
    readonly System.Text.StringBuilder _typed = new();

    internal void BeginFrame()
    {
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Copy(_mouse, _prevMouse, 3);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        MouseScrollDelta = Vector2.Zero;
        _touches.Clear();
        _typed.Clear();
    }

    internal void EndPoll()
    {
        for (int k = 1; k < KeyCount; k++)
        {
            if (_held[k] && !_prevHeld[k]) _down[k] = true;
            if (!_held[k] && _prevHeld[k]) _up[k] = true;
        }
        for (int b = 0; b < 3; b++)
        {
            if (_mouse[b] && !_prevMouse[b]) _mouseDown[b] = true;
            if (!_mouse[b] && _prevMouse[b]) _mouseUp[b] = true;
        }
        MouseDelta = _hasMousePrev ? MousePosition - _prevMousePos : Vector2.Zero;
        _prevMousePos = MousePosition;
        _hasMousePrev = true;
        InputString = _typed.Length == 0 ? "" : _typed.ToString();

        _pointers.Clear();
        if (MousePresent)
            _pointers.Add(new Pointer(0, MousePosition, MouseDelta, _mouse[0], _mouseDown[0], _mouseUp[0]));
        foreach (var t in _touches)
            _pointers.Add(new Pointer(1 + t.FingerId, t.Position, t.DeltaPosition,
                t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled), t.Phase == TouchPhase.Began,
                t.Phase is TouchPhase.Ended or TouchPhase.Canceled));
    }

    // --- what sources set ---

    public void SetKey(Key key, bool held)
    {
        if (key != Key.None) _held[(int)key] = held;
    }

    /// <summary>A press and release within this frame (held stays as it was).</summary>
    public void TapKey(Key key)
    {
        if (key == Key.None) return;
        _down[(int)key] = true;
        _up[(int)key] = true;
    }

    /// <summary>Marks a key as pressed this frame even if the held state does not show it (fast taps).</summary>
    public void MarkKeyDown(Key key)
    {
        if (key != Key.None) _down[(int)key] = true;
    }

    public void MarkKeyUp(Key key)
    {
        if (key != Key.None) _up[(int)key] = true;
    }

    public void SetMousePosition(Vector2 p) => MousePosition = p;

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < 3) _mouse[button] = held;
    }

    /// <summary>A press and release of a mouse button within this frame (held stays as it was): a quick click.</summary>
    public void TapMouseButton(int button)
    {
        if ((uint)button >= 3) return;
        _mouseDown[button] = true;
        _mouseUp[button] = true;
    }

    public void AddTouch(Touch t) => _touches.Add(t);

    public void AddTypedChar(char c) => _typed.Append(c);

    /// <summary>Releases everything (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_mouse);
    }

    // --- what the game reads ---

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    public bool AnyKey
    {
        get
        {
            for (int k = 1; k < KeyCount; k++)
                if (_held[k]) return true;
            return _mouse[0] || _mouse[1] || _mouse[2];
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int k = 1; k < KeyCount; k++)
                if (_down[k]) return true;
            return _mouseDown[0] || _mouseDown[1] || _mouseDown[2];
        }
    }

    public bool GetMouseButton(int b) => (uint)b < 3 && _mouse[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && _mouseDown[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && _mouseUp[b];

    public IReadOnlyList<Touch> Touches => _touches;
    public IReadOnlyList<Pointer> Pointers => _pointers;
}

/// <summary>
/// Keyboard, mouse and touch as the game reads them, fed once at the start of each frame by the window
/// (or a <see cref="ScriptedInput"/> in tests). Screen positions are pixels from the bottom-left, y up.
/// Headless without a source, nothing is ever pressed.
/// </summary>
public static class Input
{
    internal static InputModule M => Runtime.Current.Service(static _ => new InputModule());

    /// <summary>Where input comes from (the window sets its own; tests set a script).</summary>
    public static IInputSource? Source
    {
        get => M.Source;
        set => M.Source = value;
    }

    public static InputState State => M.State;

    // While a full-screen overlay covers the game (a phone-style suspension), keys don't reach it.
    public static bool GetKey(Key key) => !Application.IsCovered && M.State.GetKey(key);
    public static bool GetKeyDown(Key key) => !Application.IsCovered && M.State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => !Application.IsCovered && M.State.GetKeyUp(key);
    public static bool AnyKey => !Application.IsCovered && M.State.AnyKey;
    public static bool AnyKeyDown => !Application.IsCovered && M.State.AnyKeyDown;

    /// <summary>Buttons: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => M.State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => M.State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => M.State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => M.State.MousePosition;
    public static Vector2 MouseDelta => M.State.MouseDelta;
    public static Vector2 MouseScrollDelta => M.State.MouseScrollDelta;
    public static bool MousePresent => M.State.MousePresent;

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => M.State.InputString;

    public static int TouchCount => M.State.Touches.Count;
    public static Touch GetTouch(int index) => M.State.Touches[index];
    public static IReadOnlyList<Touch> Touches => M.State.Touches;

    /// <summary>The mouse (id 0) and every touch (id 1 + finger id).</summary>
    public static IReadOnlyList<Pointer> Pointers => M.State.Pointers;

    public static bool IsFocused => Application.IsFocused;
}

/// <summary>Polls the input source first thing in the frame (after the window's own events).</summary>
internal sealed class InputModule : EngineModule
{
    public override int Order => -9000;
    public readonly InputState State = new();
    public IInputSource? Source;
    bool _wasFocused = true;

    public override void BeginFrame()
    {
        State.BeginFrame();
        bool focused = Application.IsFocused;
        if (!focused && _wasFocused) State.ReleaseAll();
        _wasFocused = focused;
        Source?.Poll(State);
        State.EndPoll();
    }
}

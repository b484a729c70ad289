using Raylib_cs;

namespace Engine.Backend;

/// <summary>
/// Keyboard, mouse and touch from the window. Positions are turned to y-up pixels here. A key or mouse button that
/// goes down and up again between two frames counts as pressed (and released) in the next one: keys come from the
/// window's queue of presses, buttons from an X server watch where there is one.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    static readonly (Key key, KeyboardKey rl)[] Map = BuildMap();
    static readonly Dictionary<int, Key> ByCode = Map.ToDictionary(m => (int)m.rl, m => m.key);
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.BackQuote, KeyboardKey.Grave), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return list.ToArray();
    }

    /// <summary>
    /// Clicks the server saw go down and up within one batch of events. The window's poll ran just before this one
    /// read its batch, so it had the same events: a click it shows as a press is the same click; one it shows
    /// nothing of was lost between two frames and is reported now as a press and release.
    /// </summary>
    void QuickClicks(InputState s)
    {
        if (_watch is null) return;
        Array.Clear(_clicks);
        _watch.Drain(_clicks);
        bool over = Raylib.IsCursorOnScreen();
        for (int b = 0; b < 3; b++)
        {
            if (over) _unseen[b] = Math.Min(_unseen[b] + _clicks[b], 3);
            if (Raylib.IsMouseButtonPressed(Buttons[b]))
            {
                if (_unseen[b] > 0) _unseen[b]--;
            }
            else if (_unseen[b] > 0 && !Raylib.IsMouseButtonDown(Buttons[b]))
            {
                s.TapMouseButton(b);
                _unseen[b]--;
            }
        }
    }

    static readonly bool ReportsTouch = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
    readonly Dictionary<int, Vector2> _lastTouch = new();
    readonly HashSet<int> _seen = new();
    readonly List<int> _gone = new();

    readonly X11ButtonWatch? _watch = X11ButtonWatch.Shared;

    public RaylibInputSource()
    {
        // clicks from before this window (another window of the run, the desktop) are not this window's
        if (_watch is not null) _watch.Drain(new int[3]);
    }
    readonly int[] _clicks = new int[3];
    readonly int[] _unseen = new int[3];

    public void Poll(InputState s)
    {
        foreach (var (key, rl) in Map)
        {
            s.SetKey(key, Raylib.IsKeyDown(rl));
            if (Raylib.IsKeyPressed(rl)) s.MarkKeyDown(key);
            if (Raylib.IsKeyReleased(rl)) s.MarkKeyUp(key);
        }
        // every key that went down since the last frame, also those already up again
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
        {
            if (!ByCode.TryGetValue(code, out var key)) continue;
            s.MarkKeyDown(key);
            if (!Raylib.IsKeyDown((KeyboardKey)code)) s.MarkKeyUp(key);
        }
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0xFFFF) s.AddTypedChar((char)c);

        float h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        s.SetMousePosition(new Vector2(m.X, h - m.Y));
        s.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        s.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        s.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        QuickClicks(s);
        s.MouseScrollDelta = Raylib.GetMouseWheelMoveV();

        // touches: the desktop backend reports the mouse as touch 0 and no real touches, so only phones poll them;
        // Raylib gives the current points only, phases come from comparing with the last frame
        if (!ReportsTouch) return;
        _seen.Clear();
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y);
            _seen.Add(id);
            if (_lastTouch.TryGetValue(id, out var old))
                s.AddTouch(new Touch(id, pos, pos - old, pos == old ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                s.AddTouch(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            _lastTouch[id] = pos;
        }
        _gone.Clear();
        foreach (var id in _lastTouch.Keys)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            s.AddTouch(new Touch(id, _lastTouch[id], Vector2.Zero, TouchPhase.Ended));
            _lastTouch.Remove(id);
        }
    }
}

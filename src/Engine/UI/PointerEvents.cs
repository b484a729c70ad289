namespace Engine;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer as the UI sees it: the mouse (id 0, left button) or a finger (id 1 + finger id). Handlers get the
/// same object for every event of a pointer; positions are window pixels, y up.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int id) => PointerId = id;

    public int PointerId { get; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel's turn this frame (scroll events).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object of the topmost graphic under the pointer this frame.</summary>
    public GameObject? CurrentTarget { get; internal set; }

    /// <summary>The object the pointer is over, as enter and exit were last sent.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), until release or a drag takes over.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that drags with this pointer (its drag handler), from the press on.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Still a click if released over the pressed object (cleared once a drag elsewhere starts).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Begin the drag only after the pointer moved <see cref="EventSystem.DragThreshold"/> pixels (set off on press to drag at once).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on the same object (a double click is 2).</summary>
    public int ClickCount { get; internal set; }

    internal float ClickTime = float.NegativeInfinity;
    internal readonly List<GameObject> Hovered = new();
    internal int SeenFrame = -1;

    /// <summary>Marks the event as dealt with (for handlers that care).</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public interface IEventSystemHandler;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Routes pointers to the UI, once a frame after the fixed steps and before Update. Each pointer goes to the
/// topmost graphic under it (higher canvas order first, then later in the hierarchy); the event goes to the
/// nearest object from that graphic up that handles it. Enter and exit follow the hovered object and its
/// parents; down, up and click (up over the object that took the down); begin drag, drag and end drag to the
/// nearest drag handler once the pointer has moved past the threshold. Game code asks
/// <see cref="IsPointerOverUI(int)"/> to leave pointers the UI took alone.
/// </summary>
public static class EventSystem
{
    /// <summary>Pixels a pressed pointer moves before a drag begins.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Seconds between presses that still count towards <see cref="PointerEventData.ClickCount"/>.</summary>
    public const float MultiClickTime = 0.3f;

    /// <summary>Off: no pointer reaches the UI (drawing goes on).</summary>
    public static bool Enabled
    {
        get => UISystem.Current.EventsEnabled;
        set => UISystem.Current.EventsEnabled = value;
    }

    /// <summary>True when the pointer was over a UI graphic that catches pointers this frame.</summary>
    public static bool IsPointerOverUI(int pointerId) => UISystem.Existing?.PointerOver(pointerId) is not null;

    /// <summary>True when the mouse was over a UI graphic that catches pointers this frame.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI(0);

    /// <summary>True while the pointer's press went to a UI handler (a button, a scroll view, the joystick...).</summary>
    public static bool IsPointerConsumed(int pointerId) => UISystem.Existing?.PointerConsumed(pointerId) ?? false;

    /// <summary>The object of the topmost graphic under the pointer this frame, or null.</summary>
    public static GameObject? PointerTarget(int pointerId) => UISystem.Existing?.PointerOver(pointerId);

    /// <summary>The topmost graphic at a screen position (pixels, y up) that catches pointers, as the last routing saw the UI.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        var s = UISystem.Current;
        s.Prepare(forceLayout: false);
        s.RefreshHits();
        return s.Raycast(screen);
    }

    /// <summary>The nearest object from <paramref name="go"/> up that has an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    internal static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.IsAlive() || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is not Behaviour { IsActiveAndEnabled: false } && !comps[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>Calls the handler on every enabled component of <paramref name="go"/> that has it; false when none did.</summary>
    internal static bool Execute<T>(GameObject? go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || !go.IsAlive() || !go.ActiveInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i].IsDestroyed || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            any = true;
            try { call(h, e); }
            catch (Exception ex) { Runtime.Current.HandleException(ex, $"{typeof(T).Name} on '{go.Name}'"); }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler from <paramref name="go"/> up; returns the object that had it.</summary>
    internal static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target is not null) Execute(target, e, call);
        return target;
    }

    internal static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    internal static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    internal static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    internal static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    internal static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    internal static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    internal static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    internal static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    internal static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    internal static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
}

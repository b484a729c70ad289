namespace Engine;

/// <summary>
/// Turns the frame's pointers into the UI's events: hover enter and exit along the hit object's parents, press,
/// drag past the threshold, release and click, the wheel's scroll; a pointer that vanished is released. Hits come
/// from the UI's hit list of this frame; the handlers and their rules are in PointerEvents.
/// </summary>
internal sealed class PointerRouter
{
    readonly UISystem _ui;
    readonly List<PointerEventData> _pointers = new();
    readonly List<GameObject> _chainScratch = new();

    public PointerRouter(UISystem ui) => _ui = ui;

    PointerEventData Data(int id)
    {
        foreach (var d in _pointers)
            if (d.PointerId == id) return d;
        var n = new PointerEventData(id);
        _pointers.Add(n);
        return n;
    }

    public GameObject? PointerOver(int id)
    {
        foreach (var d in _pointers)
            if (d.PointerId == id) return d.SeenFrame == Time.FrameCount && d.CurrentTarget.IsAlive() ? d.CurrentTarget : null;
        return null;
    }

    public bool PointerConsumed(int id)
    {
        foreach (var d in _pointers)
            if (d.PointerId == id) return d.IsPressed && (d.PointerPress.IsAlive() || d.PointerDrag.IsAlive());
        return false;
    }

    public void RoutePointers()
    {
        var pointers = Input.Pointers;
        for (int i = 0; i < pointers.Count; i++) Route(pointers[i]);
        // pointers that vanished without a release (focus lost, finger gone)
        for (int i = 0; i < _pointers.Count; i++)
        {
            var d = _pointers[i];
            if (d.SeenFrame == Time.FrameCount) continue;
            if (d.IsPressed) Release(d, null);
            if (d.PointerEnter is not null) Hover(d, null);
        }
        var wheel = Input.MouseScrollDelta;
        if (wheel != Vector2.Zero && Input.MousePresent)
        {
            var d = Data(0);
            d.ScrollDelta = wheel;
            d.Reset();
            EventSystem.ExecuteHierarchy(d.CurrentTarget, d, EventSystem.Scroll);
            d.ScrollDelta = Vector2.Zero;
        }
    }

    void Route(in Pointer p)
    {
        var d = Data(p.Id);
        d.SeenFrame = Time.FrameCount;
        d.Delta = d.IsPressed || p.Id == 0 ? p.Position - d.Position : Vector2.Zero;
        d.Position = p.Position;
        d.Reset();
        var hit = _ui.Raycast(p.Position)?.GameObject;
        d.CurrentTarget = hit;

        Hover(d, hit);
        if (p.Down) Press(d, hit);
        if (d.IsPressed && !p.Up) DragStep(d);
        if (p.Up && d.IsPressed)
        {
            if (!p.Down) DragStep(d);
            Release(d, hit);
        }
        if (p.Up && p.Id != 0) Hover(d, null); // a lifted finger is over nothing
    }

    void Press(PointerEventData d, GameObject? hit)
    {
        d.IsPressed = true;
        d.Dragging = false;
        d.EligibleForClick = true;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.Delta = Vector2.Zero;
        var press = EventSystem.ExecuteHierarchy(hit, d, EventSystem.Down) ?? EventSystem.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.RealtimeSinceStartup;
        d.ClickCount = press is not null && press == d.PointerPress && now - d.ClickTime < EventSystem.MultiClickTime ? d.ClickCount + 1 : 1;
        d.ClickTime = now;
        d.PointerPress = press;
        d.PointerDrag = EventSystem.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag is not null) EventSystem.Execute(d.PointerDrag, d, EventSystem.InitDrag);
    }

    void DragStep(PointerEventData d)
    {
        if (d.PointerDrag is null) return;
        if (!d.PointerDrag.IsAlive())
        {
            d.PointerDrag = null;
            return;
        }
        if (!d.Dragging)
        {
            bool far = !d.UseDragThreshold ||
                       Vector2.DistanceSquared(d.PressPosition, d.Position) >= EventSystem.DragThreshold * EventSystem.DragThreshold;
            if (!far) return;
            EventSystem.Execute(d.PointerDrag, d, EventSystem.BeginDrag);
            d.Dragging = true;
            if (d.PointerPress is not null && d.PointerPress != d.PointerDrag)
            {
                // the drag takes the pointer: the pressed object lets go and gets no click
                EventSystem.Execute(d.PointerPress, d, EventSystem.Up);
                d.EligibleForClick = false;
                d.PointerPress = null;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero) EventSystem.Execute(d.PointerDrag, d, EventSystem.Drag);
    }

    void Release(PointerEventData d, GameObject? hit)
    {
        var press = d.PointerPress;
        EventSystem.Execute(press, d, EventSystem.Up);
        var clickHandler = EventSystem.GetEventHandler<IPointerClickHandler>(hit);
        if (press is not null && press == clickHandler && d.EligibleForClick) EventSystem.Execute(press, d, EventSystem.Click);
        if (d.Dragging && d.PointerDrag is not null) EventSystem.Execute(d.PointerDrag, d, EventSystem.EndDrag);
        d.IsPressed = false;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.PointerDrag = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached (the hit object and its parents).</summary>
    void Hover(PointerEventData d, GameObject? hit)
    {
        if (hit == d.PointerEnter && (hit is null || hit.IsAlive())) return;
        var fresh = _chainScratch;
        fresh.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) fresh.Add(t.GameObject);
        var old = d.Hovered;
        for (int i = 0; i < old.Count; i++)
            if (!fresh.Contains(old[i])) EventSystem.Execute(old[i], d, EventSystem.Exit);
        d.PointerEnter = hit;
        // exits from the inside out, enters from the outside in
        for (int i = fresh.Count - 1; i >= 0; i--)
            if (!old.Contains(fresh[i])) EventSystem.Execute(fresh[i], d, EventSystem.Enter);
        old.Clear();
        old.AddRange(fresh);
    }
}

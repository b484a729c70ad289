using Engine;

namespace Game;

/// <summary>
/// The drag area over a shop's preview figure. From a press on it until the release, each frame turns the pointer's
/// sideways move since the last frame into a turn about the vertical axis, (0, dx, 0), passed to
/// <see cref="OnRotate"/>; a move under <see cref="MinPixels"/> pixels in a frame counts as none (so a slow drag does not
/// turn the figure).
/// </summary>
public class ClickMouseDirection : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Pixels a frame below which the pointer counts as still.</summary>
    public const float MinPixels = 10f;

    /// <summary>Where the pointer was at the last frame (screen pixels).</summary>
    [NotSerialized] public Vector2 startPos;

    [NotSerialized] public bool isDragging;

    [NotSerialized] public Action<Vector3>? OnRotate;
    [NotSerialized] public Action? OnStart;
    [NotSerialized] public Action? OnEnd;

    /// <summary>The last turn passed to <see cref="OnRotate"/>.</summary>
    [NotSerialized] public Vector3 Euler;

    PointerEventData? _pointer;

    public void OnPointerDown(PointerEventData e)
    {
        if (isDragging) return;
        _pointer = e;
        startPos = e.Position;
        isDragging = true;
        OnStart?.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!isDragging || !ReferenceEquals(e, _pointer)) return;
        Stop();
    }

    void Stop()
    {
        isDragging = false;
        _pointer = null;
        OnEnd?.Invoke();
    }

    protected override void Update()
    {
        if (!isDragging || _pointer is null) return;
        if (!_pointer.IsPressed)
        {
            // released where no handler heard it (the pointer went off the window)
            Stop();
            return;
        }
        var now = _pointer.Position;
        float dx = now.X - startPos.X;
        Euler = MathF.Abs(dx) < MinPixels ? Vector3.Zero : new Vector3(0, dx, 0);
        OnRotate?.Invoke(Euler);
        startPos = now;
    }

    protected override void OnDisable()
    {
        if (isDragging) Stop();
    }
}

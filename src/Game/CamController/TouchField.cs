using Engine;

namespace Game;

/// <summary>
/// The camera's drag area: the pointer that went down on it drives <see cref="TouchDist"/>, this frame's drag in
/// screen pixels with the vertical movement inverted, until it goes up. Give its object a see-through image so
/// that it catches pointers; it lies under the HUD's buttons, so a tap on a button never starts a drag.
/// </summary>
public class TouchField : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>This frame's drag: (dx, −dy) in window pixels.</summary>
    [NotSerialized] public Vector2 TouchDist;

    /// <summary>Where the pointer was last frame.</summary>
    [NotSerialized] public Vector2 PointerOld;

    [NotSerialized] public int PointerId;

    [NotSerialized] public bool Pressed;

    public void OnPointerDown(PointerEventData e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public void OnPointerUp(PointerEventData e) => Pressed = false;

    protected override void Update()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var position = PointerPosition(PointerId);
        TouchDist = new Vector2(position.X - PointerOld.X, -(position.Y - PointerOld.Y));
        PointerOld = position;
    }

    /// <summary>The finger of a touch pointer while it is on the screen; the mouse otherwise (and for the mouse).</summary>
    static Vector2 PointerPosition(int pointerId)
    {
        // pointer ids of touches are 1 + the finger id; the mouse is 0
        if (pointerId >= 1)
        {
            var touches = Input.Touches;
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].FingerId == pointerId - 1) return touches[i].Position;
        }
        return Input.MousePosition;
    }

    protected override void OnDisable()
    {
        Pressed = false;
        TouchDist = Vector2.Zero;
    }
}

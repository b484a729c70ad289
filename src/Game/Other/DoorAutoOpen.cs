using Engine;

namespace Game;

/// <summary>
/// A door that opens, once, when the player comes near: its parts turn to their open angles (<see cref="isRotate"/>,
/// the shortest way, each with the door's sound) and/or slide to their open places (<see cref="isMove"/>), in 1 s.
/// </summary>
public class DoorAutoOpen : Behaviour
{
    const float OpenSeconds = 1f;

    /// <summary>The door's moving parts.</summary>
    public Transform[] rotate = [];

    /// <summary>Local Euler angles of each part when open.</summary>
    public Vector3[] euler = [];

    /// <summary>Local position of each part when open.</summary>
    public Vector3[] posisitions = [];

    public bool isRotate = true;
    public bool isMove;
    public SoundType musictype = SoundType.door_metal;
    public bool isOpen;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isOpen || !other.CompareTag(checkPoint.PlayerTag)) return;
        OnOpen();
        OnMove();
    }

    /// <summary>The parts turn open, each with the door's sound (only a turning door).</summary>
    public virtual void OnOpen()
    {
        if (!isRotate) return;
        isOpen = true;
        for (int i = 0; i < rotate.Length; i++)
        {
            if (!rotate[i].IsAlive() || i >= euler.Length) continue;
            rotate[i].TweenLocalEulerAngles(euler[i], OpenSeconds, RotateMode.Shortest);
            AudioManager.Instance?.PlayMusic(musictype);
        }
    }

    /// <summary>The parts slide open (only a sliding door).</summary>
    public void OnMove()
    {
        if (!isMove) return;
        isOpen = true;
        for (int i = 0; i < rotate.Length; i++)
            if (rotate[i].IsAlive() && i < posisitions.Length) rotate[i].TweenLocalPosition(posisitions[i], OpenSeconds);
    }
}

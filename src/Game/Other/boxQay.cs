using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// The box ride: a box carried by a moving or turning parent that stays upright. A touch seats the character at
/// <see cref="point"/> and carries it; 7 s later (real time, also while paused) it is set down one unit above
/// <see cref="pointEnd"/>. Every touch starts this again; the first release ends the carrying. Gravity is left as it was.
/// </summary>
public class boxQay : Behaviour
{
    /// <summary>The seat.</summary>
    public Transform? point;

    /// <summary>Where the character gets off.</summary>
    public Transform? pointEnd;

    /// <summary>Carrying.</summary>
    public bool isMoving;

    public Player? player;

    Action? _release;

    protected override void Update()
    {
        Transform.Rotation = Quaternion.Identity;
        if (!isMoving) return;
        // a death or a chapter left took the character away: the box carries nobody now
        if (!Ride.Holds(player, point))
        {
            isMoving = false;
            return;
        }
        player!.Transform.Position = point!.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var p = Ride.PlayerOf(other);
        if (p is null || !point.IsAlive()) return;
        player = p;
        isMoving = true;
        Ride.Seat(p, point!);
        var row = Ride.Row(p);
        if (row is not null) row.stateMove = StateMove.Move;
        p.playerAnimator?.SetIdle();
        Tween.Delay(7f, _release ??= Release, realTime: true, owner: this);
    }

    void Release()
    {
        isMoving = false;
        if (!Ride.Holds(player, point)) return;
        var at = pointEnd.IsAlive() ? pointEnd!.Position : player!.Transform.Position;
        Ride.HandBack(player!, at + Vec.Up);
    }
}
#pragma warning restore CS8981

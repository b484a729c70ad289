using Engine;

namespace Game;

/// <summary>
/// The roller-coaster car: a touch seats the character at <see cref="point"/> (sitting, gravity off) and sets the car
/// off along its track; at the track's end (<see cref="OnCompleted"/>, wired to the follower's end) the character gets
/// off at <see cref="pointEnd"/>. A touch during the ride seats it again.
/// </summary>
public class TauLuon : Behaviour
{
    /// <summary>Moves the car along the track and reports its end.</summary>
    public SplineFollower? spline;

    /// <summary>The seat.</summary>
    public Transform? point;

    /// <summary>Where the character gets off.</summary>
    public Transform? pointEnd;

    public Player? player;
    public bool isComplete;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isComplete || !other.CompareTag(checkPoint.PlayerTag) || !point.IsAlive()) return;
        var p = other.GetComponentInParent<Player>();
        if (!Ride.MayTake(p)) return;
        player = p;
        Ride.Seat(p!, point!);
        p!.playerAnimator?.SitDown();
        p.rb.UseGravity = false;
        if (spline.IsAlive()) spline!.Play();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isComplete || !other.CompareTag(checkPoint.PlayerTag) || !Ride.Holds(player, point)) return;
        player!.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The car has reached the end of its track.</summary>
    public void OnCompleted()
    {
        isComplete = true;
        if (!Ride.Holds(player, point)) return;
        var p = player!;
        Ride.HandBack(p, pointEnd.IsAlive() ? pointEnd!.Position : p.Transform.Position);
        p.playerAnimator?.SetIdle();
        p.rb.UseGravity = true;
    }
}

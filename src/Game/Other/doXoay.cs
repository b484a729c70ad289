using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// The swing ride, used once per load: a touch seats the character at <see cref="point"/> (upright, gravity off,
/// sitting), plays every swing animation and, after 3 s, carries the whole prop to the local position
/// <see cref="moveEnd"/> over 10 s (linear, scaled time); there the character gets off at <see cref="pointEnd"/>.
/// </summary>
public class doXoay : Behaviour
{
    /// <summary>The seat.</summary>
    public Transform? point;

    /// <summary>Where the character gets off.</summary>
    public Transform? pointEnd;

    /// <summary>The swinging, played at boarding.</summary>
    public List<TweenAnimation> animations = new();

    /// <summary>The local position the ride travels to.</summary>
    public Vector3 moveEnd;

    /// <summary>Used.</summary>
    public bool isCompleted;

    public bool isMoving;

    public Player? player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCompleted) return;
        var p = Ride.PlayerOf(other);
        if (p is null || !point.IsAlive()) return;
        isCompleted = true;
        isMoving = true;
        player = p;
        Ride.Seat(p, point!);
        p.Transform.Rotation = Quaternion.Identity;
        p.rb.UseGravity = false;
        p.playerAnimator?.SitDown();
        foreach (var a in animations)
            if (a.IsAlive()) a.Play();
        Transform.TweenLocalPosition(moveEnd, 10f).SetEase(Ease.Linear).SetDelay(3f).OnComplete(Arrive);
    }

    protected override void Update()
    {
        if (isMoving && Ride.Holds(player, point)) player!.Transform.Position = point!.Position;
    }

    void Arrive()
    {
        isMoving = false;
        if (!Ride.Holds(player, point)) return;
        var p = player!;
        Ride.HandBack(p, pointEnd.IsAlive() ? pointEnd!.Position : p.Transform.Position);
        p.rb.UseGravity = true;
        p.playerAnimator?.SetIdle();
    }
}
#pragma warning restore CS8981

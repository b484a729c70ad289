using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// The pulley of a zip-line. Its push button brings it to <see cref="pointStart"/> and switches its grab trigger on;
/// the character that touches it then hangs at <see cref="point"/> while the pulley runs to <see cref="pointEnd"/> in
/// 5 s (linear, scaled time), until a jump request lets it go wherever the pulley is.
/// </summary>
public class rongroc : Behaviour, IPush
{
    /// <summary>Where the character hangs (its feet).</summary>
    public Transform? point;

    /// <summary>The grab trigger, off until the button is pushed.</summary>
    public BoxCollider? boxCollider;

    public Transform? pointStart, pointEnd;

    public Player? player;

    /// <summary>The button: the pulley is at the start at once, ready to grab.</summary>
    public void OnPush()
    {
        if (boxCollider.IsAlive()) boxCollider!.Enabled = true;
        Transform.KillTweens();
        if (pointStart.IsAlive()) Transform.Position = pointStart!.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        if (!player.IsAlive()) player = other.GetComponent<Player>();
        if (!Ride.MayTake(player) || !point.IsAlive()) return;
        Transform.KillTweens();
        if (pointEnd.IsAlive()) Transform.TweenPosition(pointEnd!.Position, 5f).SetEase(Ease.Linear);
        player!.rb.Velocity = Vector3.Zero;
        player.Transform.SetParent(point, worldPositionStays: true);
        player.playerMove?.OnPushRongRoc();
    }

    protected override void Update()
    {
        if (!point.IsAlive() || point!.ChildCount == 0) return;
        var child = point.GetChild(0);
        // only the character it took, while alive: a death or a drop gave it back to the chapter controller
        if (player.IsAlive() && !player!.isDie && ReferenceEquals(child, player.Transform))
            child.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(checkPoint.PlayerTag)) player = null;
    }
}
#pragma warning restore CS8981

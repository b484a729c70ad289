using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// A fan, off until its push button switches it on for good: then its air stream lifts the player standing in it at
/// the movement row's fly speed (set to <see cref="speed"/> when <see cref="usedSpeed"/>, and kept in the row after).
/// Any collider leaving the stream clears the wind until the player's next step in it.
/// </summary>
public class fan : Behaviour, IPush
{
    /// <summary>The air stream.</summary>
    public BoxCollider? boxTrigger;

    /// <summary>The running fan (its wind), shown once on.</summary>
    public GameObject? fanObject;

    /// <summary>The blades' turning, played once on.</summary>
    public TweenAnimation? doTweenAnimation;

    public bool usedSpeed;
    public float speed;
    public Player? player;

    protected override void Start()
    {
        if (boxTrigger.IsAlive()) boxTrigger!.Enabled = false;
    }

    public void OnPush()
    {
        if (boxTrigger.IsAlive()) boxTrigger!.Enabled = true;
        fanObject.SetActiveIfAlive(true);
        if (doTweenAnimation.IsAlive()) doTweenAnimation!.Play();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        if (!player.IsAlive()) player = other.GetComponent<Player>();
        if (!player.IsAlive()) return;
        player!.isWind = true;
        var row = Ride.Row(player);
        if (usedSpeed && row is not null) row.flySpeed = speed;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (player.IsAlive()) player!.isWind = false;
    }
}
#pragma warning restore CS8981

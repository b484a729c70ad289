using Engine;

namespace Game;

/// <summary>A speed zone: while the player stays in it the movement row's speed bonus is <see cref="speedNew"/>; leaving clears the bonus.</summary>
public class UpSpeed : Behaviour
{
    public float speedNew = 3f;
    public Player? player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(checkPoint.PlayerTag)) player = other.GetComponent<Player>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag) || Ride.Row(player) is not { } row) return;
        row.upSpeed = speedNew;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag) || Ride.Row(player) is not { } row) return;
        row.upSpeed = 0f;
    }
}

using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// A ball rack: a player with empty hands who touches it takes a ball, and the rack shows one ball fewer; 3 s (real
/// time) after the last is taken it is full again.
/// </summary>
public class giaBongRo : Behaviour
{
    const float RefillSeconds = 3f;

    /// <summary>The balls on the rack.</summary>
    public Transform[] balls = [];

    public Player? player;

    /// <summary>Balls left.</summary>
    public int count;

    Action? _refill;

    protected override void Start() => count = balls.Length;

    protected override void OnTriggerEnter(Collider other)
    {
        if (count <= 0 || !other.CompareTag(checkPoint.PlayerTag)) return;
        if (!player.IsAlive()) player = other.GetComponent<Player>();
        var hold = player.IsAlive() ? player!.playerHold : null;
        if (!hold.IsAlive() || hold!.CheckHoldingObj(HoldObj.Ball)) return;
        hold.SetHoldObj(HoldObj.Ball);
        player!.playerAnimator?.OnBall(true);
        count--;
        ChangeBall();
    }

    /// <summary>Shows exactly the balls left; an empty rack fills again 3 s later.</summary>
    public void ChangeBall()
    {
        for (int i = 0; i < balls.Length; i++)
            if (balls[i].IsAlive()) balls[i].GameObject.SetActive(i < count);
        if (count == 0) Tween.Delay(RefillSeconds, _refill ??= Refill, realTime: true, owner: this);
    }

    void Refill()
    {
        count = balls.Length;
        ChangeBall();
    }
}
#pragma warning restore CS8981

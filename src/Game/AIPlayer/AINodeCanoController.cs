using Engine;

namespace Game;

/// <summary>
/// A race bot's boat: getting in lifts the bot's body a little and switches its running pose for the driving one;
/// getting out ends the ride and, if the bot is still moving, it runs on. The bot moves when its body does.
/// </summary>
public class AINodeCanoController : BotCanoController
{
    /// <summary>Upward impulse on the bot's body when it gets in.</summary>
    public float enterCanoJumpForce = 4f;

    AIPlayer? _aiPlayer;

    protected override void FindOwner() => _aiPlayer = GetComponent<AIPlayer>();

    Rigidbody? Body => _aiPlayer.IsAlive() && _aiPlayer!.rb.IsAlive() ? _aiPlayer.rb : null;

    AIPlayerAnimator? Animator => _aiPlayer.IsAlive() && _aiPlayer!.animator.IsAlive() ? _aiPlayer.animator : null;

    protected override bool IsMoving => Body is { } body && body.Velocity.Length() > MovingSpeed;

    protected override void OnEnteredCano()
    {
        Body?.AddForce(Vec.Up * enterCanoJumpForce, ForceMode.Impulse);
        var anim = Animator;
        anim?.Run(false);
        anim?.Driving(true);
    }

    protected override void OnLeftCano()
    {
        var anim = Animator;
        anim?.Driving(false);
        if (IsMoving) anim?.Run(true);
    }
}

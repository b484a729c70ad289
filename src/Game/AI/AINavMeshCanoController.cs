using Engine;

namespace Game;

/// <summary>An ally's boat: getting in switches the ally's running pose for the driving one, getting out ends the ride.</summary>
public class AINavMeshCanoController : AgentCanoController
{
    AllyPlayer? _allyPlayer;

    protected override void FindOwner()
    {
        base.FindOwner();
        _allyPlayer = GetComponent<AllyPlayer>();
    }

    AIPlayerAnimator? Animator => _allyPlayer.IsAlive() && _allyPlayer!.playerAnimator.IsAlive() ? _allyPlayer.playerAnimator : null;

    protected override void OnEnteredCano()
    {
        var anim = Animator;
        anim?.Run(false);
        anim?.Driving(true);
    }

    protected override void OnLeftCano() => Animator?.Driving(false);
}

using Engine;

namespace Game;

/// <summary>The state ids of the allies' and the teacher enemy's behaviours.</summary>
public enum AiState
{
    Idle = 0,
    Move = 1,
    Attack = 2,
    NoAction = 3,
    FindCheckPoint = 4,
    Jump = 5,
    GoCheckPoint = 6,
    Die = 7,
    ClimbLadder = 8,
    GotHit = 9,
    FindTarget = 10,
    AttackOtherBot = 11,
    AttackPlayer = 12,
}

/// <summary>
/// An ally bot; the ally manager spawns and removes it. Its behaviour comes with the allies themselves: until then it
/// stands in its state, and a weapon's hit changes nothing.
/// </summary>
public class AllyPlayer : Behaviour
{
    /// <summary>The bots' animator wrapper on the ally's rig.</summary>
    public AIPlayerAnimator? playerAnimator;

    /// <summary>The navigation agent that moves the ally.</summary>
    public NavMeshAgent? navAgent;

    public Rigidbody? rb;

    /// <summary>The state its behaviour is in; the player's auto-target skips an ally in <see cref="AiState.Die"/>.</summary>
    [NotSerialized] public AiState AiState;

    /// <summary>The lock-on marker the player's auto-target shows over this ally.</summary>
    public GameObject? TargetLockIn;

    /// <summary>A weapon's hit with its effect; the hit reactions come with the ally's behaviour.</summary>
    public virtual void TakeDamage(EffectType effect) { }

    /// <summary>Killed by the boss costume: the ally is hidden 1.5 s later (real time).</summary>
    public virtual void KillByBoss() =>
        Tween.Delay(1.5f, () => GameObject.SetActiveIfAlive(false), realTime: true, owner: this);

    /// <summary>Knocked down, then idle (a kill zone's hit). Does nothing until the allies' behaviour exists.</summary>
    public virtual void Die() { }
}

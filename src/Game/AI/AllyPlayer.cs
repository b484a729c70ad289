using Engine;

namespace Game;

/// <summary>An ally bot; the ally manager spawns and removes it. Its behaviour comes with the allies themselves.</summary>
public class AllyPlayer : Behaviour
{
    /// <summary>The bots' animator wrapper on the ally's rig.</summary>
    public AIPlayerAnimator? playerAnimator;

    /// <summary>The navigation agent that moves the ally.</summary>
    public NavMeshAgent? navAgent;

    public Rigidbody? rb;

    /// <summary>Killed by the boss costume: the ally is hidden 1.5 s later (real time).</summary>
    public virtual void KillByBoss() =>
        Tween.Delay(1.5f, () => GameObject.SetActiveIfAlive(false), realTime: true, owner: this);

    /// <summary>Knocked down, then idle (a kill zone's hit). Does nothing until the allies' behaviour exists.</summary>
    public virtual void Die() { }
}

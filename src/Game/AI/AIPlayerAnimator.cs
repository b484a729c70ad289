using Engine;

namespace Game;

/// <summary>The bots' named flags and triggers on their rig's animator; every operation does nothing without an animator.</summary>
public class AIPlayerAnimator : Behaviour
{
    public Animator? animator;

    void Bool(int id, bool value)
    {
        if (animator.IsAlive()) animator!.SetBool(id, value);
    }

    void Trigger(int id)
    {
        if (animator.IsAlive()) animator!.SetTrigger(id);
    }

    /// <summary>Back to the idle pose.</summary>
    public void SetInfo() => Trigger(AnimatorParameters.IDLE);

    public void Run(bool isRun) => Bool(AnimatorParameters.IS_MOVING, isRun);

    public void Jump(bool isJumping) => Bool(AnimatorParameters.IS_JUMPING, isJumping);

    public void ClimpingUp(bool isClimpingUp) => Bool(AnimatorParameters.IS_CLIMPING_UP, isClimpingUp);

    public void Die() => Trigger(AnimatorParameters.DIE);

    public void OnAttackMelee(bool isAttack) => Bool(AnimatorParameters.MELEE_ATTACK, isAttack);

    /// <summary>Into the boat (the driving trigger) or out of it (the idle trigger): the bots' controller has no driving flag.</summary>
    public void Driving(bool isDriving) => Trigger(isDriving ? AnimatorParameters.DRIVING : AnimatorParameters.IDLE);
}

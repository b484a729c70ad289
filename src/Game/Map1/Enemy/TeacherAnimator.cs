using Engine;

namespace Game;

/// <summary>The teacher's and the chef's animation wrapper; does nothing without an animator.</summary>
public class TeacherAnimator : Behaviour
{
    public Animator? animator;

    public void SetIDle()
    {
        if (animator.IsAlive()) animator!.SetTrigger(AnimatorParameters.IDLE);
    }

    public void Run(bool isRuning)
    {
        if (animator.IsAlive()) animator!.SetBool(AnimatorParameters.IS_MOVING, isRuning);
    }

    public void Attack()
    {
        if (animator.IsAlive()) animator!.SetTrigger(AnimatorParameters.ATTACK);
    }

    /// <summary>Into the boat (the driving trigger) or out of it (the idle trigger).</summary>
    public void Driving(bool isDriving)
    {
        if (animator.IsAlive()) animator!.SetTrigger(isDriving ? AnimatorParameters.DRIVING : AnimatorParameters.IDLE);
    }
}

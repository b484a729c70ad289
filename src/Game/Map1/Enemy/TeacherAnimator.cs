using Engine;

namespace Game;

/// <summary>The teacher's animation wrapper; does nothing without an animator. Its other poses come with the teacher.</summary>
public class TeacherAnimator : Behaviour
{
    public Animator? animator;

    /// <summary>Into the boat (the driving trigger) or out of it (the idle trigger).</summary>
    public void Driving(bool isDriving)
    {
        if (animator.IsAlive()) animator!.SetTrigger(isDriving ? AnimatorParameters.DRIVING : AnimatorParameters.IDLE);
    }
}

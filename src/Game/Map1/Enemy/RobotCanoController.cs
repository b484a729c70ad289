using Engine;

namespace Game;

/// <summary>The robot's boat: its animator's driving flag is on while it rides; without an animator only the boat shows.</summary>
public class RobotCanoController : AgentCanoController
{
    /// <summary>The robot's animator.</summary>
    public Animator? animator;

    protected override void OnEnteredCano() => SetDriving(true);

    protected override void OnLeftCano() => SetDriving(false);

    void SetDriving(bool value)
    {
        if (animator.IsAlive()) animator!.SetBool(AnimatorParameters.DRIVING, value);
    }
}

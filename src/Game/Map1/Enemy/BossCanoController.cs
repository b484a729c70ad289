using Engine;

namespace Game;

/// <summary>The chasing teacher's boat: getting in fires its driving animation, getting out its idle one.</summary>
public class BossCanoController : AgentCanoController
{
    TeacherAI? _teacherAI;

    protected override void FindOwner()
    {
        base.FindOwner();
        _teacherAI = GetComponent<TeacherAI>();
    }

    TeacherAnimator? Animator => _teacherAI.IsAlive() && _teacherAI!.TeacherAnimator.IsAlive() ? _teacherAI.TeacherAnimator : null;

    protected override void OnEnteredCano() => Animator?.Driving(true);

    protected override void OnLeftCano() => Animator?.Driving(false);
}

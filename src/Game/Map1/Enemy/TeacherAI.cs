using Engine;

namespace Game;

/// <summary>The chasing teacher enemy. Its patrol and chase come with the enemies themselves; its boat rides already.</summary>
public class TeacherAI : Behaviour
{
    public TeacherAnimator? TeacherAnimator;

    /// <summary>The navigation agent that moves the teacher.</summary>
    public NavMeshAgent? agent;

    public BossCanoController? bossCanoController;
}

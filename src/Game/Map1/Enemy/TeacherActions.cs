using Engine;
using Korvane;

namespace Game;

/// <summary>The base of the chasing teacher's actions.</summary>
public class BaseAction : FSMAction
{
    public BaseAction(FSMState owner) : base(owner) { }
}

/// <summary>Goes on to the patrol at once.</summary>
public sealed class TeacherIdleAction : BaseAction
{
    readonly TeacherAI teacherAI;

    public TeacherIdleAction(FSMState owner, TeacherAI teacherAI) : base(owner) => this.teacherAI = teacherAI;

    public override void OnEnter() => teacherAI.Behaviour?.ChangeState(AiState.Move);
}

/// <summary>
/// The patrol: running from patrol point to patrol point (a point reached within <see cref="TeacherAI.ReachDistance"/>
/// picks the next at random, possibly the same one) until the player, alive and not in a boss costume, is inside the
/// zone; then the player becomes the target and the chase begins.
/// </summary>
public sealed class TeacherMoveAction : BaseAction
{
    readonly TeacherAI _teacher;

    public TeacherMoveAction(FSMState owner, TeacherAI teacher) : base(owner) => _teacher = teacher;

    public override void OnEnter()
    {
        var animator = _teacher.TeacherAnimator;
        if (animator.IsAlive())
        {
            animator!.Run(true);
            animator.SetIDle();
        }
        RandomPosition();
    }

    /// <summary>A random patrol point becomes the target and the agent's destination.</summary>
    public void RandomPosition()
    {
        var points = _teacher.points;
        if (points.Count == 0) return;
        _teacher.target = points[Rng.Range(0, points.Count)];
        var agent = _teacher.agent;
        if (agent.IsAlive() && _teacher.target.IsAlive()) agent!.SetDestination(_teacher.target!.Position);
    }

    public override void OnUpdate(float dt)
    {
        var player = _teacher.ThePlayer;
        if (_teacher.PlayerInZone && player is not null && !player.isDie && !PlayerSkinBossController.IsAnyPlayerInBossMode)
        {
            _teacher.target = player.Transform;
            _teacher.Behaviour?.ChangeState(AiState.Attack);
            return;
        }
        if (_teacher.target.IsAlive() && _teacher.DistanceTo(_teacher.target!) < TeacherAI.ReachDistance) RandomPosition();
    }
}

/// <summary>
/// The chase: the agent runs at the player while it is inside the zone; within <see cref="TeacherAI.ReachDistance"/> of
/// a living player the chaser kills it, swings, and goes back to its patrol 1 s (real time) later. A boss costume, or
/// the player leaving the zone, ends the chase at once.
/// </summary>
public sealed class TeacherAttackAction : BaseAction
{
    readonly TeacherAI _teacher;
    Action? _backToPatrol;

    public TeacherAttackAction(FSMState owner, TeacherAI teacher) : base(owner) => _teacher = teacher;

    public override void OnUpdate(float dt)
    {
        if (PlayerSkinBossController.IsAnyPlayerInBossMode || !_teacher.PlayerInZone)
        {
            _teacher.Behaviour?.ChangeState(AiState.Move);
            return;
        }
        var player = _teacher.ThePlayer;
        bool alive = player is not null && !player.isDie;
        var target = _teacher.target;
        if (!target.IsAlive()) return;
        if (alive && _teacher.agent.IsAlive()) _teacher.agent!.SetDestination(target!.Position);
        if (!alive || _teacher.DistanceTo(target!) >= TeacherAI.ReachDistance) return;
        player!.Die();
        if (_teacher.TeacherAnimator.IsAlive()) _teacher.TeacherAnimator!.Attack();
        Tween.Delay(1f, _backToPatrol ??= BackToPatrol, realTime: true, owner: _teacher);
    }

    void BackToPatrol() => _teacher.Behaviour?.ChangeState(AiState.Move);
}

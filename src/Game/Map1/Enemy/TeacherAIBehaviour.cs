using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The chasing teacher's state machine "teacherAI": <c>Idle</c> (only for the first instant), <c>Move</c> (patrol)
/// and <c>Attack</c> (the chase), one action each. No agent or animation work happens on a change of state: the
/// actions do it.
/// </summary>
public sealed class TeacherAIBehaviour : AIBehaviour
{
    public readonly FSMState idleState, moveState, attackState;

    /// <summary>The state last asked for.</summary>
    public AiState CurrentState;

    readonly TeacherAI _teacher;

    public TeacherAIBehaviour(TeacherAI teacher)
    {
        _teacher = teacher;
        var machine = fsm = new FSM("teacherAI");
        attackState = machine.AddState((int)AiState.Attack)!;
        moveState = machine.AddState((int)AiState.Move)!;
        idleState = machine.AddState((int)AiState.Idle)!;
        _ = new TeacherIdleAction(idleState, teacher);
        _ = new TeacherAttackAction(attackState, teacher);
        Move = new TeacherMoveAction(moveState, teacher);
    }

    /// <summary>The patrol, which also picks the chaser's next point.</summary>
    public TeacherMoveAction Move { get; }

    /// <summary>Starts calculating, in <c>Idle</c>, whose entry goes on to <c>Move</c> at once.</summary>
    public override void StartCalculating()
    {
        base.StartCalculating();
        fsm?.Start((int)AiState.Idle);
    }

    public override void ChangeState(AiState newState)
    {
        if (fsm is null || (int)newState == fsm.GetCurrentState()) return;
        var state = newState switch
        {
            AiState.Attack => attackState,
            AiState.Move => moveState,
            AiState.Idle => idleState,
            _ => null,
        };
        if (state is null)
        {
            Log.Error("FSM does not contain state " + newState);
            return;
        }
        CurrentState = newState;
        fsm.ChangeToState(state);
    }

    /// <summary>Runs the current state's destroy actions.</summary>
    public void Destroy() => fsm?.Destroy();

    /// <summary>Calculating: stepped by the chaser's tick (false once a dead chef stopped it).</summary>
    public bool IsCalculating => isCalculating;
}

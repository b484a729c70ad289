using Engine;
using Korvane;

namespace Game;

/// <summary>
/// An ally's state machine "ally": ten states with one action each, built once per ally object and kept over its pool
/// cycles. Every change of state goes through <see cref="ChangeState"/>, which also sets the run flag and stops or
/// frees the agent for the state it enters.
/// </summary>
public sealed class AllyPlayerBehaviour : AIBehaviour
{
    public readonly FSMState idleState, moveState, dieState, findCheckPointState, moveToCheckPointState, jumpState,
        climbState, hitState, findTargetState, attackState;

    /// <summary>The state last asked for.</summary>
    public AiState CurrentState;

    readonly AllyPlayer controller;
    readonly FSMState?[] _states = new FSMState?[(int)AiState.AttackPlayer + 1];

    internal readonly AllyMoveAction Move;
    internal readonly AllyFindCheckPointAction FindCheckPoint;
    internal readonly AllyGoToCheckPointAction GoCheckPoint;

    public AllyPlayerBehaviour(AllyPlayer controller)
    {
        this.controller = controller;
        var machine = fsm = new FSM("ally");

        idleState = Add(machine, AiState.Idle);
        moveState = Add(machine, AiState.Move);
        dieState = Add(machine, AiState.Die);
        moveToCheckPointState = Add(machine, AiState.GoCheckPoint);
        findCheckPointState = Add(machine, AiState.FindCheckPoint);
        jumpState = Add(machine, AiState.Jump);
        climbState = Add(machine, AiState.ClimbLadder);
        hitState = Add(machine, AiState.GotHit);
        findTargetState = Add(machine, AiState.FindTarget);
        attackState = Add(machine, AiState.Attack);

        _ = new AllyIdleAction(idleState, controller, this);
        Move = new AllyMoveAction(moveState, controller, this);
        _ = new AllyDieAction(dieState, controller, this);
        GoCheckPoint = new AllyGoToCheckPointAction(moveToCheckPointState, controller, this);
        FindCheckPoint = new AllyFindCheckPointAction(findCheckPointState, controller, this);
        _ = new AllyJumpAction(jumpState, controller, this);
        _ = new AllyClimbAction(climbState, controller, this);
        _ = new AllyGotHitAction(hitState, controller, this);
        _ = new AllyFindTarget(findTargetState, controller, this);
        _ = new AllyAttackAction(attackState, controller, this);

        // the re-roll can take any state to any other; an event's id (FSMTranstion) is its target state's id
        foreach (var from in _states)
        foreach (var to in _states)
            if (from is not null && to is not null && !ReferenceEquals(from, to)) from.AddTransition(to.GetId(), to);
    }

    FSMState Add(FSM machine, AiState id) => _states[(int)id] = machine.AddState((int)id)!;

    /// <summary>
    /// A new life of the ally: the chapter's checkpoint list as it is now, and the checkpoint counter from the player's
    /// saved checkpoint, so that a reused ally does not route by the last chapter's checkpoints.
    /// </summary>
    internal void BeginLife()
    {
        var checkPoints = AllyPlayer.ChapterCheckPoints();
        Move.checkPoints = checkPoints;
        FindCheckPoint.checkPoints = checkPoints;
        GoCheckPoint.checkPoints = checkPoints;
        FindCheckPoint.currentCheckPointId = AllyPlayer.PlayerSavedCheckPoint();
    }

    public void StartBehavior(AiState s)
    {
        StartCalculating();
        fsm?.Start((int)s);
    }

    public override void ChangeState(AiState newState)
    {
        if (fsm is null || (int)newState == fsm.GetCurrentState()) return;
        CurrentState = newState;
        controller.SetRunning(newState is AiState.Move or AiState.FindCheckPoint or AiState.GoCheckPoint);
        if (newState is AiState.Idle or AiState.Die or AiState.GotHit) controller.playerAnimator?.SetInfo();

        var agent = controller.navAgent;
        switch (newState)
        {
            case AiState.Move or AiState.FindCheckPoint or AiState.GoCheckPoint:
                if (controller.AgentUsable) agent!.IsStopped = false;
                break;
            case AiState.Idle or AiState.Attack or AiState.GotHit:
                if (controller.AgentUsable) agent!.IsStopped = true;
                if (agent.IsAlive()) agent!.Velocity = Vector3.Zero;
                break;
        }

        var state = (uint)newState < (uint)_states.Length ? _states[(int)newState] : null;
        if (state is null)
        {
            Log.Error("FSM does not contain state " + newState);
            return;
        }
        fsm.ChangeToState(state);
    }

    /// <summary>Runs the current state's destroy actions and drops the machine.</summary>
    public override void Dispose()
    {
        fsm?.Destroy();
        base.Dispose();
    }
}

namespace Korvane;

/// <summary>Which hook of its actions a state pass runs.</summary>
public enum StateActionType : byte
{
    OnEnter = 1,
    OnExit = 2,
    OnUpdate = 3,
    OnFixUpdate = 4,
    OnDestroy = 5,
}

/// <summary>
/// A finite-state machine with integer state and event ids, stepped by its owner. A pass over a state's
/// actions stops as soon as an action changes the current state.
/// </summary>
public class FSM
{
    public delegate void StateActionProcessor(FSMAction action);

    protected readonly string name;
    protected FSMState? currentState;
    protected FSMState? previousState;
    protected readonly Dictionary<int, FSMState> stateMap = new();

    public FSM(string name) => this.name = name;

    public string Name => name;

    /// <summary>Creates and registers a state; none (with a warning) when the id is taken.</summary>
    public FSMState? AddState(int id)
    {
        if (stateMap.ContainsKey(id))
        {
            Log.Warning("The FSM already contains: " + id);
            return null;
        }
        var state = new FSMState(id, this);
        stateMap[id] = state;
        return state;
    }

    public void Start(int stateId)
    {
        if (stateMap.TryGetValue(stateId, out var state)) ChangeToState(state);
        else Log.Warning("The FSM doesn't contain: " + stateId);
    }

    /// <summary>Leaves the current state (its exit pass) and enters <paramref name="state"/>; the same state is left and entered again.</summary>
    public void ChangeToState(FSMState state)
    {
        if (currentState is not null)
        {
            ProcessStateAction(currentState, StateActionType.OnExit, 0f);
            previousState = currentState;
        }
        else
        {
            previousState = null;
        }
        currentState = state;
        ProcessStateAction(state, StateActionType.OnEnter, 0f);
    }

    public void EnterState(FSMState state) => ProcessStateAction(state, StateActionType.OnEnter, 0f);
    public void ExitState(FSMState state) => ProcessStateAction(state, StateActionType.OnExit, 0f);

    public void Update(float dt)
    {
        if (currentState is not null) ProcessStateAction(currentState, StateActionType.OnUpdate, dt);
    }

    public void FixUpdate(float dt)
    {
        if (currentState is not null) ProcessStateAction(currentState, StateActionType.OnFixUpdate, dt);
    }

    public void Destroy()
    {
        if (currentState is not null) ProcessStateAction(currentState, StateActionType.OnDestroy, 0f);
    }

    public void SendEvent(int eventId)
    {
        var target = ResolveTransition(eventId);
        if (target is not null) ChangeToState(target);
        else Log.Warning("The current state has no transition for event " + eventId);
    }

    public FSMState? ResolveTransition(int eventId) => currentState?.GetTransition(eventId);

    /// <summary>Id of the current state, 0 when there is none.</summary>
    public int GetCurrentState() => currentState?.GetId() ?? 0;

    /// <summary>Id of the previous state, 0 when there is none.</summary>
    public int GetPreviousState() => previousState?.GetId() ?? 0;

    /// <summary>
    /// Runs one hook of the state's actions in order. The count is re-read before every action and the
    /// pass stops once the current state is no longer the one that was current when it began.
    /// </summary>
    public void ProcessStateAction(FSMState? state, StateActionType actionType, float dt)
    {
        if (state is null) return;
        var actions = state.GetActions();
        if (actions.Count == 0) return;
        var remembered = currentState;
        for (int i = 0; i < actions.Count; i++)
        {
            if (!ReferenceEquals(currentState, remembered)) return;
            var action = actions[i];
            switch (actionType)
            {
                case StateActionType.OnEnter: action.OnEnter(); break;
                case StateActionType.OnExit: action.OnExit(); break;
                case StateActionType.OnUpdate: action.OnUpdate(dt); break;
                case StateActionType.OnFixUpdate: action.OnFixUpdate(dt); break;
                case StateActionType.OnDestroy: action.OnDestroy(); break;
            }
        }
    }
}

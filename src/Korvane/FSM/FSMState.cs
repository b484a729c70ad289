namespace Korvane;

/// <summary>One state of an <see cref="FSM"/>: its id, its actions in order and its event-to-state transitions.</summary>
public class FSMState
{
    protected readonly int id;
    protected readonly FSM owner;
    protected readonly Dictionary<int, FSMState> transitionMap = new();
    protected readonly List<FSMAction> actions = new();

    public FSMState(int id, FSM owner)
    {
        this.id = id;
        this.owner = owner;
    }

    /// <summary>Registers the target of an event id; a second target for the same id is refused with an error.</summary>
    public void AddTransition(int id, FSMState destinationState)
    {
        if (transitionMap.ContainsKey(id))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "state {0} already contains transition for {1}", this.id, id));
            return;
        }
        transitionMap[id] = destinationState;
    }

    public FSMState? GetTransition(int eventId) => transitionMap.GetValueOrDefault(eventId);

    public void AddAction(FSMAction action)
    {
        if (actions.Contains(action))
        {
            Log.Warning("This state already contains " + action);
            return;
        }
        if (!ReferenceEquals(action.GetOwner(), this)) Log.Warning("This state doesn't own " + action);
        actions.Add(action);
    }

    public List<FSMAction> GetActions() => actions;
    public int GetId() => id;
    public FSM Owner => owner;
    public void SendEvent(int eventId) => owner.SendEvent(eventId);
}

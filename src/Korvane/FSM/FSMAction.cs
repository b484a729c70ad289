/*
 * Gives a state's behaviour its hooks, empty by default, which FSM.ProcessStateAction calls in the
 * order the actions were added.
 */
namespace Korvane;

/// <summary>Base of a state's actions; constructing one appends it to its state.</summary>
public class FSMAction
{
    protected readonly FSMState owner;

    public FSMAction(FSMState owner)
    {
        this.owner = owner;
        if (owner is null)
        {
            Log.Error(GetType().Name + " was made without a state and belongs to none");
            return;
        }
        // Runs before a derived constructor's body, so the state already lists the action while
        // that body's fields are unset.
        owner.AddAction(this);
    }

    public FSMState GetOwner() => owner;

    public virtual void OnEnter() { }
    public virtual void OnUpdate(float dt) { }
    public virtual void OnFixUpdate(float dt) { }
    public virtual void OnExit() { }
    public virtual void OnDestroy() { }
}

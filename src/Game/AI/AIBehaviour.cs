using Korvane;

namespace Game;

/// <summary>The base of the behaviours built on a state machine: the machine runs its current state's updates while calculating.</summary>
public abstract class AIBehaviour : IDisposable
{
    protected FSM? fsm;
    protected bool isCalculating;

    public abstract void ChangeState(AiState newState);

    public virtual void Update(float dt)
    {
        if (isCalculating) fsm?.Update(dt);
    }

    public virtual void StartCalculating() => isCalculating = true;

    public virtual void Stop() => isCalculating = false;

    public virtual void Dispose() => fsm = null;

    /// <summary>The machine's current state id (<see cref="AiState.Idle"/>, 0, when it has none).</summary>
    public AiState GetCurrentState() => (AiState)(fsm?.GetCurrentState() ?? 0);

    public void Pause(bool isPause) => isCalculating = !isPause;
}

/*
 * Runs time-driven tasks from a started state to a terminated or cancelled one. LaunchProcess adds
 * a task to the manager's list and starts it; UpdateProcesses steps the list and acts on the state
 * each task is left in. Termination runs OnTerminate, then the callback, and queues the attached
 * tasks, while cancellation drops the task without any of these. ProcessRythmer feeds its manager
 * the frame time.
 */
namespace Korvane;

public enum ProcessState
{
    CREATED = 0,
    STARTED = 1,
    TERMINATED = 2,
    CANCELLED = 3,
}

/// <summary>A time-driven task stepped by a <see cref="ProcessManager"/>; follow-ups start when it terminates.</summary>
public abstract class Process
{
    public Action? TerminateCallback;
    public ProcessState State = ProcessState.CREATED;
    public readonly List<Process> Attached = new(5);

    public virtual void Update(float dt) { }
    public virtual void Pause(bool isPause) { }
    public virtual void OnBegin() { }
    public virtual void OnTerminate() { }

    public void Start()
    {
        State = ProcessState.STARTED;
        OnBegin();
    }

    /// <summary>
    /// Sets the state alone; OnTerminate and the callback run when the manager next checks the
    /// state, right after an Update call.
    /// </summary>
    public void Terminate() => State = ProcessState.TERMINATED;

    public void Cancel()
    {
        Log.Info("count down Cancel");
        State = ProcessState.CANCELLED;
    }

    public void Attach(Process process) => Attached.Add(process);

    public void InvokeTerminateCallback() => TerminateCallback?.Invoke();
}

/// <summary>Steps its processes in launch order, then removes the finished ones and launches their follow-ups.</summary>
public class ProcessManager
{
    readonly List<Process> processes = new(100);
    readonly List<Process> toRemove = new(20);
    readonly List<Process> toStart = new(20);

    public IReadOnlyList<Process> Processes => processes;

    public void LaunchProcess(Process p)
    {
        processes.Add(p);
        p.Start();
    }

    public void UpdateProcesses(float dt)
    {
        // Count is re-read, so a process launched from a callback in this loop is stepped in the
        // same pass.
        for (int i = 0; i < processes.Count; i++)
        {
            var p = processes[i];
            p.Update(dt);
            if (p.State == ProcessState.CANCELLED)
            {
                toRemove.Add(p);
            }
            else if (p.State == ProcessState.TERMINATED)
            {
                p.OnTerminate();
                p.InvokeTerminateCallback();
                toRemove.Add(p);
                toStart.AddRange(p.Attached);
            }
        }
        // Removal waits for the loop to end so that indexes stay valid; follow-ups launched here
        // get their first Update in the next pass.
        foreach (var p in toRemove) processes.Remove(p);
        foreach (var p in toStart) LaunchProcess(p);
        toRemove.Clear();
        toStart.Clear();
    }

    public void PauseProcesses(bool isPause)
    {
        foreach (var p in processes)
            if (p.State is not (ProcessState.TERMINATED or ProcessState.CANCELLED)) p.Pause(isPause);
    }
}

/// <summary>Steps its own <see cref="ProcessManager"/> each frame with the scaled frame time.</summary>
public class ProcessRythmer : Behaviour
{
    public bool useEngineTime = true;

    public ProcessManager Manager { get; } = new();

    protected override void Update()
    {
        if (useEngineTime) Manager.UpdateProcesses(Time.DeltaTime);
    }
}

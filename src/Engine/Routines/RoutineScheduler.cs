/*
 * Drives iterators owned by behaviours: a step runs one to its next yield, and the yielded object
 * is turned into a wait kind plus a deadline, condition or inner routine. Start takes the first
 * step and lists the routine if it is still unfinished. After that, Runtime.Frame calls Update,
 * which polls each listed wait and steps those that are ready, and later EndOfFrame for the
 * routines queued there. Stopping only marks a routine finished and clears its references, so the
 * passes can drop it without lists changing under them.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Steps every running routine once per frame after Update; end-of-frame waits resume after drawing.
/// A routine's first step runs inside StartRoutine. Stopped routines are dropped at the next pass.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly Runtime _rt;
    readonly List<Routine> _running = new();
    readonly List<Routine> _added = new();
    /// <summary>
    /// A routine waiting here stays in _running too, where Ready holds it back until the
    /// end-of-frame pass has stepped it.
    /// </summary>
    readonly List<Routine> _endOfFrame = new();
    bool _iterating;

    public RoutineScheduler(Runtime rt) => _rt = rt;

    /// <summary>
    /// Finished routines still count until a pass removes them.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner._destroyed || !owner.GameObject.ActiveInHierarchy || !owner.GameObject.IsLive)
        {
            Log.Warning($"Routine not started: '{owner.Name}' ({owner.GetType().Name}) is not active");
            // The caller gets an already finished routine, not null, so another routine that
            // yields it is not held up.
            Finish(r);
            return r;
        }
        (owner._routines ??= new List<Routine>()).Add(r);
        // The owner's list already holds the routine, so a StopAll made during this first step
        // reaches it.
        Step(r);
        if (!r.IsFinished) Enlist(r);
        return r;
    }

    void Enlist(Routine r)
    {
        if (r.Listed) return;
        r.Listed = true;
        // Additions made during a pass wait in _added, so a routine that has just taken its first
        // step is not stepped again in that pass.
        if (_iterating) _added.Add(r);
        else _running.Add(r);
    }

    public void Stop(Routine r)
    {
        if (r.IsFinished) return;
        Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner._routines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            r.IsFinished = true;
            r.Body = null;
            r.Inner = null;
            r.Condition = null;
        }
        list.Clear();
    }

    void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Body = null;
        r.Inner = null;
        r.Condition = null;
        r._owner?._routines?.Remove(r);
    }

    /// <summary>Runs one step of the routine and records what it waits for.</summary>
    void Step(Routine r)
    {
        object? yielded;
        var body = r.Body!;
        try
        {
            if (!body.MoveNext())
            {
                Finish(r);
                return;
            }
            // a step that stopped its own routine (directly or through its owner) ends it here
            if (r.IsFinished) return;
            yielded = body.Current;
        }
        catch (Exception e)
        {
            // Finishing comes first because HandleException rethrows when ExceptionsFatal is set.
            Finish(r);
            _rt.HandleException(e, $"routine on '{r._owner?.Name}'");
            return;
        }
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitSeconds ws:
                r.Kind = Routine.WaitKind.Scaled;
                // Counted from the moment of the yield: 0.5 s yielded at game time 10.0 resumes in
                // the first Update pass at 10.5 or later.
                r.Deadline = _rt.Time.GameTime + ws.Seconds;
                break;
            case WaitRealSeconds wr:
                r.Kind = Routine.WaitKind.Real;
                r.Deadline = _rt.Time.Clock.Now + wr.Seconds;
                break;
            case WaitEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                _endOfFrame.Add(r);
                break;
            case Routine inner:
                r.Kind = Routine.WaitKind.Routine;
                r.Inner = inner;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                // The nested body becomes a separate routine of the same owner and takes its first
                // step right here. Stop on the outer one leaves it running, while StopAll ends
                // both.
                r.Inner = r._owner is not null ? Start(r._owner, nested) : null;
                break;
            case IWait w:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }

    bool Ready(Routine r)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.EndOfFrame: return false;
            case Routine.WaitKind.Scaled: return _rt.Time.GameTime >= r.Deadline;
            case Routine.WaitKind.Real: return _rt.Time.Clock.Now >= r.Deadline;
            // An inner routine listed ahead of its waiter releases it in the same pass; one listed
            // behind it releases it a frame later.
            case Routine.WaitKind.Routine: return r.Inner is null || r.Inner.IsFinished;
            case Routine.WaitKind.Condition:
                try { return !r.Condition!.KeepWaiting; }
                catch (Exception e)
                {
                    Finish(r);
                    _rt.HandleException(e, $"routine wait on '{r._owner?.Name}'");
                    return false;
                }
            default: return true;
        }
    }

    /// <summary>The pass after Update.</summary>
    public void Update()
    {
        _iterating = true;
        try
        {
            // Survivors are moved down in order: with A, B, C and B finished, C lands in slot 1, w
            // ends at 2 and the last slot is cut.
            int w = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (!r.IsFinished && Ready(r)) Step(r);
                if (r.IsFinished) { r.Listed = false; continue; }
                _running[w++] = r;
            }
            _running.RemoveRange(w, _running.Count - w);
        }
        finally
        {
            _iterating = false;
        }
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>The pass after drawing: routines that yielded EndOfFrame.</summary>
    public void EndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _iterating = true;
        try
        {
            // routines that yield EndOfFrame again resume next frame's end, not in this pass
            int n = _endOfFrame.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _endOfFrame[i];
                if (r.IsFinished || r.Kind != Routine.WaitKind.EndOfFrame) continue;
                r.Kind = Routine.WaitKind.NextFrame;
                Step(r);
            }
            // Only the first n entries go: if one of three yields EndOfFrame again, the fourth
            // entry it added stays for the next frame.
            _endOfFrame.RemoveRange(0, n);
        }
        finally { _iterating = false; }
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }
}

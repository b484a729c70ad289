using System.Collections;

namespace Engine;

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal Behaviour? _owner;
    internal WaitKind Kind;
    internal double Deadline;
    internal IWait? Condition;
    internal Routine? Inner;
    internal bool Listed;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        _owner = owner;
        Body = body;
    }

    internal enum WaitKind { NextFrame, EndOfFrame, Scaled, Real, Condition, Routine }

    public Behaviour? Owner => _owner;

    /// <summary>True once the routine has run to its end, failed or been stopped.</summary>
    public bool IsFinished { get; internal set; }
}

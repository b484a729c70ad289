namespace Engine;

/// <summary>A condition a routine can yield; it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Wait on scaled time. Reusable: the deadline is taken each time it is yielded.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait on real time (keeps counting while the game is paused). Reusable like <see cref="WaitSeconds"/>.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();
}

/// <summary>Resumes the routine at the end of the frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>What a routine can yield: null for the next frame, or one of these.</summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}

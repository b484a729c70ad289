namespace Engine;

/// <summary>The frame's clocks.</summary>
internal sealed class TimeState
{
    public IClock Clock = new SystemClock();
    public double LastReal;
    public bool Started;
    public float DeltaTime, UnscaledDeltaTime;
    public double GameTime, UnscaledTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public float FixedAccumulator;
    public bool InFixedStep;
    public int FrameCount;
    public double FixedTime;

    /// <summary>Starts counting from the clock's current reading (the first frame's delta is measured from here).</summary>
    public void Begin()
    {
        Started = true;
        LastReal = Clock.Now;
    }

    public void BeginFrame()
    {
        double now = Clock.Now;
        if (!Started)
        {
            Started = true;
            LastReal = now;
        }
        float raw = (float)(now - LastReal);
        LastReal = now;
        if (raw < 0) raw = 0;
        UnscaledDeltaTime = MathF.Min(raw, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}

/// <summary>
/// Frame time. <see cref="DeltaTime"/> is scaled (0 at time scale 0, while every callback still runs);
/// <see cref="UnscaledDeltaTime"/> and <see cref="RealtimeSinceStartup"/> keep going while paused.
/// </summary>
public static class Time
{
    static TimeState S => Runtime.Current.Time;

    /// <summary>Scaled seconds of this frame; the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start, at the start of this frame.</summary>
    public static float GameTime => (float)(S.InFixedStep ? S.FixedTime : S.GameTime);

    public static float UnscaledTime => (float)S.UnscaledTime;

    /// <summary>Real seconds since the engine started, read from the clock now.</summary>
    public static float RealtimeSinceStartup => (float)S.Clock.Now;

    public static float TimeScale
    {
        get => S.TimeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            S.TimeScale = value;
        }
    }

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = Math.Max(0.0001f, value);
    }

    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = Math.Max(0.001f, value);
    }

    public static int FrameCount => S.FrameCount;
    public static bool InFixedStep => S.InFixedStep;

    /// <summary>How far the frame has run past the last fixed step, as a fraction of the step (for interpolation).</summary>
    public static float FixedInterpolation => S.FixedDeltaTime > 0 ? Mathf.Clamp01(S.FixedAccumulator / S.FixedDeltaTime) : 1f;
}

namespace Korvane;

/// <summary>Runs for <see cref="duration"/> seconds; a duration of 0 or less ends at the first step.</summary>
public class TimedProcess : Process
{
    public float t;
    public float duration;

    public TimedProcess(float duration) => this.duration = duration;

    /// <summary>Elapsed share of the duration; 1 for a duration of 0 or less.</summary>
    public float TimePortion => duration > 0f ? t / duration : 1f;

    public override void Update(float dt)
    {
        t += dt;
        if (t >= duration) Terminate();
        else TimeUpdated();
    }

    public override void OnTerminate()
    {
        t = duration;
        TimeUpdated();
    }

    public virtual void TimeUpdated() { }
}

/// <summary>A value that goes linearly from start to end over the duration.</summary>
public class InterpolateProcess : TimedProcess
{
    protected float startValue;
    protected float endValue;

    public InterpolateProcess(float duration, float startValue, float endValue) : base(duration)
    {
        this.startValue = startValue;
        this.endValue = endValue;
    }

    public float CurrentValue => startValue + (endValue - startValue) * TimePortion;
}

/// <summary>Fades a graphic's alpha from 1 (or its current alpha, or a given start) to 0 (or a given end).</summary>
public class FadeInProcess : InterpolateProcess
{
    readonly AlphaTarget graphic;

    public FadeInProcess(float duration, AlphaTarget graphic) : this(duration, graphic, 1f, 0f) { }

    public FadeInProcess(float duration, AlphaTarget graphic, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Alpha : 1f, 0f) { }

    public FadeInProcess(float duration, AlphaTarget graphic, float endAlpha) : this(duration, graphic, 1f, endAlpha) { }

    public FadeInProcess(float duration, AlphaTarget graphic, float endAlpha, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Alpha : 1f, endAlpha) { }

    public FadeInProcess(float duration, AlphaTarget graphic, float startAlpha, float endAlpha)
        : base(duration, startAlpha, endAlpha) => this.graphic = graphic;

    public override void OnBegin() => Apply();
    public override void TimeUpdated() => Apply();

    void Apply()
    {
        if (graphic.IsAlive) graphic.Alpha = CurrentValue;
    }
}

/// <summary>Fades a graphic's alpha from 0 (or its current alpha, or a given start) to 1 (or a given end).</summary>
public class FadeOutProcess : InterpolateProcess
{
    readonly AlphaTarget graphic;

    public FadeOutProcess(float duration, AlphaTarget graphic) : this(duration, graphic, 0f, 1f) { }

    public FadeOutProcess(float duration, AlphaTarget graphic, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Alpha : 0f, 1f) { }

    public FadeOutProcess(float duration, AlphaTarget graphic, float endAlpha) : this(duration, graphic, 0f, endAlpha) { }

    public FadeOutProcess(float duration, AlphaTarget graphic, float endAlpha, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Alpha : 0f, endAlpha) { }

    public FadeOutProcess(float duration, AlphaTarget graphic, float startAlpha, float endAlpha)
        : base(duration, startAlpha, endAlpha) => this.graphic = graphic;

    public override void OnBegin() => Apply();
    public override void TimeUpdated() => Apply();

    void Apply()
    {
        if (graphic.IsAlive) graphic.Alpha = CurrentValue;
    }
}

namespace Korvane;

/// <summary>
/// Moves <see cref="Current"/> towards an end at a speed, reporting each step, until it is within epsilon of the end;
/// then it reports the end and terminates. A step that would pass the end stops at the end.
/// </summary>
public class LinearInterpolateProcess : Process
{
    public float Current;
    protected float start;
    protected float end;
    protected float speed;
    protected float epsilon;
    public Action<float>? TimeUpdateCallback;

    public LinearInterpolateProcess(float start, float end, float speed, float epsilon, Action<float>? timeUpdateCallback = null)
    {
        this.start = start;
        this.end = end;
        this.speed = speed;
        this.epsilon = epsilon;
        Current = start;
        TimeUpdateCallback = timeUpdateCallback;
    }

    public override void Update(float dt)
    {
        if (State != ProcessState.STARTED) return;
        if (MathF.Abs(end - Current) > epsilon)
        {
            float next = Current + speed * dt;
            if ((end - Current) * (end - next) <= 0f) next = end;
            Current = next;
            Report(Current);
            return;
        }
        Current = end;
        Report(end);
        Terminate();
    }

    protected virtual void Report(float value) => TimeUpdateCallback?.Invoke(value);
}

/// <summary>Moves a transform's world x towards an end (epsilon 0.2).</summary>
public class TransformMoveXProcess : LinearInterpolateProcess
{
    const float MoveEpsilon = 0.2f;
    readonly Transform target;

    public TransformMoveXProcess(Transform target, float start, float end, float speed)
        : base(start, end, speed, MoveEpsilon)
    {
        this.target = target;
        SetInfo(start, end);
    }

    /// <summary>Restarts from the transform's current x towards <paramref name="end"/>, the speed signed by the direction.</summary>
    public void SetInfo(float start, float end)
    {
        this.start = start;
        this.end = end;
        Current = target.Position.X;
        speed = MathF.Abs(speed) * (end >= Current ? 1f : -1f);
    }

    protected override void Report(float value)
    {
        var p = target.Position;
        target.Position = new Vector3(value, p.Y, p.Z);
        base.Report(value);
    }
}

/// <summary>Fades a sprite's alpha from its value when the fade begins to a target, after an optional delay.</summary>
public class SpriteFadeProcess : Process
{
    readonly AlphaTarget sprite;
    readonly float targetAlpha;
    readonly float duration;
    readonly float delay;
    readonly Action? onComplete;
    float elapsed;
    float fromAlpha;
    bool fading;

    public SpriteFadeProcess(AlphaTarget sprite, float targetAlpha, float duration, float delay = 0f, Action? onComplete = null)
    {
        this.sprite = sprite;
        this.targetAlpha = targetAlpha;
        this.duration = duration;
        this.delay = delay;
        this.onComplete = onComplete;
    }

    public override void Update(float dt)
    {
        if (State != ProcessState.STARTED) return;
        if (!sprite.IsAlive)
        {
            Cancel();
            return;
        }
        elapsed += dt;
        if (elapsed < delay) return;
        if (!fading)
        {
            fading = true;
            fromAlpha = sprite.Alpha;
        }
        float portion = duration > 0f ? Math.Min(1f, (elapsed - delay) / duration) : 1f;
        sprite.Alpha = fromAlpha + (targetAlpha - fromAlpha) * portion;
        if (portion >= 1f)
        {
            Terminate();
            onComplete?.Invoke();
        }
    }
}

/// <summary>A 3-vector from one value to another over a duration after an optional delay, through an optional easing.</summary>
public class Vector3InterpolateProcess : Process
{
    protected readonly Vector3 from;
    protected readonly Vector3 to;
    protected readonly float duration;
    protected readonly float delay;
    protected readonly Func<float, float>? curve;
    protected readonly Action? onComplete;
    float elapsed;

    public Vector3InterpolateProcess(Vector3 from, Vector3 to, float duration, float delay = 0f,
        Func<float, float>? curve = null, Action? onComplete = null)
    {
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.delay = delay;
        this.curve = curve;
        this.onComplete = onComplete;
        Current = from;
    }

    public Vector3 Current { get; private set; }

    public override void Update(float dt)
    {
        if (State != ProcessState.STARTED) return;
        if (TargetGone())
        {
            Cancel();
            return;
        }
        elapsed += dt;
        if (elapsed < delay) return;
        float portion = duration > 0f ? Math.Min(1f, (elapsed - delay) / duration) : 1f;
        float eased = curve is null ? portion : curve(portion);
        Current = Vector3.Lerp(from, to, eased);
        Apply(Current);
        if (portion >= 1f)
        {
            Terminate();
            onComplete?.Invoke();
        }
    }

    protected virtual bool TargetGone() => false;
    protected virtual void Apply(Vector3 value) { }
}

/// <summary>Applies the interpolated vector to a transform's world or local position.</summary>
public class TransformInterpolateProcess : Vector3InterpolateProcess
{
    readonly Transform target;
    readonly bool local;

    public TransformInterpolateProcess(Transform target, Vector3 from, Vector3 to, float duration, bool local = false,
        float delay = 0f, Func<float, float>? curve = null, Action? onComplete = null)
        : base(from, to, duration, delay, curve, onComplete)
    {
        this.target = target;
        this.local = local;
    }

    protected override void Apply(Vector3 value)
    {
        if (local) target.LocalPosition = value;
        else target.Position = value;
    }
}

/// <summary>Applies the interpolated vector to a transform's local scale; cancels itself once the transform is gone.</summary>
public class TransformScaleProcess : Vector3InterpolateProcess
{
    readonly Transform target;

    public TransformScaleProcess(Transform target, Vector3 from, Vector3 to, float duration, float delay = 0f,
        Func<float, float>? curve = null, Action? onComplete = null)
        : base(from, to, duration, delay, curve, onComplete) => this.target = target;

    protected override bool TargetGone() => !target.IsAlive();
    protected override void Apply(Vector3 value) => target.LocalScale = value;
}

/// <summary>
/// Moves a transform's world position from a start to an end at a speed (share = elapsed · speed / distance,
/// at most 1) and terminates at the end; a zero distance ends at the first step.
/// </summary>
public class TranformInterpolateProcess : Process
{
    readonly Transform target;
    readonly Vector3 start;
    readonly Vector3 end;
    readonly float speed;
    readonly float distance;
    float elapsed;

    public TranformInterpolateProcess(Transform target, Vector3 start, Vector3 end, float speed)
    {
        this.target = target;
        this.start = start;
        this.end = end;
        this.speed = speed;
        distance = Vector3.Distance(start, end);
    }

    public override void Update(float dt)
    {
        if (State != ProcessState.STARTED) return;
        elapsed += dt;
        float share = distance > 0f ? Math.Min(1f, elapsed * speed / distance) : 1f;
        target.Position = Vector3.Lerp(start, end, share);
        if (share >= 1f) Terminate();
    }
}

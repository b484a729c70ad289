namespace Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates on its target.</summary>
public enum TweenAnimationKind
{
    /// <summary>The world position.</summary>
    Move,
    /// <summary>The local position.</summary>
    LocalMove,
    /// <summary>The local Euler angles (degrees), by <see cref="TweenAnimation.RotateMode"/>.</summary>
    LocalRotate,
    /// <summary>The local scale.</summary>
    Scale,
}

/// <summary>
/// A tween authored in a content file: one value of a transform animated from where it is when the tween starts to
/// <see cref="EndValue"/> (or by it, when <see cref="IsRelative"/>), with a duration, delay, ease and loops. It plays
/// at start when <see cref="AutoPlay"/>, else when <see cref="Play"/> is called; it dies with its object.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    [SerializeField] Transform? target;
    [SerializeField] TweenAnimationKind kind = TweenAnimationKind.LocalMove;
    [SerializeField] Vector3 endValue;
    [SerializeField] bool isRelative;
    [SerializeField] float duration = 1f;
    [SerializeField] float delay;
    [SerializeField] Ease ease = Ease.OutQuad;
    [SerializeField] int loops = 1;
    [SerializeField] LoopType loopType;
    [SerializeField] RotateMode rotateMode = RotateMode.Beyond360;
    [SerializeField] bool realTime;
    [SerializeField] bool autoPlay;
    [SerializeField] SceneEvent onComplete = new();

    Tween? _tween;
    Action? _completed;

    /// <summary>The transform animated; its own when none is set.</summary>
    public Transform Target
    {
        get => target.IsAlive() ? target! : Transform;
        set => target = value;
    }

    public TweenAnimationKind Kind { get => kind; set => kind = value; }
    public Vector3 EndValue { get => endValue; set => endValue = value; }
    public bool IsRelative { get => isRelative; set => isRelative = value; }
    public float Duration { get => duration; set => duration = value; }
    public float Delay { get => delay; set => delay = value; }
    public Ease Ease { get => ease; set => ease = value; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get => loops; set => loops = value; }

    public LoopType LoopType { get => loopType; set => loopType = value; }
    public RotateMode RotateMode { get => rotateMode; set => rotateMode = value; }
    public bool RealTime { get => realTime; set => realTime = value; }
    public bool AutoPlay { get => autoPlay; set => autoPlay = value; }

    /// <summary>Invoked when the tween reaches its end (never for endless loops).</summary>
    public SceneEvent OnComplete => onComplete;

    /// <summary>Playing: started and neither finished, killed nor paused.</summary>
    public bool IsPlaying => _tween is { IsPlaying: true };

    /// <summary>The running tween, if one was started and still lives.</summary>
    public Tween? Current => _tween is { IsActive: true } ? _tween : null;

    protected override void Start()
    {
        if (autoPlay) Play();
    }

    /// <summary>Starts the tween from the target's current value, or resumes it when paused; a playing tween goes on.</summary>
    public void Play()
    {
        if (_tween is { IsActive: true })
        {
            _tween.Play();
            return;
        }
        var t = Create(Target);
        t.SetDelay(delay).SetEase(ease).SetLoops(loops, loopType).SetUpdate(realTime).SetLink(this)
            .OnComplete(_completed ??= () => onComplete.Invoke());
        _tween = t;
    }

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause() => _tween?.Pause();

    /// <summary>Kills the tween where it is; the next <see cref="Play"/> starts again from there.</summary>
    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }

    Tween Create(Transform t)
    {
        Tweener<Vector3> tw = kind switch
        {
            TweenAnimationKind.Move => t.TweenPosition(endValue, duration),
            TweenAnimationKind.LocalMove => t.TweenLocalPosition(endValue, duration),
            TweenAnimationKind.LocalRotate => t.TweenLocalEulerAngles(endValue, duration, rotateMode),
            _ => t.TweenLocalScale(endValue, duration),
        };
        return isRelative ? tw.SetRelative() : tw;
    }
}

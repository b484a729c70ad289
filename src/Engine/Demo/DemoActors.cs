using Engine;
using Engine.Backend;

namespace Engine.Demo;

/// <summary>
/// The demo hero's script, played through its animator's parameters only: idle, run, jump on the run, stop, slap
/// twice, then turn round and go back the other way.
/// </summary>
public sealed class DemoActor : Behaviour
{
    public float RunSpeed = 4.5f;
    public float JumpHeight = 1f;

    enum Step { Idle, Run, Jump, RunOn, Stop, Slap }

    static readonly (Step Step, string Name, float Seconds)[] Script =
    [
        (Step.Idle, "Idle", 2.2f), (Step.Run, "Run", 1.5f), (Step.Jump, "Jump", 0.8f),
        (Step.RunOn, "Run", 1f), (Step.Stop, "Idle", 0.9f), (Step.Slap, "Slap", 1.4f),
    ];

    Animator? _animator;
    int _index = -1;
    float _left, _jumpTime, _ground, _yaw;
    bool _slapAgain;
    float _dir = 1f;

    /// <summary>What the script asks of the hero now: "Idle", "Run", "Jump" or "Slap".</summary>
    public string Phase => _index < 0 ? "Idle" : Script[_index].Name;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _ground = Transform.Position.Y;
        _yaw = Transform.EulerAngles.Y;
        Next();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _left -= dt;
        if (_left <= 0f) Next();
        var step = Script[_index].Step;
        var p = Transform.Position;
        if (step is Step.Run or Step.Jump or Step.RunOn) p.Z += _dir * RunSpeed * dt;
        if (step == Step.Slap && _slapAgain && _left <= Script[_index].Seconds - 0.7f)
        {
            _slapAgain = false;
            _animator?.SetTrigger(DemoParameters.Slap);
        }
        if (step == Step.Jump)
        {
            _jumpTime += dt;
            float u = Mathf.Clamp01(_jumpTime / Script[_index].Seconds);
            p.Y = _ground + 4f * JumpHeight * u * (1f - u);
        }
        else p.Y = _ground;
        Transform.Position = p;
        // turn round while standing at the start of a pass
        float want = _dir > 0 ? 0f : 180f;
        if (step == Step.Idle && Mathf.DeltaAngle(_yaw, want) != 0f)
        {
            _yaw = Mathf.MoveTowardsAngle(_yaw, want, 360f * dt);
            Transform.Rotation = Quat.Euler(0, _yaw, 0);
        }
    }

    void Next()
    {
        _index = (_index + 1) % Script.Length;
        _left += Script[_index].Seconds;
        if (_left <= 0f) _left = Script[_index].Seconds;
        var a = _animator;
        if (a is null) return;
        switch (Script[_index].Step)
        {
            case Step.Idle:
                if (Time.FrameCount > 1) _dir = -_dir;
                a.SetBool(DemoParameters.IsMoving, false);
                a.SetBool(DemoParameters.IsJumping, false);
                break;
            case Step.Run:
                a.SetBool(DemoParameters.IsMoving, true);
                break;
            case Step.Jump:
                _jumpTime = 0f;
                a.SetBool(DemoParameters.IsJumping, true);
                break;
            case Step.RunOn:
                a.SetBool(DemoParameters.IsJumping, false);
                break;
            case Step.Stop:
                a.SetBool(DemoParameters.IsMoving, false);
                break;
            case Step.Slap:
                a.SetTrigger(DemoParameters.Slap);
                _slapAgain = true;
                break;
        }
    }
}

/// <summary>A race bot of the demo: jogs its stretch along its facing, hopping now and then, turns round at the ends (a slap there when asked).</summary>
public sealed class DemoRunner : Behaviour
{
    public float Span = 6f;
    public float Speed = 3.2f;
    public float Delay;
    public float JumpEvery = 2.6f;
    public bool Slaps;

    Animator? _animator;
    float _done, _pause, _sinceJump, _jumpTime = -1f, _ground;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _ground = Transform.Position.Y;
        _pause = Delay;
        if (_pause <= 0f) _animator?.SetBool(DemoParameters.IsMoving, true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_pause > 0f)
        {
            _pause -= dt;
            if (_pause <= 0f) _animator?.SetBool(DemoParameters.IsMoving, true);
            return;
        }
        var p = Transform.Position + Transform.Forward * (Speed * dt);
        _done += Speed * dt;
        _sinceJump += dt;
        if (_jumpTime < 0f && _sinceJump >= JumpEvery && _done < Span - 2f)
        {
            _jumpTime = 0f;
            _animator?.SetBool(DemoParameters.IsJumping, true);
        }
        if (_jumpTime >= 0f)
        {
            _jumpTime += dt;
            float u = Mathf.Clamp01(_jumpTime / 0.7f);
            p.Y = _ground + 3.2f * u * (1f - u);
            if (u >= 1f)
            {
                _jumpTime = -1f;
                _sinceJump = 0f;
                _animator?.SetBool(DemoParameters.IsJumping, false);
            }
        }
        Transform.Position = p;
        if (_done >= Span && _jumpTime < 0f)
        {
            _done = 0f;
            _pause = 1.3f;
            Transform.Rotation = Quat.Euler(0, 180f, 0) * Transform.Rotation;
            _animator?.SetBool(DemoParameters.IsMoving, false);
            if (Slaps) _animator?.SetTrigger(DemoParameters.Slap);
        }
    }
}

/// <summary>Keeps the camera in front of its target and to one side (in the target's own frame), so that poses read.</summary>
public sealed class DemoShowcaseCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(3f, 1.5f, 5.2f);
    public float LookHeight = 1.1f;
    float _ground;
    float _yaw;

    public void Snap()
    {
        if (Target is null) return;
        _ground = Target.Position.Y;
        _yaw = Target.EulerAngles.Y;
        Transform.Position = Want();
        Transform.LookAt(Look());
    }

    Vector3 Want() => new Vector3(Target!.Position.X, _ground, Target.Position.Z) + Quat.Euler(0, _yaw, 0).Rotate(Offset);
    // half of a jump shows as the camera looking up, so that the hero rises in the frame but stays in it
    Vector3 Look() => new(Target!.Position.X, _ground + LookHeight + 0.5f * (Target.Position.Y - _ground), Target.Position.Z);

    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        _yaw = Mathf.LerpAngle(_yaw, Target!.EulerAngles.Y, Mathf.Clamp01(Time.DeltaTime * 2.5f));
        Transform.Position = Vector3.Lerp(Transform.Position, Want(), Mathf.Clamp01(Time.DeltaTime * 6f));
        Transform.LookAt(Look());
    }
}

/// <summary>Names on screen what the hero's script asks and what its animator plays on each layer.</summary>
public sealed class DemoCaption : Behaviour
{
    public DemoActor? Actor;
    readonly TextOverlayPass _pass = new() { FontSize = 26 };
    string? _phase, _base, _upper;

    protected override void OnEnable() => Screen.AddPass(_pass);

    protected override void OnDisable() => Screen.RemovePass(_pass);

    protected override void LateUpdate()
    {
        if (Actor is null || Actor.GetComponent<Animator>() is not { } a) return;
        string phase = Actor.Phase, b = a.GetCurrentStateInfo(0).Name, u = a.GetCurrentStateInfo(1).Name;
        if (ReferenceEquals(phase, _phase) && ReferenceEquals(b, _base) && ReferenceEquals(u, _upper)) return;
        (_phase, _base, _upper) = (phase, b, u);
        _pass.Lines.Clear();
        _pass.Lines.Add("Animator demo: the hero is driven by its parameters");
        _pass.Lines.Add($"script: {phase.ToUpperInvariant()}");
        _pass.Lines.Add($"base layer: {b}    upper body: {u}");
    }
}

/// <summary>The character controllers' parameters that the demo scripts drive.</summary>
static class DemoParameters
{
    public static readonly int IsMoving = Animator.StringToHash("IsMoving");
    public static readonly int IsJumping = Animator.StringToHash("IsJumping");
    public static readonly int Slap = Animator.StringToHash("SlapAttack");
}

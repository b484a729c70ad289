using Engine;

namespace App.Demo;

/// <summary>Runs its wired calls once <see cref="delay"/> seconds of game time have passed, then every <see cref="interval"/>.</summary>
public sealed class DemoRepeat : Behaviour
{
    public float delay = 1f;
    public float interval = 5f;
    public SceneEvent onTime = new();
    float _clock, _next;

    protected override void Start() => _next = delay;

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_clock < _next) return;
        _next += MathF.Max(interval, 0.01f);
        onTime.Invoke();
    }
}

/// <summary>Swings the camera from side to side around a point it keeps looking at, so that billboards are seen turning.</summary>
public sealed class DemoSwingCamera : Behaviour
{
    public Vector3 center;
    public float distance = 10f;
    public float height = 4f;

    /// <summary>Degrees either side of straight behind the point (its -Z side).</summary>
    public float swing = 25f;

    /// <summary>Seconds of game time for one swing there and back.</summary>
    public float period = 12f;

    float _clock;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        _clock += Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float yaw = swing * MathF.Sin(_clock / MathF.Max(period, 0.1f) * MathF.Tau);
        Transform.Position = center + Quat.Euler(0f, yaw, 0f).Rotate(new Vector3(0f, height, -distance));
        Transform.LookAt(center);
    }
}

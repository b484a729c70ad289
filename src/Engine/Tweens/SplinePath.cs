namespace Engine;

/// <summary>
/// A smooth track through authored points (local to its object): a Catmull-Rom curve that passes through every
/// point, measured by length so that followers move along it at an even speed. The track moves with its object.
/// </summary>
public sealed class SplinePath : Behaviour
{
    const int SamplesPerSegment = 16;

    [SerializeField] Vector3[] points = [];

    // arc-length table over the local curve: _lengths[i] is the length up to sample i
    float[] _lengths = [];
    Vector3[] _samples = [];
    Vector3[]? _builtFrom;

    /// <summary>The control points, in the object's local frame; the curve passes through each.</summary>
    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            _builtFrom = null;
        }
    }

    /// <summary>Length of the curve in the object's local units.</summary>
    public float LocalLength
    {
        get
        {
            Build();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>The local point and direction (unit, along the travel) at <paramref name="distance"/> from the start, clamped to the curve.</summary>
    public void EvaluateLocal(float distance, out Vector3 position, out Vector3 tangent)
    {
        Build();
        int n = _samples.Length;
        if (n == 0)
        {
            position = Vector3.Zero;
            tangent = Vec.Forward;
            return;
        }
        if (n == 1)
        {
            position = _samples[0];
            tangent = Vec.Forward;
            return;
        }
        float total = _lengths[n - 1];
        float d = Math.Clamp(distance, 0f, total);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 1e-6f ? (d - _lengths[lo]) / span : 0f;
        position = Vector3.Lerp(_samples[lo], _samples[hi], f);
        var dir = _samples[hi] - _samples[lo];
        tangent = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vec.Forward;
    }

    /// <summary>The world point and direction at <paramref name="distance"/> (local units) from the start.</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 tangent)
    {
        EvaluateLocal(distance, out var p, out var t);
        position = Transform.TransformPoint(p);
        var w = Transform.TransformDirection(t);
        tangent = w.LengthSquared() > 1e-12f ? Vector3.Normalize(w) : Vec.Forward;
    }

    void Build()
    {
        if (ReferenceEquals(_builtFrom, points)) return;
        _builtFrom = points;
        int count = points.Length;
        if (count < 2)
        {
            _samples = count == 1 ? [points[0]] : [];
            _lengths = count == 1 ? [0f] : [];
            return;
        }
        int segments = count - 1;
        _samples = new Vector3[segments * SamplesPerSegment + 1];
        _lengths = new float[_samples.Length];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            // the ends are mirrored so that the curve starts and ends along its first and last legs
            var p1 = points[s];
            var p2 = points[s + 1];
            var p0 = s > 0 ? points[s - 1] : 2f * p1 - p2;
            var p3 = s + 2 < count ? points[s + 2] : 2f * p2 - p1;
            for (int i = 0; i < SamplesPerSegment; i++) _samples[k++] = CatmullRom(p0, p1, p2, p3, i / (float)SamplesPerSegment);
        }
        _samples[k] = points[^1];
        for (int i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="Speed"/> (path units per second, scaled time),
/// facing along the travel, once <see cref="Play"/> is called (or at start with <see cref="PlayOnStart"/>); at the
/// end it stops there and invokes <see cref="OnEndReached"/> once.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    [SerializeField] SplinePath? path;
    [SerializeField] float speed = 5f;
    [SerializeField] bool playOnStart;
    [SerializeField] bool faceAlong = true;
    [SerializeField] SceneEvent onEndReached = new();

    float _distance;
    bool _playing;

    public SplinePath? Path { get => path; set => path = value; }
    public float Speed { get => speed; set => speed = value; }
    public bool PlayOnStart { get => playOnStart; set => playOnStart = value; }

    /// <summary>Invoked once when the follower reaches the end of the path.</summary>
    public SceneEvent OnEndReached => onEndReached;

    /// <summary>Distance travelled along the path (its local units).</summary>
    public float Distance => _distance;

    public bool IsPlaying => _playing;

    /// <summary>The object sits on its path from the start, at the path's beginning.</summary>
    protected override void Start()
    {
        if (path.IsAlive()) Place();
        if (playOnStart) Play();
    }

    /// <summary>Starts moving from where the follower is on the path (the start the first time).</summary>
    public void Play()
    {
        if (!path.IsAlive()) return;
        _playing = true;
        Place();
    }

    public void Stop() => _playing = false;

    /// <summary>Back to the start of the path, stopped.</summary>
    public void Rewind()
    {
        _distance = 0f;
        _playing = false;
        if (path.IsAlive()) Place();
    }

    protected override void Update()
    {
        if (!_playing) return;
        if (!path.IsAlive())
        {
            _playing = false;
            return;
        }
        float length = path!.LocalLength;
        _distance += speed * Time.DeltaTime;
        bool end = _distance >= length;
        if (end) _distance = length;
        Place();
        if (!end) return;
        _playing = false;
        onEndReached.Invoke();
    }

    void Place()
    {
        path!.Evaluate(_distance, out var p, out var t);
        Transform.Position = p;
        if (faceAlong) Transform.Rotation = Quat.LookRotation(t);
    }
}

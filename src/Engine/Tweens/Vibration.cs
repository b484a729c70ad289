namespace Engine;

/// <summary>
/// A punch or a shake of a 3-vector around the value it reads when it starts; it always ends back there.
/// </summary>
/// <remarks>
/// Punch: the offset is <c>strength · sin(2π · vibrato · t) · (1 − t)</c>, the swings away from the punch
/// direction scaled by the elasticity (0: only between start and punch, 1: as far both ways).
/// Shake: the value visits round(vibrato · duration) random points (at least 2 steps), each in a direction
/// that turns away from the previous one by up to <c>randomness</c> degrees, scaled per axis by the
/// strength and, with fade-out, shrinking towards the end. The random numbers come from a seed, so a shake
/// replays the same way.
/// </remarks>
internal sealed class VibrationTween : Tween
{
    readonly bool _shake;
    readonly Vector3 _strength;
    readonly float _vibrato;
    readonly float _elasticity;
    readonly float _randomness;
    readonly bool _fadeOut;
    readonly int _seed;
    Func<Vector3>? _getter;
    Action<Vector3>? _setter;
    Vector3 _start;
    Vector3[]? _points;

    VibrationTween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, float duration, bool shake,
        Vector3 strength, float vibrato, float elasticity, float randomness, bool fadeOut, int seed)
        : base(engine, duration, Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _shake = shake;
        _strength = strength;
        _vibrato = float.IsFinite(vibrato) ? MathF.Max(0f, vibrato) : 0f;
        _elasticity = Mathf.Clamp01(elasticity);
        _randomness = Mathf.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _seed = seed;
    }

    internal static VibrationTween Punch(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch,
        float duration, int vibrato, float elasticity) =>
        new(engine, getter, setter, duration, false, punch, Math.Max(1, vibrato), elasticity, 0f, true, 0);

    internal static VibrationTween Shake(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 strength, float vibrato, float randomness, bool fadeOut, int? seed) =>
        new(engine, getter, setter, duration, true, strength, vibrato, 1f, randomness, fadeOut,
            seed ?? engine.NextSeed());

    private protected override bool Startup()
    {
        try { _start = _getter!(); }
        catch (Exception e)
        {
            Fail(e, "getter");
            return false;
        }
        if (_shake && _points is null) _points = ShakePoints();
        return true;
    }

    private protected override bool Render(int prevLoop, float prevPos, int loop, float pos) =>
        Apply(_start + Offset(EasedAt(loop, pos)));

    private protected override bool RewindValues() => Apply(_start);

    Vector3 Offset(float t)
    {
        if (!(t > 0f && t < 1f)) return Vector3.Zero;
        if (!_shake)
        {
            float s = MathF.Sin(t * _vibrato * MathF.Tau);
            if (s < 0f) s *= _elasticity;
            return _strength * (s * (1f - t));
        }
        var p = _points!;
        int steps = p.Length - 1;
        float f = t * steps;
        int i = Math.Min((int)f, steps - 1);
        return Vector3.Lerp(p[i], p[i + 1], f - i);
    }

    Vector3[] ShakePoints()
    {
        int steps = Math.Max(2, (int)MathF.Round(_vibrato * _duration));
        var points = new Vector3[steps + 1];
        var rng = new Random(_seed);
        var mask = new Vector3(_strength.X != 0f ? 1f : 0f, _strength.Y != 0f ? 1f : 0f, _strength.Z != 0f ? 1f : 0f);
        Vector3 dir = Masked(RandomUnit(rng), mask, rng);
        for (int i = 1; i < steps; i++)
        {
            if (i > 1)
            {
                // turn away from the reverse of the last direction by up to the randomness
                var back = -dir;
                var axis = Vector3.Cross(back, RandomUnit(rng));
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, MathF.Abs(back.Y) < 0.9f ? Vec.Up : Vec.Right);
                float angle = (float)rng.NextDouble() * _randomness;
                dir = Masked(Quat.AngleAxis(angle, axis).Rotate(back), mask, rng);
            }
            float size = _fadeOut ? 1f - i / (float)steps : 1f;
            points[i] = dir * _strength * size;
        }
        return points;
    }

    static Vector3 RandomUnit(Random rng)
    {
        float z = (float)(rng.NextDouble() * 2.0 - 1.0);
        float a = (float)(rng.NextDouble() * Math.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A direction in the axes that have a strength; a random one along them when nothing is left.</summary>
    static Vector3 Masked(Vector3 dir, Vector3 mask, Random rng)
    {
        var d = (dir * mask).Normalized();
        if (d != Vector3.Zero || mask == Vector3.Zero) return d;
        return (mask * (rng.Next(2) == 0 ? -1f : 1f)).Normalized();
    }

    bool Apply(Vector3 value)
    {
        try
        {
            _setter!(value);
            return true;
        }
        catch (Exception e)
        {
            Fail(e, "setter");
            return false;
        }
    }

    private protected override void Release()
    {
        _getter = null;
        _setter = null;
    }
}

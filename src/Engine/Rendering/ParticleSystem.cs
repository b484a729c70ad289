/*
 * Emits, moves and draws short-lived camera-facing quads. Play arms the emission state, Update
 * feeds the frame time to Step, and Step spawns from the rate and the bursts, then ages, moves and
 * removes particles. Live particles are the first _count slots of one array, which Spawn fills and
 * which PrepareFrame and WriteGeometry read for the bounds and the quads. Random choices draw from
 * one seed per system, set in OnEnable, so the order of draws is part of what makes a fixed seed
 * repeatable.
 */
namespace Engine;

/// <summary>A value that is either fixed or picked at random between two bounds.</summary>
[Serializable]
public struct ParticleRange
{
    public float Min, Max;

    public ParticleRange(float value) => Min = Max = value;

    public ParticleRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator ParticleRange(float v) => new(v);

    /// <summary>
    /// Equal bounds return without drawing, so turning a fixed value into a real range shifts the
    /// random numbers that follow it. With Min 2, Max 4 and a draw of 0.25 the result is 2.5.
    /// </summary>
    internal readonly float Pick(ref uint seed) => Min == Max ? Min : Min + (Max - Min) * ParticleSystem.Next01(ref seed);
}

/// <summary>A number of particles emitted at once at a time of the cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

public enum ParticleShape { Sphere, Hemisphere, Cone, Box, Point }

public enum ParticleSimulationSpace { Local, World }

/// <summary>
/// Camera-facing particles: emitted at a rate and in bursts over a cycle of <see cref="Duration"/> seconds,
/// each with a lifetime, start speed, size and colour, then scaled and tinted over its life and pulled by gravity.
/// It plays when enabled if <see cref="PlayOnAwake"/> (restarting each time it is enabled again); disabling
/// stops and clears it. Simulated on the scaled clock (or real time with <see cref="UseUnscaledTime"/>).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [SerializeField] float duration = 1f;
    [SerializeField] bool looping = true;
    [SerializeField] bool playOnAwake = true;
    [SerializeField] float startDelay;
    [SerializeField] ParticleRange startLifetime = 1f;
    [SerializeField] ParticleRange startSpeed = 3f;
    [SerializeField] ParticleRange startSize = 0.3f;
    [SerializeField] Color startColor = Color.White;
    [SerializeField] float gravityModifier;
    [SerializeField] int maxParticles = 500;
    [SerializeField] ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    [SerializeField] bool useUnscaledTime;
    [SerializeField] float rateOverTime = 10f;
    [SerializeField] ParticleBurst[] bursts = [];
    [SerializeField] ParticleShape shape = ParticleShape.Cone;
    [SerializeField] float shapeRadius = 0.2f;
    [SerializeField] float shapeAngle = 25f;
    [SerializeField] float sizeOverLifetimeEnd = 1f;
    [SerializeField] Gradient? colorOverLifetime;
    [SerializeField] uint randomSeed;

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color StartColor;
    }

    /// <summary>
    /// Only slots 0 to _count - 1 are live; anything beyond is leftover data that Spawn overwrites.
    /// Setting _count to 0 is therefore enough to clear.
    /// </summary>
    Particle[] _particles = [];
    int _count;
    /// <summary>
    /// _time is negative while the start delay runs. _emitAccumulator holds the fraction of a
    /// particle still owed by the rate.
    /// </summary>
    float _time, _emitAccumulator;
    /// <summary>
    /// _playing outlasts _emitting: it stays set while the remaining particles live out their
    /// lives. _paused is a separate flag, so resuming keeps the place in the cycle.
    /// </summary>
    bool _playing, _emitting, _paused;
    /// <summary>
    /// Index of the first burst not yet fired in this cycle.
    /// </summary>
    int _nextBurst;
    uint _seed;
    Bounds _bounds;
    /// <summary>
    /// Reused by Children() to avoid a new list per call; its content is replaced by the next call.
    /// </summary>
    readonly List<ParticleSystem> _children = new();

    // --- settings ---

    public float Duration { get => duration; set => duration = MathF.Max(0.01f, value); }
    public bool Looping { get => looping; set => looping = value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public float StartDelay { get => startDelay; set => startDelay = value; }
    public ParticleRange StartLifetime { get => startLifetime; set => startLifetime = value; }
    public ParticleRange StartSpeed { get => startSpeed; set => startSpeed = value; }
    public ParticleRange StartSize { get => startSize; set => startSize = value; }
    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>Multiple of the world's gravity (9.81 down) pulling each particle.</summary>
    public float GravityModifier { get => gravityModifier; set => gravityModifier = value; }

    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }
    public ParticleSimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }
    public bool UseUnscaledTime { get => useUnscaledTime; set => useUnscaledTime = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get => rateOverTime; set => rateOverTime = MathF.Max(0, value); }

    /// <summary>
    /// Keep the entries in ascending Time: Step walks them with a single cursor and stops at the
    /// first one not yet due, so an earlier time placed later in the array has to wait. Null
    /// becomes an empty array because Step reads Length unchecked.
    /// </summary>
    public ParticleBurst[] Bursts { get => bursts; set => bursts = value ?? []; }
    public ParticleShape Shape { get => shape; set => shape = value; }
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = value; }

    /// <summary>Half-angle of the cone in degrees (cone shape), around the object's up axis.</summary>
    public float ShapeAngle { get => shapeAngle; set => shapeAngle = value; }

    /// <summary>Size at the end of life, as a multiple of the start size (linear in between).</summary>
    public float SizeOverLifetimeEnd { get => sizeOverLifetimeEnd; set => sizeOverLifetimeEnd = value; }

    /// <summary>Multiplies the start colour over each particle's life (null: unchanged).</summary>
    public Gradient? ColorOverLifetime { get => colorOverLifetime; set => colorOverLifetime = value; }

    /// <summary>Fixed seed for repeatable particles (0: one per instance).</summary>
    public uint RandomSeed { get => randomSeed; set => randomSeed = value; }

    // --- state ---

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _emitting && !_paused;
    public bool IsStopped => !_playing && _count == 0;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>
    /// Whether this system still emits or has live particles (and, with <paramref name="withChildren"/>, any
    /// system below it). The argument is required: without it, <c>IsAlive()</c> is the engine-wide test for a
    /// destroyed object.
    /// </summary>
    public bool IsAlive(bool withChildren)
    {
        if (_emitting || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in Children())
            if (c != this && (c._emitting || c._count > 0)) return true;
        return false;
    }

    /// <summary>
    /// The result is this system's own shared list and can contain the system itself, hence the c
    /// != this tests in the callers. They pass false on to the children, so the nested calls do not
    /// walk the hierarchy again.
    /// </summary>
    List<ParticleSystem> Children()
    {
        GameObject.GetComponentsInChildren(_children, includeInactive: false);
        return _children;
    }

    // --- control ---

    /// <summary>Starts (or resumes) emitting from the start of the cycle, with the systems below it.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (var c in Children())
                if (c != this) c.Play(false);
        }
        // A paused system only continues where it was; the cycle is not rewound.
        if (_paused)
        {
            _paused = false;
            return;
        }
        // Already emitting: leave the cycle alone. A system that is merely draining after Stop
        // passes this test and starts a new cycle, keeping its live particles.
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        // Starting below zero is the delay: with startDelay 0.5 the clock runs from -0.5, and Step
        // emits nothing until it reaches 0.
        _time = -startDelay;
        _emitAccumulator = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            foreach (var c in Children())
                if (c != this) c.Stop(false, clear);
        }
        _emitting = false;
        // Unpausing lets particles frozen by Pause age and die instead of hanging in place.
        _paused = false;
        if (clear) _count = 0;
        // With particles left, _playing must stay true or Update would stop moving them; Step
        // clears it when the last one dies.
        if (_count == 0) _playing = false;
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (var c in Children())
                if (c != this) c.Pause(false);
        }
        if (_playing) _paused = true;
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (var c in Children())
                if (c != this) c.Clear(false);
        }
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (tests and warm-up).</summary>
    public void Simulate(float seconds)
    {
        const float step = 1f / 30f;
        while (seconds > 0)
        {
            float dt = MathF.Min(step, seconds);
            Step(dt);
            seconds -= dt;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The seed must not be 0, because Next01 would then return 0 forever; the final | 1
        // guarantees that for the derived value. Reseeding here makes a fixed randomSeed replay
        // the same sequence after each enable.
        _seed = randomSeed != 0 ? randomSeed : (uint)InstanceId * 2654435761u | 1u;
        _count = 0;
        _playing = _emitting = _paused = false;
        if (playOnAwake) Play(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _count = 0;
        _playing = _emitting = _paused = false;
    }

    /// <summary>
    /// Engine.Time is written in full because the Time property of this class hides the type name.
    /// </summary>
    protected override void Update()
    {
        if (!_playing || _paused) return;
        // a zero step still fires bursts due at the start
        Step(useUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    void Step(float dt)
    {
        // emission over the cycle
        if (_emitting)
        {
            float before = _time;
            _time += dt;
            if (_time >= 0)
            {
                // Only time after the delay counts towards the rate: going from -0.1 to 0.15 earns
                // 0.15 s of emission, not 0.25.
                float from = MathF.Max(0, before);
                _emitAccumulator += (_time - from) * rateOverTime;
                // Whole particles are spawned and the fraction carried over. At 10 per second and
                // steps of 0.25 s, the first earns 2.5 and spawns 2, the next reaches 3.0 and
                // spawns 3.
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                for (int i = 0; i < n; i++) Spawn();
                while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= _time)
                {
                    for (int i = 0; i < bursts[_nextBurst].Count; i++) Spawn();
                    _nextBurst++;
                }
            }
            if (_time >= duration)
            {
                if (looping)
                {
                    // Subtracting keeps the overshoot, so the cycle does not drift: with duration
                    // 1, a time of 1.02 becomes 0.02. Bursts due within that overshoot, such as
                    // one at time 0, then fire in this same step.
                    _time -= duration;
                    _nextBurst = 0;
                    while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= _time)
                    {
                        for (int i = 0; i < bursts[_nextBurst].Count; i++) Spawn();
                        _nextBurst++;
                    }
                }
                else
                {
                    _emitting = false;
                }
            }
        }

        // motion
        var g = new Vector3(0, -9.81f * gravityModifier, 0);
        // Local particles are stored in the object's space, so world gravity has to be turned into
        // that space to keep pulling down when the object is rotated.
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0)
            g = Transform.InverseTransformDirection(g);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap and i stays put, so the moved one is still
                // processed in this step. Removal is cheap but does not preserve order.
                _particles[i] = _particles[--_count];
                continue;
            }
            // Velocity is updated before position, so the new speed already applies to this step's
            // move. Particles spawned above in the same step are aged and moved by the full dt
            // too.
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    void Spawn()
    {
        // At the limit the particle is dropped, not queued; the rate and burst counters in Step
        // have already moved on.
        if (_count >= maxParticles) return;
        // Capacity doubles from 16 up to the limit: with 500 it goes 16, 32, 64, 128, 256, 500.
        // This must come before the ref below is taken, which would otherwise point into the old
        // array.
        if (_particles.Length == _count) Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(16, _particles.Length * 2)));
        var dir = ShapeDirection(out var offset);
        ref var p = ref _particles[_count++];
        float speed = startSpeed.Pick(ref _seed);
        p.Age = 0;
        // The lower bound keeps Age / Lifetime in WriteGeometry from dividing by zero.
        p.Lifetime = MathF.Max(0.01f, startLifetime.Pick(ref _seed));
        p.Size = startSize.Pick(ref _seed);
        p.StartColor = startColor;
        // World particles are converted once here and then ignore the object's movement; local
        // ones keep object-space values and are transformed when drawn.
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
    }

    Vector3 ShapeDirection(out Vector3 offset)
    {
        switch (shape)
        {
            case ParticleShape.Point:
                offset = Vector3.Zero;
                return Vec.Up;
            case ParticleShape.Box:
            {
                // shapeRadius is half the side: 0.2 gives offsets from -0.2 to 0.2 on each axis.
                offset = new Vector3(Next01(ref _seed) - 0.5f, Next01(ref _seed) - 0.5f, Next01(ref _seed) - 0.5f) * shapeRadius * 2f;
                return Vec.Up;
            }
            case ParticleShape.Cone:
            {
                float a = Next01(ref _seed) * MathF.Tau;
                // The square root spreads points evenly over the disc's area instead of crowding
                // the centre: a draw of 0.25 gives r = 0.5.
                float r = MathF.Sqrt(Next01(ref _seed));
                float spread = MathF.Tan(shapeAngle * MathF.PI / 180f);
                var radial = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                offset = radial * shapeRadius;
                // The tilt grows with the distance from the axis: at 25 degrees, the centre goes
                // straight up, r = 0.5 leans about 13 degrees and the rim the full 25.
                return Vector3.Normalize(Vec.Up + radial * spread);
            }
            default:
            {
                Vector3 d;
                // Draws points in a cube until one falls inside the unit ball, which makes
                // directions even; points almost at the centre are rejected because they cannot be
                // normalised reliably. The number of draws used therefore varies.
                do d = new Vector3(Next01(ref _seed) * 2 - 1, Next01(ref _seed) * 2 - 1, Next01(ref _seed) * 2 - 1);
                while (d.LengthSquared() > 1f || d.LengthSquared() < 1e-4f);
                d = Vector3.Normalize(d);
                // Folds the lower half upwards, so Hemisphere shares the sphere's sampling.
                if (shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                offset = d * shapeRadius * Next01(ref _seed);
                return d;
            }
        }
    }

    /// <summary>
    /// Advances the caller's state by xorshift and turns its low 24 bits into a value from 0 up to
    /// but not including 1. A state of 0 maps to itself, so callers need a non-zero seed.
    /// </summary>
    internal static float Next01(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s & 0xFFFFFF) / 16777216f;
    }

    // --- drawing ---

    internal override Material DefaultMaterial() => RenderWorld.Current.DefaultParticle;

    internal override Texture2D? TextureOverride => RenderWorld.Current.ParticleTexture;

    internal override bool CanBatchStatically => false;

    internal override void PrepareFrame()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }
        var local = simulationSpace == ParticleSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        // Starts the box at a real particle; an empty box at the origin would wrongly include the
        // origin.
        var first = local ? Vector3.Transform(_particles[0].Position, m) : _particles[0].Position;
        var b = new Bounds(first, Vector3.Zero);
        float maxSize = 0;
        for (int i = 0; i < _count; i++)
        {
            b.Encapsulate(local ? Vector3.Transform(_particles[i].Position, m) : _particles[i].Position);
            // Size changes linearly over life, so its peak is at one of the ends: size 0.3 with an
            // end factor of 2 counts as 0.6. The box needs this padding since it encloses only
            // particle centres.
            maxSize = MathF.Max(maxSize, _particles[i].Size * MathF.Max(1f, sizeOverLifetimeEnd));
        }
        b.Extents += new Vector3(maxSize);
        _bounds = b;
    }

    public override Bounds Bounds => _bounds;

    internal override bool WriteGeometry(in ViewInfo view, GeometryWriter w)
    {
        if (_count == 0) return false;
        // All or nothing: if the writer lacks room for four vertices per particle, none is drawn.
        int n = Math.Min(_count, w.HasRoom(_count * 4) ? _count : 0);
        if (n == 0) return false;
        w.Reserve(n * 4, n * 6);
        var right = view.Right;
        var up = view.Up;
        var normal = -view.Forward;
        var local = simulationSpace == ParticleSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        float scale = local ? Transform.LossyScale.X : 1f;
        var tint = EffectiveMaterial.IsPlain ? EffectiveMaterial.Color : Color.White;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            // Runs from 0 at birth to just under 1, as Step removes a particle once its age
            // reaches its lifetime.
            float t = p.Age / p.Lifetime;
            // The 0.5 turns the size into a half-extent around the centre: size 0.3 shrinking to 0
            // gives 0.075 at half life, with scale 1.
            float size = p.Size * Mathf.LerpUnclamped(1f, sizeOverLifetimeEnd, t) * scale * 0.5f;
            var c = p.StartColor * tint;
            if (colorOverLifetime is not null) c *= colorOverLifetime.Evaluate(t);
            Color32 c32 = c;
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            var r = right * size;
            var u = up * size;
            // The quad is indexed from this first corner, so the four vertices must be written
            // back to back in this order.
            int a = w.Vertex(pos - r - u, normal, new Vector2(0, 0), c32);
            w.Vertex(pos + r - u, normal, new Vector2(1, 0), c32);
            w.Vertex(pos + r + u, normal, new Vector2(1, 1), c32);
            w.Vertex(pos - r + u, normal, new Vector2(0, 1), c32);
            w.Quad(a, a + 1, a + 2, a + 3);
        }
        return true;
    }
}

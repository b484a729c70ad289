namespace Engine;

/// <summary>
/// A seedable source of random numbers (xoshiro128**): the same seed gives the same sequence on every machine.
/// Its draws are virtual so that a test can put a scripted source in the engine's place
/// (<c>Runtime.Current.SetService&lt;RandomStream&gt;(...)</c>).
/// </summary>
public class RandomStream
{
    uint _s0, _s1, _s2, _s3;

    public RandomStream(int seed) => InitState(seed);

    public RandomStream() : this(Environment.TickCount ^ Guid.NewGuid().GetHashCode()) { }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed)
    {
        // splitmix32 spreads the seed over the four state words (never all zero)
        uint x = (uint)seed;
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A whole number in [min, max): max excluded; min when max is not above min.</summary>
    public virtual int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        // rejection keeps every value equally likely
        uint limit = uint.MaxValue - uint.MaxValue % span;
        uint r;
        do r = NextUInt(); while (r >= limit);
        return (int)(min + r % span);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public virtual float Range(float min, float max) => min + (max - min) * Value01Inclusive();

    /// <summary>A float in [0, 1).</summary>
    public virtual float Value => (NextUInt() >> 8) * (1f / 16777216f);

    float Value01Inclusive() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A point on the sphere of radius 1, every direction equally likely.</summary>
    public virtual Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Value * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    /// <summary>A point inside the ball of radius 1, uniformly.</summary>
    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A point inside the disc of radius 1, uniformly.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float a = Value * MathF.Tau;
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }
}

/// <summary>
/// The engine's random numbers: one <see cref="RandomStream"/> per running engine, seeded from the clock
/// unless <see cref="InitState"/> is called (tests, and a helper that re-seeds them).
/// </summary>
public static class Rng
{
    static RandomStream S => Runtime.Current.Service(static _ => new RandomStream());

    public static RandomStream Stream => S;

    public static void InitState(int seed) => S.InitState(seed);

    /// <summary>A whole number in [min, max): max excluded.</summary>
    public static int Range(int min, int max) => S.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => S.Value;

    public static Vector3 OnUnitSphere => S.OnUnitSphere;
    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;
}

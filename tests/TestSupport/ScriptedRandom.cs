using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>
/// The engine's random source replaced by one that gives the draws a test writes down, in order: whole numbers for
/// <c>Range(int, int)</c>, floats for <c>Range(float, float)</c> and <c>Value</c>, vectors for <c>OnUnitSphere</c>.
/// A draw outside the asked range fails the test; with its list used up, a kind draws from a fixed seed.
/// </summary>
public sealed class ScriptedRandom : RandomStream
{
    readonly Queue<int> _ints = new();
    readonly Queue<float> _floats = new();
    readonly Queue<Vector3> _vectors = new();

    public ScriptedRandom() : base(1) { }

    /// <summary>Puts a fresh scripted source in the running engine's place.</summary>
    public static ScriptedRandom Install()
    {
        var r = new ScriptedRandom();
        Runtime.Current.SetService<RandomStream>(r);
        return r;
    }

    /// <summary>How many whole-number draws were asked for.</summary>
    public int IntDraws { get; private set; }

    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values) _ints.Enqueue(v);
        return this;
    }

    public ScriptedRandom Floats(params float[] values)
    {
        foreach (var v in values) _floats.Enqueue(v);
        return this;
    }

    public ScriptedRandom Vectors(params Vector3[] values)
    {
        foreach (var v in values) _vectors.Enqueue(v);
        return this;
    }

    public int IntsLeft => _ints.Count;
    public int FloatsLeft => _floats.Count;

    public override int Range(int min, int max)
    {
        IntDraws++;
        if (_ints.Count == 0) return base.Range(min, max);
        int v = _ints.Dequeue();
        if (v < min || (v >= max && max > min)) throw new InvalidOperationException($"scripted draw {v} is outside [{min}, {max})");
        return v;
    }

    public override float Range(float min, float max)
    {
        if (_floats.Count == 0) return base.Range(min, max);
        float v = _floats.Dequeue();
        if (v < min || v > max) throw new InvalidOperationException($"scripted draw {v} is outside [{min}, {max}]");
        return v;
    }

    public override float Value => _floats.Count > 0 ? _floats.Dequeue() : base.Value;

    public override Vector3 OnUnitSphere => _vectors.Count > 0 ? _vectors.Dequeue() : base.OnUnitSphere;
}

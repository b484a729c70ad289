using System.Globalization;

namespace Engine;

/// <summary>
/// A keyframed motion of a rig: per-bone rotation keys (Euler degrees, relative to the bone's rest pose) and
/// position offsets (added to its rest position), over a normalised time from 0 to 1 that lasts
/// <see cref="length"/> seconds, with named events. Read from content/data/animations/NAME.json.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds from normalised time 0 to 1.</summary>
    public float length = 1f;

    public List<BoneTrack> bones = new();

    public List<AnimationEvent> events = new();

    bool _prepared;

    protected override void OnLoaded() => Prepare();

    /// <summary>Checks the keys and makes the clip ready to sample; throws <see cref="ContentException"/> on bad data.</summary>
    public void Prepare()
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ContentException($"length: must be more than 0 seconds, not {Num(length)}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i] ?? throw new ContentException($"bones[{i}]: is empty");
            if (string.IsNullOrEmpty(b.bone)) throw new ContentException($"bones[{i}].bone: names no bone");
            if (!seen.Add(b.bone)) throw new ContentException($"bones[{i}].bone: '{b.bone}' has a second track");
            b.Prepare($"bones[{i}]");
        }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i] ?? throw new ContentException($"events[{i}]: is empty");
            if (string.IsNullOrEmpty(e.function)) throw new ContentException($"events[{i}].function: names no method");
            if (!(e.time >= 0f && e.time <= 1f)) throw new ContentException($"events[{i}].time: a normalised time from 0 to 1, not {Num(e.time)}");
        }
        _prepared = true;
    }

    internal void EnsurePrepared()
    {
        if (!_prepared) Prepare();
    }

    internal static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>The keys of one bone: rotation keys <c>[t, x, y, z]</c> and position keys <c>[t, x, y, z]</c>, t in 0..1.</summary>
[Serializable]
public sealed class BoneTrack
{
    /// <summary>The bone's object name in the rig.</summary>
    public string bone = "";

    /// <summary>Easing between keys, unless <see cref="eases"/> names one per segment.</summary>
    public Ease ease = Ease.InOutSine;

    /// <summary>One easing per segment between keys (optional).</summary>
    public List<Ease>? eases;

    /// <summary>Euler angles in degrees at normalised times, interpolated angle by angle (so 0 to 360 is a full turn).</summary>
    public List<Vector4> rotation = new();

    /// <summary>Offsets from the rest position at normalised times.</summary>
    public List<Vector4> position = new();

    internal bool HasRotation => rotation.Count > 0;
    internal bool HasPosition => position.Count > 0;

    internal void Prepare(string where)
    {
        Check(rotation, where + ".rotation");
        Check(position, where + ".position");
        if (rotation.Count == 0 && position.Count == 0) throw new ContentException($"{where}: has neither rotation nor position keys");
        if (eases is not null)
        {
            int segs = Math.Max(rotation.Count, position.Count) - 1;
            if (eases.Count != Math.Max(segs, 0) || (rotation.Count > 1 && position.Count > 1 && rotation.Count != position.Count))
                throw new ContentException($"{where}.eases: one easing per segment between keys ({Math.Max(segs, 0)} here, and rotation and position with as many keys)");
        }
    }

    static void Check(List<Vector4> keys, string where)
    {
        float last = -1f;
        for (int i = 0; i < keys.Count; i++)
        {
            float t = keys[i].X;
            if (!(t >= 0f && t <= 1f)) throw new ContentException($"{where}[{i}]: time {AnimationClip.Num(t)} is not a normalised time from 0 to 1");
            if (t <= last) throw new ContentException($"{where}[{i}]: time {AnimationClip.Num(t)} does not come after the key before it");
            last = t;
        }
    }

    /// <summary>The value of <paramref name="keys"/> at normalised time <paramref name="t"/> (held before the first and after the last key).</summary>
    internal Vector3 Sample(List<Vector4> keys, float t)
    {
        int n = keys.Count;
        var first = keys[0];
        if (n == 1 || t <= first.X) return new Vector3(first.Y, first.Z, first.W);
        var lastKey = keys[n - 1];
        if (t >= lastKey.X) return new Vector3(lastKey.Y, lastKey.Z, lastKey.W);
        int i = 1;
        while (keys[i].X < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float u = (t - a.X) / (b.X - a.X);
        var e = eases is not null && i - 1 < eases.Count ? eases[i - 1] : ease;
        u = Easing.Evaluate(e, u);
        return new Vector3(a.Y + (b.Y - a.Y) * u, a.Z + (b.Z - a.Z) * u, a.W + (b.W - a.W) * u);
    }
}

/// <summary>A call made when the clip's normalised time passes <see cref="time"/>: the method <see cref="function"/>
/// (without parameters) on the behaviours of the animator's object.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string function = "";

    [NonSerialized] internal bool WarnedNoReceiver;
}

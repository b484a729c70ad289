namespace Engine;

/// <summary>A bus of the mixer: a volume in decibels, under a parent bus.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer AudioMixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume of this bus in dB (0 unchanged; -80 or less silent).</summary>
    public float VolumeDb { get; set; }

    /// <summary>The linear gain of this bus and every bus above it.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var p = this; p is not null; p = p.Parent) g *= AudioMixer.DbToGain(p.VolumeDb);
            return g;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// Buses with volumes in decibels and exposed parameters that drive them by name ("sound", "music").
/// At -80 dB a bus is silent.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const float MinDb = -80f;

    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    public AudioMixer() : this("Mixer") { }

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) is not null) throw new ArgumentException($"mixer '{Name}' already has a group '{name}'");
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Lets <paramref name="parameter"/> set the volume of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.AudioMixer != this) throw new ArgumentException("the group belongs to another mixer");
        _exposed[parameter] = group;
        _defaults[parameter] = group.VolumeDb;
    }

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Sets an exposed parameter (dB). False when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, MinDb, 20f);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var g))
        {
            value = g.VolumeDb;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Puts a parameter back to the value it had when exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = _defaults[name];
        return true;
    }

    public static float DbToGain(float db) => db <= MinDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 1e-4f ? MinDb : MathF.Max(MinDb, 20f * MathF.Log10(gain));

    /// <summary>The game's mixer: buses "Sound" and "Music" under the master, exposed as "sound" and "music".</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("Main");
        m.ExposeVolume("sound", m.AddGroup("Sound"));
        m.ExposeVolume("music", m.AddGroup("Music"));
        return m;
    }
}

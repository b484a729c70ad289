namespace Engine;

/// <summary>
/// Plays a clip (looped or once) and overlapping one-shots, through a mixer group. With
/// <see cref="PlayOnAwake"/> it plays whenever it is enabled; disabling it silences everything it plays.
/// <see cref="Stop"/> ends the clip but lets one-shots already started ring out.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] AudioClip? clip;
    [SerializeField] float volume = 1f;
    [SerializeField] float pitch = 1f;
    [SerializeField] bool loop;
    [SerializeField] bool playOnAwake = true;
    [SerializeField] bool mute;
    [SerializeField] AudioMixerGroup? outputAudioMixerGroup;

    internal AudioSystem.Voice? MainVoice;

    public AudioClip? Clip { get => clip; set => clip = value; }
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed (and pitch): 1 normal, 2 an octave up.</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(value, 0.05f, 4f); }

    public bool Loop { get => loop; set => loop = value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public bool Mute { get => mute; set => mute = value; }
    public AudioMixerGroup? OutputAudioMixerGroup { get => outputAudioMixerGroup; set => outputAudioMixerGroup = value; }

    /// <summary>The clip (not a one-shot) is playing and not paused.</summary>
    public bool IsPlaying => MainVoice is { Finished: false, Paused: false };

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => MainVoice is { Finished: false } v ? (float)(v.Position / v.Clip.Frequency) : 0f;
        set
        {
            if (MainVoice is { Finished: false } v) v.Position = Math.Clamp(value, 0f, v.Clip.Length) * v.Clip.Frequency;
        }
    }

    /// <summary>Plays the clip from its start (replacing what the clip voice played).</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var sys = AudioSystem.Current;
        if (MainVoice is not null) sys.Stop(MainVoice);
        MainVoice = sys.Start(this, clip, 1f, oneShot: false);
    }

    public void Stop()
    {
        if (MainVoice is null) return;
        AudioSystem.Current.Stop(MainVoice);
        MainVoice = null;
    }

    /// <summary>Pauses the clip and the one-shots of this source.</summary>
    public void Pause() => AudioSystem.Current.SetPaused(this, true);

    public void UnPause() => AudioSystem.Current.SetPaused(this, false);

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays (several can overlap).</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        AudioSystem.Current.Start(this, oneShot, volumeScale, oneShot: true);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        AudioSystem.Current.StopAll(this);
        MainVoice = null;
    }
}

/// <summary>Where mixed sound goes: the audio device in a window; nothing headless.</summary>
public interface IAudioOutput
{
    /// <summary>False when the device could not be opened: the game runs silent.</summary>
    bool IsOpen { get; }

    /// <summary>Pulls as much mixed sound as the device wants now (called once per frame).</summary>
    void Pump(AudioSystem mixer);

    void Close();
}

/// <summary>
/// The engine's sound: the playing voices of every source and their mixing into stereo. Without an open
/// output (headless, or no device) voices still advance with real time, so that playing and finished
/// states stay true, but nothing is mixed.
/// </summary>
public sealed class AudioSystem : EngineModule
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 48;

    internal sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public double Position;
        public float VolumeScale = 1f;
        public bool OneShot;
        public bool Paused;
        public bool Finished;
    }

    readonly List<Voice> _voices = new();
    readonly Stack<Voice> _pool = new();
    IAudioOutput? _output;

    internal static AudioSystem Current => Runtime.Current.Service(static _ => new AudioSystem());

    /// <summary>The running engine's audio system.</summary>
    public static AudioSystem Instance => Current;

    public override int Order => 9000;

    /// <summary>Where the mix goes (the window backend sets the device); null mixes nothing.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set => _output = value;
    }

    /// <summary>Overall volume 0..1 (the listener's).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Voices playing now (clips and one-shots).</summary>
    public int VoiceCount => _voices.Count;

    internal Voice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (_voices.Count >= MaxVoices)
        {
            // the oldest one-shot makes room
            int drop = _voices.FindIndex(v => v.OneShot);
            if (drop < 0) drop = 0;
            Release(drop);
        }
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.VolumeScale = volumeScale;
        v.OneShot = oneShot;
        v.Paused = false;
        v.Finished = false;
        _voices.Add(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        int i = _voices.IndexOf(v);
        if (i >= 0) Release(i);
    }

    internal void StopAll(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s) Release(i);
    }

    internal void SetPaused(AudioSource s, bool paused)
    {
        foreach (var v in _voices)
            if (v.Source == s) v.Paused = paused;
    }

    void Release(int i)
    {
        var v = _voices[i];
        _voices.RemoveAt(i);
        v.Finished = true;
        if (v.Source is { } s && s.MainVoice == v) s.MainVoice = null;
        v.Source = null;
        _pool.Push(v);
    }

    static float GainOf(Voice v)
    {
        var s = v.Source;
        if (s is null || s.Mute) return 0f;
        float g = s.Volume * v.VolumeScale;
        if (s.OutputAudioMixerGroup is { } grp) g *= grp.Gain;
        return g;
    }

    static double Step(Voice v, int outRate) => v.Clip.Frequency / (double)outRate * (v.Source?.Pitch ?? 1f);

    public override void EndFrame()
    {
        if (_output is { IsOpen: true }) _output.Pump(this);
        else Advance(Time.UnscaledDeltaTime);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without mixing (no device).</summary>
    public void Advance(float seconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Position += seconds * OutputRate * Step(v, OutputRate);
            if (!Wrap(v)) Release(i);
        }
    }

    /// <summary>True while the voice has more to play (looping clips wrap).</summary>
    static bool Wrap(Voice v)
    {
        int len = v.Clip.Samples;
        if (len == 0) return false;
        if (v.Position < len) return true;
        bool loops = !v.OneShot && v.Source is { Loop: true };
        if (!loops) return false;
        v.Position %= len;
        return true;
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames at <see cref="OutputRate"/> into <paramref name="output"/> (interleaved L, R).</summary>
    public void Mix(Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        float master = MasterVolume;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            float gain = GainOf(v) * master;
            var data = v.Clip.Data;
            int ch = v.Clip.Channels;
            int len = v.Clip.Samples;
            double step = Step(v, OutputRate);
            bool loops = !v.OneShot && v.Source is { Loop: true };
            double pos = v.Position;
            bool alive = true;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= len)
                {
                    if (!loops || len == 0) { alive = false; break; }
                    pos %= len;
                }
                int i0 = (int)pos;
                float t = (float)(pos - i0);
                int i1 = i0 + 1 < len ? i0 + 1 : loops ? 0 : i0;
                float l, r;
                if (ch == 1)
                {
                    l = r = data[i0] + (data[i1] - data[i0]) * t;
                }
                else
                {
                    l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                    r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
                }
                output[f * 2] += l * gain;
                output[f * 2 + 1] += r * gain;
                pos += step;
            }
            v.Position = pos;
            if (!alive || !Wrap(v)) Release(i);
        }
        for (int k = 0; k < frames * 2; k++)
        {
            float x = output[k];
            output[k] = x > 1f ? 1f : x < -1f ? -1f : x;
        }
    }

    public override void Shutdown()
    {
        _output?.Close();
        _output = null;
        _voices.Clear();
    }
}

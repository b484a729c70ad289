namespace Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>One voice of a recipe: a wave (or noise) whose pitch glides, shaped by an ADSR envelope.</summary>
[Serializable]
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;

    /// <summary>Start pitch in Hz (for noise: the low-pass cut-off when <see cref="Cutoff"/> is 0).</summary>
    public float Frequency = 440f;

    /// <summary>End pitch in Hz (a chirp when it differs); 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd;

    /// <summary>Seconds from the start of the clip.</summary>
    public float Start;

    /// <summary>Seconds the note is held (attack + decay + sustain), before the release.</summary>
    public float Length = 0.2f;

    public float Volume = 0.5f;
    public float Attack = 0.005f, Decay = 0.05f, Sustain = 0.7f, Release = 0.1f;

    /// <summary>One-pole low-pass in Hz (0: none).</summary>
    public float Cutoff;

    /// <summary>Slow swell of the volume: rate in Hz and depth 0..1 (wind, water).</summary>
    public float TremoloRate, TremoloDepth;

    /// <summary>Pitch wobble: rate in Hz and depth as a fraction of the pitch.</summary>
    public float VibratoRate, VibratoDepth;

    /// <summary>-1 left .. 1 right (stereo clips only).</summary>
    public float Pan;
}

/// <summary>A short description of a sound, rendered to an <see cref="AudioClip"/> by <see cref="AudioClip.Synthesize"/>.</summary>
[Serializable]
public sealed class SoundRecipe
{
    public string Name = "sound";

    /// <summary>Clip length in seconds; 0 fits the layers.</summary>
    public float Duration;

    public float Volume = 1f;

    /// <summary>Made to loop: the tail is cross-faded into the head so that the seam cannot be heard.</summary>
    public bool Loop;

    public bool Stereo;
    public int Frequency = 44100;
    public int Seed = 1;
    public List<SoundLayer> Layers = new();
}

internal static class SoundSynth
{
    public static AudioClip Render(SoundRecipe r)
    {
        var (samples, ch, rate) = RenderSamples(r);
        return AudioClip.FromSamples(r.Name, samples, ch, rate);
    }

    /// <summary>The recipe's interleaved samples; touches no engine state, so it can run off the main thread.</summary>
    public static (float[] Samples, int Channels, int Frequency) RenderSamples(SoundRecipe r)
    {
        int rate = Math.Clamp(r.Frequency, 8000, 96000);
        float dur = r.Duration;
        if (dur <= 0)
            foreach (var l in r.Layers) dur = MathF.Max(dur, l.Start + l.Length + l.Release);
        dur = Math.Clamp(dur, 0.01f, 60f);
        float fade = r.Loop ? MathF.Min(0.5f, dur * 0.25f) : 0f;
        int frames = (int)(dur * rate);
        int fadeFrames = (int)(fade * rate);
        int total = frames + fadeFrames;
        int ch = r.Stereo ? 2 : 1;
        var outBuf = new float[total * ch];
        uint seed = (uint)(r.Seed * 747796405 + 2891336453u) | 1u;

        foreach (var l in r.Layers)
        {
            int start = (int)(l.Start * rate);
            int len = (int)((l.Length + l.Release) * rate);
            double phase = 0;
            float lp = 0;
            float f0 = MathF.Max(1f, l.Frequency), f1 = l.FrequencyEnd > 0 ? l.FrequencyEnd : f0;
            float cutoff = l.Cutoff > 0 ? l.Cutoff : (l.Wave == Waveform.Noise ? f0 : 0);
            float alpha = cutoff > 0 ? 1f - MathF.Exp(-MathF.Tau * cutoff / rate) : 1f;
            float gl = ch == 2 ? MathF.Sqrt(0.5f * (1f - l.Pan)) : 1f, gr = MathF.Sqrt(0.5f * (1f + l.Pan));
            for (int i = 0; i < len; i++)
            {
                int at = start + i;
                if (at >= total) break;
                float t = i / (float)rate;
                // exponential glide sounds even across octaves
                float f = f0 * MathF.Pow(f1 / f0, MathF.Min(1f, t / MathF.Max(1e-3f, l.Length)));
                if (l.VibratoDepth > 0) f *= 1f + l.VibratoDepth * MathF.Sin(MathF.Tau * l.VibratoRate * t);
                phase += f / rate;
                phase -= Math.Floor(phase);
                float p = (float)phase;
                float s = l.Wave switch
                {
                    Waveform.Sine => MathF.Sin(MathF.Tau * p),
                    Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
                    Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                    Waveform.Saw => 2f * p - 1f,
                    _ => ParticleSystem.Next01(ref seed) * 2f - 1f,
                };
                if (cutoff > 0)
                {
                    lp += alpha * (s - lp);
                    s = l.Wave == Waveform.Noise ? lp * MathF.Min(4f, 1f / MathF.Max(0.05f, MathF.Sqrt(alpha))) : lp;
                }
                float env = Envelope(l, t);
                if (l.TremoloDepth > 0) env *= 1f - l.TremoloDepth * 0.5f * (1f + MathF.Sin(MathF.Tau * l.TremoloRate * t));
                float v = s * env * l.Volume * r.Volume;
                if (ch == 1) outBuf[at] += v;
                else
                {
                    outBuf[at * 2] += v * gl;
                    outBuf[at * 2 + 1] += v * gr;
                }
            }
        }

        float[] result;
        if (fadeFrames > 0)
        {
            // fold the tail over the head: the end runs seamlessly into the start
            result = new float[frames * ch];
            Array.Copy(outBuf, result, result.Length);
            for (int i = 0; i < fadeFrames; i++)
            {
                float w = i / (float)fadeFrames;
                for (int c = 0; c < ch; c++)
                    result[i * ch + c] = result[i * ch + c] * w + outBuf[(frames + i) * ch + c] * (1f - w);
            }
        }
        else result = outBuf;

        // soft limit so that stacked layers never clip harshly
        for (int i = 0; i < result.Length; i++)
        {
            float x = result[i];
            result[i] = x is > 0.8f or < -0.8f ? MathF.Tanh(x) : x;
        }
        return (result, ch, rate);
    }

    static float Envelope(SoundLayer l, float t)
    {
        float a = MathF.Max(1e-4f, l.Attack), d = MathF.Max(1e-4f, l.Decay);
        float hold = MathF.Max(l.Length, a);
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f - (1f - l.Sustain) * ((t - a) / d);
        else level = l.Sustain;
        if (t > hold)
        {
            float r = MathF.Max(1e-4f, l.Release);
            float atHold = hold < a ? hold / a : hold < a + d ? 1f - (1f - l.Sustain) * ((hold - a) / d) : l.Sustain;
            level = atHold * MathF.Max(0f, 1f - (t - hold) / r);
        }
        return level;
    }
}

/// <summary>The game's stock sounds as recipes: interface clicks, actions, hits, doors, pickups and ambiences.</summary>
public static class SoundRecipes
{
    static SoundLayer Tone(Waveform w, float f, float fEnd, float len, float vol, float attack = 0.003f, float decay = 0.04f,
        float sustain = 0.5f, float release = 0.05f, float start = 0f, float cutoff = 0f) => new()
    {
        Wave = w, Frequency = f, FrequencyEnd = fEnd, Length = len, Volume = vol, Attack = attack, Decay = decay,
        Sustain = sustain, Release = release, Start = start, Cutoff = cutoff,
    };

    static SoundRecipe Make(string name, params SoundLayer[] layers) => new() { Name = name, Layers = [.. layers] };

    static SoundRecipe Ambience(string name, int seed, float windCut, float windVol, float tremolo, params SoundLayer[] extra)
    {
        var layers = new List<SoundLayer>
        {
            new() { Wave = Waveform.Noise, Frequency = windCut, Length = 8f, Volume = windVol, Attack = 0.5f, Decay = 0.1f,
                Sustain = 1f, Release = 0.01f, TremoloRate = tremolo, TremoloDepth = 0.6f },
        };
        layers.AddRange(extra);
        return new SoundRecipe { Name = name, Duration = 8f, Loop = true, Seed = seed, Layers = layers, Volume = 0.8f };
    }

    /// <summary>Every stock recipe by name.</summary>
    public static IReadOnlyDictionary<string, SoundRecipe> All { get; } = new Dictionary<string, SoundRecipe>(StringComparer.Ordinal)
    {
        ["button_click"] = Make("button_click", Tone(Waveform.Square, 1400, 900, 0.02f, 0.25f, release: 0.02f, cutoff: 5000)),
        ["player_jump"] = Make("player_jump", Tone(Waveform.Square, 280, 620, 0.12f, 0.3f, release: 0.06f, cutoff: 3000)),
        ["player_die"] = Make("player_die",
            Tone(Waveform.Saw, 520, 90, 0.6f, 0.35f, decay: 0.2f, sustain: 0.6f, release: 0.2f, cutoff: 2200),
            Tone(Waveform.Noise, 800, 0, 0.15f, 0.3f, release: 0.15f)),
        ["hit"] = Make("hit", Tone(Waveform.Noise, 2500, 0, 0.05f, 0.6f, release: 0.08f),
            Tone(Waveform.Sine, 160, 60, 0.08f, 0.6f, release: 0.06f)),
        ["ball"] = Make("ball", Tone(Waveform.Sine, 900, 300, 0.1f, 0.4f, release: 0.05f),
            Tone(Waveform.Noise, 4000, 0, 0.03f, 0.2f, release: 0.03f)),
        ["door_metal"] = Make("door_metal",
            Tone(Waveform.Noise, 900, 0, 0.6f, 0.35f, attack: 0.05f, decay: 0.2f, sustain: 0.6f, release: 0.25f),
            Tone(Waveform.Square, 110, 95, 0.5f, 0.12f, attack: 0.05f, release: 0.2f, cutoff: 600),
            Tone(Waveform.Sine, 620, 600, 0.05f, 0.3f, start: 0.62f, release: 0.4f)),
        ["door_wood"] = Make("door_wood",
            Tone(Waveform.Saw, 180, 140, 0.4f, 0.2f, attack: 0.04f, release: 0.1f, cutoff: 700),
            Tone(Waveform.Noise, 300, 0, 0.05f, 0.5f, start: 0.45f, release: 0.1f)),
        ["claim"] = Make("claim", Tone(Waveform.Square, 988, 0, 0.07f, 0.25f, release: 0.03f, cutoff: 6000),
            Tone(Waveform.Square, 1319, 0, 0.2f, 0.25f, start: 0.07f, release: 0.15f, cutoff: 6000)),
        ["coin"] = Make("coin", Tone(Waveform.Sine, 1568, 0, 0.05f, 0.35f, release: 0.02f),
            Tone(Waveform.Sine, 2093, 0, 0.15f, 0.35f, start: 0.05f, release: 0.2f)),
        ["WaterSki"] = new SoundRecipe
        {
            Name = "WaterSki", Duration = 2f, Loop = true, Seed = 7,
            Layers = [new() { Wave = Waveform.Noise, Frequency = 1800, Length = 2.5f, Volume = 0.35f, Attack = 0.1f, Sustain = 1f,
                TremoloRate = 6f, TremoloDepth = 0.4f }],
        },
        ["wind"] = Ambience("wind", 11, 400, 0.5f, 0.15f),
        ["water"] = Ambience("water", 12, 1400, 0.3f, 0.9f,
            new SoundLayer { Wave = Waveform.Noise, Frequency = 300, Length = 8f, Volume = 0.3f, Attack = 0.3f, Sustain = 1f, TremoloRate = 0.3f, TremoloDepth = 0.5f }),
        // one ambience per chapter: wind and water beds with a distinct tone each
        ["C1"] = Ambience("C1", 21, 500, 0.35f, 0.12f, Pad(220, 0.05f), Pad(330, 0.04f)),
        ["C2"] = Ambience("C2", 22, 1200, 0.25f, 0.7f, Pad(196, 0.05f)),
        ["C3"] = Ambience("C3", 23, 300, 0.45f, 0.2f, Pad(147, 0.05f), Pad(220, 0.03f)),
        ["C4"] = Ambience("C4", 24, 800, 0.3f, 0.35f, Pad(262, 0.04f), Pad(392, 0.03f)),
        ["C5"] = Ambience("C5", 25, 250, 0.5f, 0.1f, Pad(110, 0.06f)),
        ["C6"] = Ambience("C6", 26, 1600, 0.2f, 0.5f, Pad(294, 0.04f), Pad(440, 0.03f)),
        ["C7"] = Ambience("C7", 27, 2200, 0.3f, 0.8f, Pad(174, 0.05f)),
    };

    static SoundLayer Pad(float f, float vol) => new()
    {
        Wave = Waveform.Triangle, Frequency = f, Length = 8f, Volume = vol, Attack = 1f, Decay = 0.1f, Sustain = 1f,
        Release = 0.01f, VibratoRate = 0.2f, VibratoDepth = 0.003f, TremoloRate = 0.125f, TremoloDepth = 0.5f, Cutoff = 1200,
    };

    public static AudioClip Clip(string name) =>
        All.TryGetValue(name, out var r) ? AudioClip.Synthesize(r) : throw new KeyNotFoundException($"no stock sound '{name}'");
}

/*
 * Runs the audio manager and the vibration presets in a small scene built by code and checks them
 * by what comes out: mixed samples, mixer levels and recorded haptic calls. A test that uses the
 * manager calls Build first, since it fills the fields the other helpers read. Heard then pulls
 * one frame from the shared audio system, and because voices add up, the sample is the sum of the
 * levels playing. The names cross over: PlaySound drives the ambience source on the Music bus,
 * while PlayMusic and PlayMusicLoop drive the effects source on the Sound bus.
 */
namespace Game.Tests.Audio;

/// <summary>A haptics device that writes down what it was asked to play.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public readonly List<(float Intensity, float Sharpness, float Duration, HapticPreset Fallback)> Played = new();

    /// <summary>
    /// Records the call without filtering, so an empty list proves that the switch stopped the call
    /// before it reached the device.
    /// </summary>
    public void PlayContinuous(float intensity, float sharpness, float duration, HapticPreset fallback) =>
        Played.Add((intensity, sharpness, duration, fallback));
}

/// <summary>
/// The audio manager over two sources and clips of constant level, so that one mixed sample shows what plays and
/// how loud: each effect and each ambience has a level of its own.
/// </summary>
public class AudioManagerTests : GameTest
{
    readonly RecordingHaptics _haptics = new();
    SettingData _settings = null!;
    VibrationData _vibration = null!;
    AudioManager _audio = null!;
    AudioSource _ambience = null!, _effects = null!;

    /// <summary>
    /// The added 1 keeps an effect numbered 0 audible: it gets 0.01, and one numbered 4 gets 0.05.
    /// With a level for each number, one sample tells which effect played.
    /// </summary>
    static float EffectLevel(SoundType t) => 0.01f * (1 + (int)t);

    /// <summary>
    /// Only these two chapters get a clip, which leaves C5 to stand for a chapter without ambience.
    /// </summary>
    static readonly Dictionary<ChappterType, float> AmbienceLevels = new() { [ChappterType.C1] = 0.25f, [ChappterType.C2] = 0.125f };

    /// <summary>Two seconds at a constant level: a voice's sample is that level times its gain.</summary>
    static AudioClip Level(string name, float level)
    {
        // One channel at the output rate, so 2 * OutputRate samples last two seconds; the times
        // the tests advance by are measured against that length.
        var clip = AudioClip.Create(name, 2 * AudioSystem.OutputRate, 1, AudioSystem.OutputRate);
        var data = new float[clip.Samples];
        Array.Fill(data, level);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Sets the switches before the scene is made, then runs one frame so that the manager meets
    /// them as they stand. With clips false the sources are still assigned, but nothing is added to
    /// either clip table.
    /// </summary>
    void Build(bool sound = true, bool music = true, bool vibra = true, bool clips = true)
    {
        _settings = new SettingData { IsSoundOn = sound, IsMusicOn = music, IsVibraOn = vibra };
        _vibration = new VibrationData
        {
            VibraUnits = { [VibraType.player_die] = new VibraUnit { intensity = 0.9f, sharpness = 0.4f, duration = 0.4f, HapticTypes = HapticPreset.Heavy } },
        };
        Haptics.Use(_haptics);
        MakeScene("Main", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.SettingData = _settings;
            gm.VibrationData = _vibration;
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();

            var go = new GameObject("AudioManager");
            _ambience = Source(go, "Ambience", loop: true);
            _effects = Source(go, "Effects", loop: false);
            _audio = go.AddComponent<AudioManager>();
            _audio._audioSound = _ambience;
            _audio._audioMusic = _effects;
            if (!clips) return;
            foreach (var (chapter, level) in AmbienceLevels) _audio._audioSounds[chapter] = Level(chapter.ToString(), level);
            foreach (var t in Enum.GetValues<SoundType>()) _audio._audioMusics[t] = Level(t.ToString(), EffectLevel(t));
        });
        Host.Step();
    }

    static AudioSource Source(GameObject parent, string name, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        var s = go.AddComponent<AudioSource>();
        s.Loop = loop;
        s.PlayOnAwake = false;
        return s;
    }

    /// <summary>The next mixed sample (left channel).</summary>
    static float Heard()
    {
        Span<float> frame = stackalloc float[2];
        AudioSystem.Instance.Mix(frame, 1);
        return frame[0];
    }

    float Db(string parameter)
    {
        // A parameter the mixer does not know fails here instead of passing for 0 dB.
        Assert.True(_audio._audioMixer!.GetFloat(parameter, out var db));
        return db;
    }

    [Fact]
    public void The_ambience_goes_through_the_music_bus_and_the_effects_through_the_sound_bus()
    {
        Build();
        Assert.Equal("Music", _ambience.OutputAudioMixerGroup?.Name);
        Assert.Equal("Sound", _effects.OutputAudioMixerGroup?.Name);
        Assert.Same(_audio._audioMixer, _ambience.OutputAudioMixerGroup!.AudioMixer);
    }

    [Fact]
    public void Each_effect_plays_its_own_clip_once_over_whatever_plays_and_twice_in_a_row_overlaps()
    {
        Build();
        foreach (var t in Enum.GetValues<SoundType>())
        {
            _audio.PlayMusic(t);
            Assert.Equal(EffectLevel(t), Heard(), 5);
            // The clips last two seconds, so advancing three clears the voice; a leftover would
            // add its level to the next effect's sample.
            _effects.Stop();
            AudioSystem.Instance.Advance(3f); // the one-shot ends
            Assert.Equal(0, AudioSystem.Instance.VoiceCount);
        }

        // Voices add up, so a second call that restarted the first would give only half the
        // expected sample.
        _audio.PlayMusic(SoundType.ball);
        _audio.PlayMusic(SoundType.ball);
        Assert.Equal(2 * EffectLevel(SoundType.ball), Heard(), 5);
        Assert.False(_effects.IsPlaying); // one-shots are not the source's clip
    }

    [Fact]
    public void A_chapters_ambience_replaces_the_last_and_a_chapter_without_one_changes_nothing()
    {
        Build();
        _audio.PlaySound(ChappterType.C1);
        Assert.Equal(0.25f, Heard(), 5);
        _audio.PlaySound(ChappterType.C2);
        Assert.Equal(0.125f, Heard(), 5);
        _audio.PlaySound(ChappterType.C5);
        Assert.Equal(0.125f, Heard(), 5);
        Assert.True(_ambience.IsPlaying);
        Assert.Equal("C2", _ambience.Clip!.Name);
    }

    [Fact]
    public void An_effect_plays_over_the_looped_one_and_rings_out_when_the_loop_stops()
    {
        Build();
        _audio.PlayMusicLoop(SoundType.WaterSki);
        _audio.PlayMusic(SoundType.claim);
        Assert.True(_effects.Loop);
        Assert.Equal(EffectLevel(SoundType.WaterSki) + EffectLevel(SoundType.claim), Heard(), 5);

        // Of the two seconds of the claim clip at most a tenth of a second is left after this,
        // enough for it to be heard once the loop has stopped.
        AudioSystem.Instance.Advance(1.9f);
        Host.Step();
        Assert.True(_effects.IsPlaying, "the loop goes round");

        _audio.StopMusicLoop();
        Assert.False(_effects.Loop);
        Assert.False(_effects.IsPlaying);
        Assert.Equal(EffectLevel(SoundType.claim), Heard(), 5);
    }

    [Fact]
    public void Without_clips_or_sources_nothing_plays_and_nothing_breaks()
    {
        Build(clips: false);
        _audio.PlaySound(ChappterType.C1);
        _audio.PlayMusic(SoundType.ball);
        _audio.PlayMusicLoop(SoundType.WaterSki);
        _audio.StopMusicLoop();
        _audio._audioSound = null;
        _audio._audioMusic = null;
        _audio.PlaySound(ChappterType.C1);
        _audio.PlayMusic(SoundType.ball);
        _audio.PlayMusicLoop(SoundType.WaterSki);
        _audio.StopMusicLoop();
        Assert.Equal(0, AudioSystem.Instance.VoiceCount);
        Assert.Empty(Problems());
    }

    public static TheoryData<bool, bool> Switches => new() { { true, true }, { false, true }, { true, false }, { false, false } };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_mixer_starts_as_the_switches_stand_and_each_switch_mutes_only_its_bus(bool sound, bool music)
    {
        Build(sound, music);
        // An open bus stands at 0 dB and a muted one at -80 dB, which must add nothing to the
        // sample at five decimals.
        Assert.Equal((sound ? 0f : -80f, music ? 0f : -80f), (Db("sound"), Db("music")));

        // Both are started once, even on a muted bus, so a bus opened later must be heard without
        // another play call.
        _audio.PlaySound(ChappterType.C1);
        _audio.PlayMusicLoop(SoundType.WaterSki);
        float ambience = 0.25f, effect = EffectLevel(SoundType.WaterSki);
        Assert.Equal((music ? ambience : 0f) + (sound ? effect : 0f), Heard(), 5);

        // Each change flips its switch, so the expected values are the reverse of the starting
        // ones: from sound on and music off, the levels go from (0, -80) to (0, 0) and then to
        // (-80, 0).
        _settings.ChangeMusic();
        Assert.Equal((sound ? 0f : -80f, music ? -80f : 0f), (Db("sound"), Db("music")));
        Assert.Equal((music ? 0f : ambience) + (sound ? effect : 0f), Heard(), 5);
        _settings.ChangeSound();
        Assert.Equal((sound ? -80f : 0f, music ? -80f : 0f), (Db("sound"), Db("music")));
        Assert.Equal((music ? 0f : ambience) + (sound ? 0f : effect), Heard(), 5);
        Host.Step();
        Assert.True(_effects.IsPlaying && _ambience.IsPlaying, "muting a bus leaves its source playing");
    }

    [Fact]
    public void The_vibration_switch_gates_the_presets_from_the_start()
    {
        Build(vibra: false);
        Assert.False(_vibration.isActive);
        _vibration.SetVibra(VibraType.player_die);
        Assert.Empty(_haptics.Played);

        // After the flip player_die gets through, while touch_block, which is not among the units
        // Build sets up, must add no record.
        _settings.OnChangeVibra();
        _vibration.SetVibra(VibraType.player_die);
        _vibration.SetVibra(VibraType.touch_block); // no preset
        Assert.Equal([(0.9f, 0.4f, 0.4f, HapticPreset.Heavy)], _haptics.Played);

        _settings.OnChangeVibra();
        _vibration.SetVibra(VibraType.player_die);
        Assert.Single(_haptics.Played);
    }

    [Fact]
    public void The_vibration_presets_are_wired_to_the_switch_once()
    {
        Build();
        // Build has already connected the two, so this is a second Init. Two flips bring the
        // switch back to on: player_die plays once, and heard shows one event for each flip.
        _vibration.Init(_settings);
        var heard = 0;
        _settings.OnVibraChange += _ => heard++;
        _settings.OnChangeVibra();
        _settings.OnChangeVibra();
        _vibration.SetVibra(VibraType.player_die);
        Assert.Equal((2, 1), (heard, _haptics.Played.Count));
    }

    [Fact]
    public void The_desktop_has_no_vibration_motor_and_says_so_once()
    {
        // Build is not called here, so the recorder is not installed and the default device can be
        // checked at the end. Both calls count in Played, but only one log entry may carry the
        // message.
        var desktop = new DesktopHaptics();
        desktop.PlayContinuous(1f, 1f, 0.2f, HapticPreset.Heavy);
        desktop.PlayContinuous(1f, 1f, 0.2f, HapticPreset.Heavy);
        Assert.Equal(2, desktop.Played);
        Assert.Single(LogSink.Entries, e => e.Message.Contains("no vibration motor", StringComparison.Ordinal));
        Assert.IsType<DesktopHaptics>(Haptics.Device);
    }
}

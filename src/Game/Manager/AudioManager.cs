using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The main scene's sound: the chapter ambience on one source, the sound effects and one looped effect on the other,
/// both through the mixer whose "music" and "sound" volumes follow the settings' switches. The music switch mutes
/// the ambience, the sound switch the effects.
/// </summary>
public class AudioManager : SerializedSingleton<AudioManager>
{
    public const string SoundParameter = "sound";
    public const string MusicParameter = "music";
    public const float OnDb = 0f;
    public const float OffDb = AudioMixer.MinDb;

    /// <summary>The source of the chapter ambience.</summary>
    public AudioSource? _audioSound;

    /// <summary>The source of the sound effects and the looped effect.</summary>
    public AudioSource? _audioMusic;

    /// <summary>The mixer whose "sound" and "music" parameters the switches drive (the game's own when none is set).</summary>
    public AudioMixer? _audioMixer;

    /// <summary>The ambience of each chapter.</summary>
    public Dictionary<ChappterType, AudioClip> _audioSounds = new();

    /// <summary>The sound effects.</summary>
    public Dictionary<SoundType, AudioClip> _audioMusics = new();

    protected override void Init()
    {
        // content files cannot describe a mixer: the game's is built here and the sources routed through it
        _audioMixer ??= AudioMixer.CreateDefault();
        Route(_audioSound, "Music");
        Route(_audioMusic, "Sound");
        // synthesised clips render in the background now, so a chapter's first note doesn't stall a frame
        foreach (var clip in _audioSounds.Values) clip?.LoadAudioData();
        foreach (var clip in _audioMusics.Values) clip?.LoadAudioData();
    }

    void Route(AudioSource? source, string group)
    {
        if (source.IsAlive() && source!.OutputAudioMixerGroup is null) source.OutputAudioMixerGroup = _audioMixer!.FindGroup(group);
    }

    protected override void Start()
    {
        var settings = SettingData.Current;
        if (settings is null)
        {
            Log.Warning("[AudioManager] no SettingData: the sound switches are not wired");
            return;
        }
        settings.OnMusicChange += OnMusicChanged;
        settings.OnSoundChange += OnSoundChanged;
        // the mixer starts as the switches stand, not as it was built
        OnMusicChanged(settings.IsMusicOn);
        OnSoundChanged(settings.IsSoundOn);
        Vibration?.Init(settings);
    }

    static VibrationData? Vibration => GameManager.Instance?.VibrationData ?? DataAssets.TryGet<VibrationData>("VibrationData");

    public void OnSoundChanged(bool on) => _audioMixer?.SetFloat(SoundParameter, on ? OnDb : OffDb);

    public void OnMusicChanged(bool on) => _audioMixer?.SetFloat(MusicParameter, on ? OnDb : OffDb);

    /// <summary>Puts the chapter's ambience on its source and plays it, replacing what played; nothing without a clip.</summary>
    public void PlaySound(ChappterType chapter)
    {
        if (!_audioSound.IsAlive() || !_audioSounds.TryGetValue(chapter, out var clip) || !clip.IsAlive()) return;
        _audioSound!.Clip = clip;
        _audioSound.Play();
    }

    /// <summary>Plays the effect once over whatever plays on the effects source; nothing without a clip.</summary>
    public void PlayMusic(SoundType type)
    {
        if (_audioMusic.IsAlive() && _audioMusics.TryGetValue(type, out var clip) && clip.IsAlive()) _audioMusic!.PlayOneShot(clip);
    }

    /// <summary>Makes the effect the effects source's own clip and loops it; nothing without a clip.</summary>
    public void PlayMusicLoop(SoundType type)
    {
        if (!_audioMusic.IsAlive() || !_audioMusics.TryGetValue(type, out var clip) || !clip.IsAlive()) return;
        _audioMusic!.Clip = clip;
        _audioMusic.Loop = true;
        _audioMusic.Play();
    }

    /// <summary>Ends the looped effect; effects played once ring out.</summary>
    public void StopMusicLoop()
    {
        if (!_audioMusic.IsAlive()) return;
        _audioMusic!.Loop = false;
        _audioMusic.Stop();
    }
}

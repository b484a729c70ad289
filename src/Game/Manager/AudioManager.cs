using Engine;
using Korvane;

namespace Game;

/// <summary>Plays the chapter ambience and the sound effects of the main scene.</summary>
public class AudioManager : SerializedSingleton<AudioManager>
{
    /// <summary>The source of the chapter ambience.</summary>
    public AudioSource? _audioSound;

    /// <summary>The source of the sound effects.</summary>
    public AudioSource? _audioMusic;

    /// <summary>The ambience of each chapter.</summary>
    public Dictionary<ChappterType, AudioClip> _audioSounds = new();

    /// <summary>The sound effects.</summary>
    public Dictionary<SoundType, AudioClip> _audioMusics = new();

    /// <summary>Puts the chapter's ambience on its source and plays it, replacing what played; nothing without a clip.</summary>
    public void PlaySound(ChappterType chapter)
    {
        if (!_audioSound.IsAlive() || !_audioSounds.TryGetValue(chapter, out var clip) || !clip.IsAlive()) return;
        _audioSound!.Clip = clip;
        _audioSound.Play();
    }

    /// <summary>Plays the effect once over whatever plays; nothing without a clip.</summary>
    public void PlayMusic(SoundType type)
    {
        if (_audioMusic.IsAlive() && _audioMusics.TryGetValue(type, out var clip) && clip.IsAlive()) _audioMusic!.PlayOneShot(clip);
    }
}

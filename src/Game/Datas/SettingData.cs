using Engine;

namespace Game;

/// <summary>The sound, music and vibration switches. Not saved: every run starts with the file's values.</summary>
public class SettingData : DataAsset
{
    public bool IsSoundOn = true;
    public bool IsMusicOn = true;
    public bool IsVibraOn = true;

    /// <summary>The game manager's switches, or the asset itself where there is no game manager.</summary>
    public static SettingData? Current => GameManager.Instance?.SettingData ?? DataAssets.TryGet<SettingData>("SettingData");

    public event Action<bool>? OnSoundChange;
    public event Action<bool>? OnMusicChange;
    public event Action<bool>? OnVibraChange;

    public void ChangeSound()
    {
        IsSoundOn = !IsSoundOn;
        OnSoundChange?.Invoke(IsSoundOn);
    }

    public void ChangeMusic()
    {
        IsMusicOn = !IsMusicOn;
        OnMusicChange?.Invoke(IsMusicOn);
    }

    public void OnChangeVibra()
    {
        IsVibraOn = !IsVibraOn;
        OnVibraChange?.Invoke(IsVibraOn);
    }
}

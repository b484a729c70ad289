using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>An on/off overlay: its off object is shown exactly while the value is off.</summary>
public class OnOffButton : Behaviour
{
    public GameObject? off;

    public void SetOnOff(bool isOn) => off.SetActiveIfAlive(!isOn);
}

/// <summary>
/// The older settings panel, kept beside <see cref="KelmorSettingPanel"/>; nothing opens it. Its overlays follow the
/// settings through their change notifications.
/// </summary>
public class SettingPanel : BaseUI
{
    /// <summary>Not read.</summary>
    public GameObject? btHome;

    public OnOffButton? SoundButton;
    public OnOffButton? MusicButton;
    public OnOffButton? VibraButton;

    SettingData? _settings;

    protected override void Start()
    {
        _settings = SettingData.Current;
        if (_settings is null) return;
        _settings.OnMusicChange += OnMusicChanged;
        _settings.OnSoundChange += OnSoundChanged;
        _settings.OnVibraChange += OnVibraChanged;
    }

    // the settings outlive the panel
    protected override void OnDestroy()
    {
        if (_settings is null) return;
        _settings.OnMusicChange -= OnMusicChanged;
        _settings.OnSoundChange -= OnSoundChanged;
        _settings.OnVibraChange -= OnVibraChanged;
    }

    void OnMusicChanged(bool on) => SetOverlay(MusicButton, on);

    void OnSoundChanged(bool on) => SetOverlay(SoundButton, on);

    void OnVibraChanged(bool on) => SetOverlay(VibraButton, on);

    static void SetOverlay(OnOffButton? button, bool on)
    {
        if (button.IsAlive()) button!.SetOnOff(on);
    }

    public void Open()
    {
        Time.TimeScale = 0f;
        Show();
        AdManager.Instance?.Show(AdsType.MREC, null, "settingMrec");
    }

    public void OnSound() => SettingData.Current?.ChangeSound();

    public void OnMusic() => SettingData.Current?.ChangeMusic();

    public void OnVibra() => SettingData.Current?.OnChangeVibra();

    public void OnQuit()
    {
        Time.TimeScale = 1f;
        Hide();
        AdManager.Instance?.Hide(AdsType.MREC);
    }

    public void Close()
    {
        Time.TimeScale = 1f;
        Hide();
    }

    /// <summary>Leaves the chapter for the home screen, as the settings panel's home button does, and hides.</summary>
    public void Home()
    {
        try
        {
            Time.TimeScale = 1f;
            KelmorSettingPanel.LeaveForHome();
        }
        finally
        {
            Time.TimeScale = 1f;
            Hide();
        }
    }
}

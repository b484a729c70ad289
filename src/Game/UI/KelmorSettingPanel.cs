using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>
/// The settings and pause panel, opened from the home screen and from the HUD: it stops the game (time scale 0) and
/// shows the medium-rectangle ad while it is open. Its three switches flip the sound, music and vibration settings at
/// once (they are not saved); close and resume go back to the game, home abandons the chapter. Every way out sets the
/// time scale back to 1 and hides the ad.
/// </summary>
public class KelmorSettingPanel : BaseUI
{
    public Button? btnClose;
    public Button? btnSound;
    public Button? btnMusic;
    public Button? btnVibrate;

    public KelmorButtonSetting? btnSettingSound;
    public KelmorButtonSetting? btnSettingMusic;
    public KelmorButtonSetting? btnSettingVibrate;

    Action? _close, _sound, _music, _vibrate;

    /// <summary>Shows the panel with the switches as the settings stand, asks for the medium-rectangle ad and pauses.</summary>
    public void Open()
    {
        Show();
        SetInfo();
        AdManager.Instance?.Show(AdsType.MREC, null, "");
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Gives the close and switch buttons this panel's handlers in place of every listener code added to them (the
    /// click sound too), and puts the switches where the settings stand, without sliding.
    /// </summary>
    public void SetInfo()
    {
        Rewire(btnClose, _close ??= ClickButtonClose);
        Rewire(btnSound, _sound ??= ChangeSound);
        Rewire(btnMusic, _music ??= ChangeMusic);
        Rewire(btnVibrate, _vibrate ??= ChangeVibrate);

        var settings = SettingData.Current;
        if (settings is null) return;
        Set(btnSettingSound, settings.IsSoundOn, true);
        Set(btnSettingMusic, settings.IsMusicOn, true);
        Set(btnSettingVibrate, settings.IsVibraOn, true);
    }

    static void Rewire(Button? button, Action handler)
    {
        if (!button.IsAlive()) return;
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }

    static void Set(KelmorButtonSetting? button, bool isOn, bool isInstant)
    {
        if (button.IsAlive()) button!.ChangeButton(isOn, isInstant);
    }

    public void ClickButtonClose() => Close();

    public void ChangeSound() => Flip(static s =>
    {
        s.ChangeSound();
        return s.IsSoundOn;
    }, btnSettingSound, "change sound");

    public void ChangeMusic() => Flip(static s =>
    {
        s.ChangeMusic();
        return s.IsMusicOn;
    }, btnSettingMusic, "change music");

    public void ChangeVibrate() => Flip(static s =>
    {
        s.OnChangeVibra();
        return s.IsVibraOn;
    }, btnSettingVibrate, null);

    /// <summary>Flips one setting (listeners told at once) and slides its switch to the new value.</summary>
    static void Flip(Func<SettingData, bool> flip, KelmorButtonSetting? button, string? logLine)
    {
        var settings = SettingData.Current;
        if (settings is null) return;
        Set(button, flip(settings), false);
        if (logLine is not null) Log.Info(logLine);
    }

    /// <summary>The resume button.</summary>
    public void Resume() => Close();

    /// <summary>Hides the panel and the medium-rectangle ad; the game runs again.</summary>
    public void Close()
    {
        Hide();
        Time.TimeScale = 1f;
        AdManager.Instance?.Hide(AdsType.MREC);
    }

    /// <summary>The home button: leaves the chapter (when one is under way) for the home screen, unpaused.</summary>
    public void Home()
    {
        try
        {
            Hide();
            AdManager.Instance?.Hide(AdsType.MREC);
            LeaveForHome();
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// The road home from a chapter: the player leaves the boat at once (and cannot get in again for 1 s), the HUD
    /// closes (storing the play time), the home screen comes back refreshed, and the chapter's scenes, race bots,
    /// allies and race-bot paths go. The saved checkpoint stays where it is. Opened from the home screen there is no
    /// chapter to leave, and only the home screen is refreshed.
    /// </summary>
    public static void LeaveForHome()
    {
        var ui = UIManager.Instance;
        var gc = GameController.Instance;
        if (gc.IsAlive() && gc!.Player.IsAlive() && gc.Player.PlayerCanoController.IsAlive()) gc.Player.PlayerCanoController!.BlockEntry(1f);
        bool inChapter = gc.IsAlive() && gc!.State != ChapterState.Idle;
        if (inChapter && ui.IsAlive() && ui!.InGamePanel.IsAlive()) ui.InGamePanel.Close();
        if (ui.IsAlive() && ui!.HomePanel.IsAlive()) ui.HomePanel.Open();
        if (!inChapter) return;

        gc!.DestroyChapter();
        var bots = AIPlayerManager.Instance;
        if (bots.IsAlive()) bots!.DestroyAIPlayers();
        if (gc.AllyManager.IsAlive()) gc.AllyManager.DestroyBots();
        if (bots.IsAlive()) bots!.ClearPaths();
    }

    /// <summary>Does nothing.</summary>
    public void SoundClick() { }
}

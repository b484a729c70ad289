/*
 * Drives the settings panel over the home screen and over a running chapter, using the fixture's
 * fake ads, store and scene loader to see what each action caused. Most tests open the panel with
 * Hud.Setting or Home.Setting, let time run while the time scale is 0, leave by one of the exits,
 * then compare the time scale, the visible panels and the recorded calls. Host.RunFor keeps
 * advancing real time during a pause, which is how the tests tell real-time waits from game-time
 * ones. Recorded calls are cleared just before the step under test, so start-up calls do not
 * count.
 */
namespace Game.Tests.UI;

/// <summary>The settings and pause panel: the pause and its exits, the switches, and the road home from a chapter.</summary>
public class SettingsPanelTests : PanelsTest
{
    /// <summary>
    /// Text of the recorded ad requests, compared as a whole string, so both the ad kind and its
    /// unit id must match.
    /// </summary>
    const string MrecShown = "ShowAdView MRec mrec-1", MrecHidden = "HideAdView MRec mrec-1";

    public static TheoryData<string, bool> Exits => new()
    {
        // how the panel is left, whether it was opened from a chapter's HUD (or the home screen)
        { "close", true }, { "resume", true }, { "home", true },
        { "close", false }, { "resume", false }, { "home", false },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Opening_pauses_with_the_ad_and_every_way_out_resumes_without_it(string exit, bool inChapter)
    {
        if (inChapter) PlayFromHome(ChappterType.C1, 2);
        else Host.Step();
        Ads.Calls.Clear();

        if (inChapter) Hud.Setting();
        else Home.Setting();
        Host.Frames(10);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Settings.IsVisible());
        Assert.Equal([MrecShown], AdRequests());

        switch (exit)
        {
            case "close": Settings.btnClose!.Press(); break;
            case "resume": Settings.Resume(); break;
            default: Settings.Home(); break;
        }
        Host.Frames(10);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Settings.IsVisible());
        Assert.Equal(MrecHidden, AdRequests().Last());
        // Opened from the home screen, home stays visible whichever exit is used. From a chapter
        // only "home" brings it back: ("close", true) expects false, ("home", true) expects true.
        Assert.True(Home.IsVisible() == (exit == "home" || !inChapter));
        Assert.Equal(inChapter && exit != "home" ? ChapterState.Playing : ChapterState.Idle, Controller.State);
        Assert.Equal(new List<string>(), Problems());
    }

    [Fact]
    public void While_paused_game_time_stands_still_and_real_time_waits_go_on()
    {
        ToPlaying(ChappterType.C1, 2);
        ThePlayer.Die(); // the countdown starts on game time, the revive waits 3 s of real time
        Assert.True(Countdown.IsVisible());
        Host.RunFor(0.5f);
        Hud.Setting();
        float gameTime = Time.GameTime, fill = CountdownBar.FillAmount;

        // With the 0.5 s before the pause this makes 3.5 s of real time since the death, enough
        // for the 3 s revive, while the countdown has used only 0.5 s.
        Host.RunFor(3f);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(fill, CountdownBar.FillAmount);
        Assert.False(ThePlayer.isDie); // revived on time while paused
        AssertStandsAt(2);
        Assert.DoesNotContain("ShowAd Interstitial int-1", Ads.Calls);

        Settings.Resume();
        // The countdown goes on from 0.5 s: 0.5 + 2.4 = 2.9 s shows no ad yet, and 0.2 s more
        // passes 3 s and shows it. Had the pause counted, the ad would have come before this
        // point.
        Host.RunFor(2.4f);
        Assert.DoesNotContain("ShowAd Interstitial int-1", Ads.Calls);
        Host.RunFor(0.2f);
        Assert.Single(Ads.Calls, "ShowAd Interstitial int-1");
        Host.Frames(10);
        Assert.False(Countdown.IsVisible());
    }

    [Fact]
    public void A_switch_slides_in_real_time_while_paused_and_a_second_tap_drops_the_first_slide()
    {
        Switches.IsSoundOn = false;
        Host.Step();
        Home.Setting();
        Host.RunFor(0.5f); // its buttons take clicks once it has come in
        var sound = Settings.btnSettingSound!;
        Assert.Equal((-58f, "off"), Looks(sound)); // set at once when the panel opens

        Settings.btnSound!.Press();
        Assert.True(Switches.IsSoundOn);
        Host.RunFor(0.1f);
        Assert.True(Looks(sound).X is > -58f and not 58f, $"the handle is at {Looks(sound).X} halfway"); // out-back: past the end and back
        Assert.Equal("off", Looks(sound).Caption); // the captions wait for the handle
        Host.RunFor(0.15f);
        Assert.Equal((58f, "on"), Looks(sound));

        Settings.btnSound.Press();
        Host.RunFor(0.1f);
        Settings.btnSound.Press(); // back on before the slide to off arrived
        // The dropped slide to off would have landed by now, 0.25 s after its press, and set the
        // caption to "off". The slide to on gets its own full 0.25 s only after the next wait.
        Host.RunFor(0.15f);
        Assert.Equal("on", Looks(sound).Caption);
        Host.RunFor(0.1f);
        Assert.Equal((58f, "on"), Looks(sound));
        Assert.True(Switches.IsSoundOn);
        Assert.Equal(0f, Time.TimeScale);
    }

    public static TheoryData<string> Switch => new() { "sound", "music", "vibration" };

    [Theory]
    [MemberData(nameof(Switch))]
    public void Each_switch_flips_its_setting_applies_it_at_once_and_is_kept_for_the_run_but_not_stored(string which)
    {
        Host.Step();
        var buttons = new[] { Settings.btnSound!, Settings.btnMusic!, Settings.btnVibrate! };
        Assert.All(buttons, b => Assert.Equal(1, b.OnClick.ListenerCount)); // the click sound given at start
        var keys = Store.Values.Keys.ToHashSet();
        // Four opens in all, counting the one after the loop. If each open only added its handler
        // to the click sound, the count would be 5 and not 1.
        for (int i = 0; i < 3; i++)
        {
            Home.Setting();
            Settings.Close();
        }
        Home.Setting();
        Host.RunFor(0.5f);
        Assert.All(buttons, b => Assert.Equal(1, b.OnClick.ListenerCount)); // the panel's own handler, once

        var (button, knob) = which switch
        {
            "sound" => (Settings.btnSound!, Settings.btnSettingSound!),
            "music" => (Settings.btnMusic!, Settings.btnSettingMusic!),
            _ => (Settings.btnVibrate!, Settings.btnSettingVibrate!),
        };
        button.Press();
        // All three settings start on and only the pressed one may turn off: for "sound" the
        // triple is (false, true, true).
        Assert.Equal((which != "sound", which != "music", which != "vibration"), (Switches.IsSoundOn, Switches.IsMusicOn, Switches.IsVibraOn));
        // Off is -80 dB on that setting's own mixer parameter and on is 0 dB, so a switch wired to
        // the wrong channel fails here.
        Assert.Equal(which == "sound" ? -80f : 0f, Mixer(AudioManager.SoundParameter));
        Assert.Equal(which == "music" ? -80f : 0f, Mixer(AudioManager.MusicParameter));
        Assert.Equal(which != "vibration", Vibration.isActive);

        // closed and opened again, the switch shows the setting as it stands
        Settings.Close();
        Host.RunFor(1f);
        Home.Setting();
        Host.RunFor(0.5f);
        Assert.Equal((-58f, "off"), Looks(knob));
        // The same set of keys as before the first open: flipping a switch has added no entry to
        // the store.
        Assert.Equal(keys, Store.Values.Keys.ToHashSet());

        button.Press();
        Assert.True(Switches.IsSoundOn && Switches.IsMusicOn && Switches.IsVibraOn);
        Assert.Equal((0f, 0f, true), (Mixer(AudioManager.SoundParameter), Mixer(AudioManager.MusicParameter), Vibration.isActive));
    }

    /// <summary>
    /// Asserts that the parameter exists, because a failed lookup could otherwise leave 0 in db and
    /// pass for "on".
    /// </summary>
    float Mixer(string parameter)
    {
        Assert.True(Audio._audioMixer!.GetFloat(parameter, out float db));
        return db;
    }

    [Fact]
    public void The_home_road_stores_the_play_time_shows_home_and_leaves_nothing_of_the_chapter_but_its_saved_checkpoint()
    {
        var timer = Child("Timer", Hud.Transform).AddComponent<TitleInGame>();
        // Set before the chapter starts, so that the count runs from its beginning.
        Hud.titleInGame = timer;
        var badge = Child("Completed", Home.Transform, active: false);
        var cell = Child("C2", Home.Transform).AddComponent<ItemChapter>();
        (cell.chappterType, cell.gCompleted) = (ChappterType.C2, badge);
        Home.itemChapters.Add(cell);
        PlayFromHome(ChappterType.C1, 2);
        Host.RunFor(4.1f);
        int counted = timer.CountDown;
        Assert.InRange(counted, 4, 5);
        // a prop of the course holds the player, which is dying
        var ride = Controller.checkPoints[6].Transform;
        ThePlayer.Transform.SetParent(ride, worldPositionStays: true);
        ThePlayer.Die();
        // Written straight into the profile, with no notice to the home screen, so the badge can
        // appear only if going home refreshes the cells.
        Saved.ChapterState[(int)ChappterType.C2] = 1; // won elsewhere: the refreshed home shows it
        var stored = Store.Values.GetValueOrDefault("checkpoints");
        Calls.Clear();

        Hud.Setting();
        Host.RunFor(1f);
        Settings.Home();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(counted, Store.GetInt("cd_C1"));
        Assert.False(timer.isCountDown);
        Assert.True(Home.IsVisible());
        Assert.True(badge.ActiveSelf);
        Assert.Equal(ChapterState.Idle, Controller.State);
        // Checked while the unloads are still pending: the play time, the home screen and the
        // player's new parent must be in place without waiting for them.
        Assert.Equal(["unload A", "unload B", "unload C"], Loader.Pending.Select(o => o.ToString()));
        Assert.Equal(["clear race bots", "clear allies"], Calls.Where(c => c.StartsWith("clear", StringComparison.Ordinal)));
        Assert.Same(Controller.Transform, ThePlayer.Transform.Parent);
        Assert.False(ThePlayer.GameObject.ActiveSelf);

        Loader.FinishAll();
        Host.RunFor(4f); // past the revive the death had scheduled
        Assert.True(ThePlayer.IsAlive());
        // Still dead after 4 s, so the 3 s revive did not run on the hidden player. The next start
        // of the chapter has to clear this flag itself.
        Assert.True(ThePlayer.isDie);
        Assert.Empty(EngineObject.FindObjectsOfType<checkPoint>(includeInactive: true));
        Assert.Equal(2, Saved.GetCheckPoint(ChappterType.C1));
        Assert.Equal(stored, Store.Values.GetValueOrDefault("checkpoints"));
        Assert.Equal(new List<string>(), Problems());

        // the next start of the chapter resumes there
        ToPlaying(ChappterType.C1, Saved.GetCheckPoint(ChappterType.C1));
        AssertStandsAt(2);
        Assert.False(ThePlayer.isDie);
    }

    [Fact]
    public void The_home_button_on_the_home_screen_only_closes_and_keeps_the_stored_play_time()
    {
        // With a timer in place, a save of the play time on this path would replace the 77 set
        // below with the timer's own count.
        Hud.titleInGame = Child("Timer", Hud.Transform).AddComponent<TitleInGame>();
        Store.SetInt("cd_C1", 77);
        Host.Step();
        Home.Setting();
        Settings.Home();
        Host.Frames(10);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(77, Store.GetInt("cd_C1"));
        Assert.Empty(Loader.Ops);
        Assert.DoesNotContain(Calls, c => c.StartsWith("clear", StringComparison.Ordinal));
        Assert.True(Home.IsVisible());
        Assert.False(Settings.IsVisible());
    }

    [Fact]
    public void Closing_the_window_while_paused_still_saves_the_profile_and_the_play_time()
    {
        var timer = Child("Timer", Hud.Transform).AddComponent<TitleInGame>();
        Hud.titleInGame = timer;
        ToPlaying(ChappterType.C1, 2);
        Host.RunFor(3.1f);
        Hud.Setting();
        Host.RunFor(2f);
        // The profile in memory now says 4 while the stored text is made "stale", so finding the
        // array afterwards proves that quitting wrote it again. C1 is the first of the seven
        // entries.
        Saved.SaveCheckPoint(ChappterType.C1, 4);
        Store.SetString("checkpoints", "stale");
        int saves = Store.SaveCount;

        Runtime.DeliverQuit();

        Assert.True(Store.SaveCount > saves);
        Assert.False(Store.HasUnsavedChanges);
        Assert.Equal("[4,0,0,0,0,0,0]", Store.Values["checkpoints"]);
        Assert.Equal(timer.CountDown, Store.GetInt("cd_C1"));
        // 3.1 s were played and 2 s spent paused. A count that included the pause would be 5 or
        // more.
        Assert.InRange(timer.CountDown, 3, 4);
    }

    [Fact]
    public void The_older_panel_pauses_its_overlays_follow_the_settings_and_quitting_resumes()
    {
        var ui = UIManager.Instance!;
        var old = TestPanels.Make<SettingPanel>("OldSettings", ui.Transform, shown: false);
        // Builds a button whose "off" overlay starts hidden, so an overlay seen active later was
        // switched on by the panel.
        OnOffButton Overlay(string name)
        {
            var b = Child(name, old.Transform).AddComponent<OnOffButton>();
            b.off = Child("Off", b.Transform, active: false);
            return b;
        }
        (old.SoundButton, old.MusicButton, old.VibraButton) = (Overlay("Sound"), Overlay("Music"), Overlay("Vibra"));
        Host.Step();
        Ads.Calls.Clear();

        old.Open();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([MrecShown], AdRequests());
        old.OnMusic();
        old.OnVibra();
        // An overlay shows when its setting is off: music and vibration were just turned off,
        // sound was left on.
        Assert.Equal([false, true, true], new[] { old.SoundButton, old.MusicButton, old.VibraButton }.Select(b => b.off!.ActiveSelf));
        // Goes through the settings and not through the panel's own button, turning music back on,
        // so the overlay must react to the change itself.
        Switches.ChangeMusic(); // any change of the settings shows
        Assert.False(old.MusicButton.off!.ActiveSelf);

        old.OnQuit();
        Host.Frames(10);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(old.IsVisible());
        Assert.Equal(MrecHidden, AdRequests().Last());
    }
}

using Game.Tests.Manager;
using Services.Ads;
using Services.Extend;
using Services.Sdk;

namespace Game.Tests.UI;

/// <summary>
/// The chapter fixture with the settings panel (three switches), the rating prompt (five stars) and the interstitial
/// countdown under its UI manager; the switches drive an audio manager's mixer and the haptics gate; a fake ad service
/// has every format loaded and a fake store has its review prepared. Frames are 50 ms.
/// </summary>
public abstract class PanelsTest : ChapterTest
{
    protected readonly FakeMediationSdk Ads = new();
    protected readonly FakeStoreReview Review = new();
    protected readonly SettingData Switches = new();
    protected readonly VibrationData Vibration = new();
    protected readonly KelmorSettingPanel Settings;
    protected readonly RatingPanel Rating;
    protected readonly InterPanel Countdown;
    protected readonly Image CountdownBar;
    protected AudioManager Audio = null!;
    protected AdManager AdManager = null!;

    protected PanelsTest()
    {
        Host.FrameSeconds = 0.05f;
        SdkServices.Use(Ads);
        SdkServices.Use(Review);
        var gm = GameManager.Instance!;
        gm.SettingData = Switches;
        gm.VibrationData = Vibration;

        var ui = UIManager.Instance!;
        Settings = ui.SettingPanel = TestPanels.Make<KelmorSettingPanel>("SettingPanel", ui.Transform, shown: false);
        var t = Settings.Transform;
        Settings.btnClose = Button("Close", t);
        Settings.btnSound = Button("Sound", t);
        Settings.btnMusic = Button("Music", t);
        Settings.btnVibrate = Button("Vibrate", t);
        Settings.btnSettingSound = Switch("SoundSwitch", t);
        Settings.btnSettingMusic = Switch("MusicSwitch", t);
        Settings.btnSettingVibrate = Switch("VibrateSwitch", t);

        Rating = ui.RatingPanel = TestPanels.Make<RatingPanel>("RatingPanel", ui.Transform, shown: false);
        for (int i = 0; i < 5; i++) Rating.iconStars.Add(Child("Star" + (i + 1), Rating.Transform, active: false));

        Countdown = ui.InterPanel = TestPanels.Make<InterPanel>("InterPanel", ui.Transform, shown: false);
        Countdown.slider = CountdownBar = Child("Bar", Countdown.Transform).AddComponent<Image>();
        CountdownBar.FillAmount = 0.7f;

        MakeScene("Services", _ =>
        {
            AdManager = new GameObject("AdManger").AddComponent<AdManager>();
            AdManager.adsConfig = new AdsConfig { shouldShowInter = true, shouldShowMREC = true, interAdsIntervalTime = 0 };
            AdManager.adsNetworkConfig = new AdsNetworkConfig { adsModule = AdsModuleType.Mediation, extras = ["key-1"] };
            AdManager.AndroidUnitId = new()
            {
                [AdsType.Banner] = "ban-1", [AdsType.Interstitial] = "int-1", [AdsType.Rewarded] = "rew-1",
                [AdsType.AppOpen] = "aoa-1", [AdsType.MREC] = "mrec-1",
            };
            new GameObject("AppReviewManager").AddComponent<AppReviewManager>();
            Audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        });
        Ads.AnswerInitialized();
        Host.Step();
        AdManager.InitAdsInGame(false);
        Ads.AnswerLoaded(AdFormat.Interstitial);
        Ads.AnswerLoaded(AdFormat.MRec);
        Review.CompleteRequest();
        Host.Step();
        Ads.Calls.Clear();
        Calls.Clear();
    }

    /// <summary>Plays the chapter as from its home cell: the home panel goes.</summary>
    protected void PlayFromHome(ChappterType chapter, int saved)
    {
        Home.Hide();
        ToPlaying(chapter, saved);
    }

    protected static GameObject Child(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    static Button Button(string name, Transform parent) => Child(name, parent).AddComponent<Button>();

    /// <summary>A switch whose handle (60 wide) slides 58 either side of its track's centre (176 wide); it starts off.</summary>
    static KelmorButtonSetting Switch(string name, Transform parent)
    {
        var track = Child(name, parent);
        ((RectTransform)track.Transform).SizeDelta = new Vector2(176, 72);
        var s = track.AddComponent<KelmorButtonSetting>();
        s.rectButton = (RectTransform)track.Transform;
        s.rectHandle = (RectTransform)Child("Handle", track.Transform).Transform;
        s.rectHandle.SizeDelta = new Vector2(60, 60);
        s.rectHandle.AnchoredPosition = new Vector2(-58, 3);
        s.textOn = Child("On", track.Transform, active: false);
        s.textOff = Child("Off", track.Transform);
        return s;
    }

    /// <summary>The handle's x and which caption shows ("on", "off", or both or none).</summary>
    protected static (float X, string Caption) Looks(KelmorButtonSetting s)
    {
        string caption = (s.textOn!.ActiveSelf, s.textOff!.ActiveSelf) switch
        {
            (true, false) => "on",
            (false, true) => "off",
            _ => "both or none",
        };
        return (MathF.Round(s.rectHandle!.AnchoredPosition.X, 3), caption);
    }

    /// <summary>What the ad service was asked to show or hide, in order.</summary>
    protected List<string> AdRequests() =>
        Ads.Calls.Where(c => c.StartsWith("ShowAd", StringComparison.Ordinal) || c.StartsWith("HideAdView", StringComparison.Ordinal)).ToList();
}

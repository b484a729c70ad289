/*
 * Builds a scene where the ad calls can be tried by hand. AdsDemo.Register hands the scene manager
 * a builder that lays out the demo course and then calls Build, which places missing managers,
 * draws the panel and wires its buttons to the methods of AdsDemoPanel. That behaviour waits in a
 * routine for mediation to initialise, sets up the ads and then sets _started; until that moment
 * the ad buttons do nothing. Answers come back through callbacks that rewrite the panel's texts,
 * while Update polls whether a rewarded video is loaded.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Demo;
using Korvane;
using Services.Ads;
using Services.Extend;
using Services.Sdk;
using Services.Tracking;

namespace App.Demo;

/// <summary>
/// The demo course with a panel of test buttons for the ad stand-ins, all going through the ads manager: a
/// rewarded video (its rewards counted), an interstitial, the banner and the medium rectangle on and off, and the
/// store review. The persistent managers come from their templates unless the boot already placed them.
/// </summary>
public static class AdsDemo
{
    public const string Name = "AdsDemo";
    public const string Placement = "AdsDemo";

    static readonly Color Panel = new(0.09f, 0.12f, 0.24f, 0.86f);

    public static void Register() => SceneManager.Register(Name, scene =>
    {
        DemoScenes.Build(scene);
        Build();
    });

    /// <summary>Places the managers and builds the panel into the scene being built; returns the panel's behaviour.</summary>
    public static AdsDemoPanel Build()
    {
        // A manager still alive from the boot is kept; creating another would put a second one
        // beside it.
        if (!TrackingManager.Instance.IsAlive()) EngineObject.Instantiate(Templates.Get("TrackingManager"));
        if (!AdManager.Instance.IsAlive()) EngineObject.Instantiate(Templates.Get("AdManger"));
        if (!AppReviewManager.Instance.IsAlive()) EngineObject.Instantiate(Templates.Get("AppReviewManager"));

        var root = new GameObject("AdsDemoUI", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        // Anchor and pivot both sit at the middle of the left edge, so the panel stays 40 units
        // from that edge, with its centre 40 above the middle.
        var panel = Rect("Panel", root.Transform, new(0, 0.5f), new(0, 0.5f), new(40, 40), new(540, 760), new(0, 0.5f));
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRect;
        bg.Color = Panel;
        bg.CornerRadius = 36;

        var demo = panel.GameObject.AddComponent<AdsDemoPanel>();
        Label(Rect("Title", panel, new(0, 1), new(1, 1), new(0, -24), new(0, 70), new(0.5f, 1)), "AD STAND-INS", 54, new Color(1f, 0.86f, 0.25f));
        demo.RewardText = Label(Rect("Rewards", panel, new(0, 1), new(1, 1), new(0, -104), new(0, 56), new(0.5f, 1)), "Rewards: 0", 44, Color.White);
        demo.ReadyText = Label(Rect("Ready", panel, new(0, 1), new(1, 1), new(0, -160), new(0, 40), new(0.5f, 1)), "", 30, new Color(0.75f, 0.85f, 1f));

        // Five buttons of 72 with four gaps of 18 need 432 of the 440 units. The list ends 656
        // below the panel's top, just where the status line begins (760 - 20 - 84), so a sixth
        // button needs a taller panel.
        var list = Rect("Buttons", panel, new(0.5f, 1), new(0.5f, 1), new(0, -216), new(460, 440), new(0.5f, 1));
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 18;
        // The group leaves heights alone, so each button keeps the 72 set in Button.
        v.ChildControlHeight = false;
        v.ChildForceExpandHeight = false;
        Button(list, "Rewarded", "Rewarded video", new Color(0.3f, 0.78f, 0.25f), demo.ShowRewarded);
        Button(list, "Interstitial", "Interstitial", new Color(0.2f, 0.55f, 1f), demo.ShowInterstitial);
        Button(list, "Banner", "Banner on/off", new Color(1f, 0.55f, 0.12f), demo.ToggleBanner);
        Button(list, "MREC", "MREC on/off", new Color(0.62f, 0.4f, 0.95f), demo.ToggleMrec);
        Button(list, "Review", "Review", new Color(0.1f, 0.7f, 0.65f), demo.Review);

        var status = Rect("Status", panel, new(0, 0), new(1, 0), new(0, 20), new(-60, 84), new(0.5f, 0));
        demo.StatusText = Label(status, "Starting the ad service...", 28, new Color(0.85f, 0.9f, 1f));
        return demo;
    }

    /// <summary>
    /// The size is added to the span of the anchors: with x anchors 0 and 1 a width of -60 gives
    /// 480 inside the 540 panel, while equal anchors make it the plain size.
    /// </summary>
    static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        // Lets clicks through to the button behind the label.
        t.RaycastTarget = false;
        return t;
    }

    static void Button(RectTransform list, string name, string caption, Color color, Action onClick)
    {
        // The list's layout group places the button, so its own position stays zero.
        var rt = Rect(name, list, new(0, 1), new(1, 1), Vector2.Zero, new(0, 72), new(0.5f, 1));
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRect;
        img.Color = color;
        img.CornerRadius = 28;
        var edge = rt.GameObject.AddComponent<Shadow>();
        edge.Distance = new(0, -7);
        edge.EffectColor = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, 1f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        Label(Rect("Text", rt, Vector2.Zero, Vector2.One, new(0, 3), Vector2.Zero, new(0.5f, 0.5f)), caption, 38, Color.White)
            .GameObject.AddComponent<Shadow>().Distance = new(0, -3);
    }
}

/// <summary>The demo panel's buttons and texts: requests go to <see cref="AdManager"/>, answers show on the texts.</summary>
public sealed class AdsDemoPanel : Behaviour
{
    /// <summary>
    /// Build fills these in; they may be null, so each use checks first.
    /// </summary>
    public Text? RewardText, ReadyText, StatusText;

    /// <summary>Rewards paid by rewarded videos.</summary>
    public int Rewards { get; private set; }

    /// <summary>
    /// What the last press asked for, not whether an ad is on screen.
    /// </summary>
    public bool BannerOn { get; private set; }
    public bool MrecOn { get; private set; }

    bool _started;
    /// <summary>
    /// -1 matches none of the states 0 to 2, so the first Update with a text to fill writes it.
    /// </summary>
    int _ready = -1;

    protected override void Start() => StartRoutine(StartAds());

    IEnumerator StartAds()
    {
        // the formats load once the ad service has started, as the boot does
        yield return Wait.Until(() => SdkServices.Mediation.IsInitialized);
        AdManager.Instance?.InitAdsInGame(false);
        // Set after the setup call, so no button can ask for an ad before it.
        _started = true;
        Say("Ready: press a button");
    }

    protected override void Update()
    {
        var ads = AdManager.Instance;
        // 0 is not started or no live manager, 1 is loading, 2 is loaded. IsLoaded is asked only
        // when the service has started and the manager lives, and the text is rewritten only when
        // the state changes.
        int ready = !_started || !ads.IsAlive() ? 0 : ads!.IsLoaded(AdsType.Rewarded) ? 2 : 1;
        if (ready == _ready || ReadyText is null) return;
        _ready = ready;
        ReadyText.Content = ready switch
        {
            2 => "Rewarded video ready",
            1 => "Rewarded video loading...",
            _ => "Ad service starting...",
        };
    }

    void Say(string text)
    {
        if (StatusText is not null) StatusText.Content = text;
    }

    /// <summary>
    /// Turns a manager that is no longer alive into null, so callers need a single pattern test.
    /// </summary>
    static AdManager? Ads => AdManager.Instance.IsAlive() ? AdManager.Instance : null;

    public void ShowRewarded()
    {
        if (Ads is not { } ads || !_started) return;
        Say("Rewarded video asked for");
        // The count goes up in the first callback, not on the press, so asking for a video pays
        // nothing by itself; the last callback reports that no reward came.
        ads.Show(AdsType.Rewarded, () =>
        {
            Rewards++;
            if (RewardText is not null) RewardText.Content = "Rewards: " + Rewards.ToString(CultureInfo.InvariantCulture);
            Say("Reward paid: the video played to the end");
        }, AdsDemo.Placement, () => Say("No reward: closed early, or no ad was ready"));
    }

    public void ShowInterstitial()
    {
        if (Ads is not { } ads || !_started) return;
        Say("Interstitial asked for");
        ads.Show(AdsType.Interstitial, () => Say("Interstitial closed"), AdsDemo.Placement,
            () => Say("No interstitial: held back by its time gate, or none was ready"));
    }

    public void ToggleBanner()
    {
        if (Ads is not { } ads || !_started) return;
        // The flag flips first and then picks the call: the first press shows the banner, the
        // second hides it.
        BannerOn = !BannerOn;
        if (BannerOn) ads.Show(AdsType.Banner, null, AdsDemo.Placement);
        else ads.Hide(AdsType.Banner);
        Say(BannerOn ? "Banner on" : "Banner off");
    }

    public void ToggleMrec()
    {
        if (Ads is not { } ads || !_started) return;
        MrecOn = !MrecOn;
        if (MrecOn) ads.Show(AdsType.MREC, null, AdsDemo.Placement);
        else ads.Hide(AdsType.MREC);
        Say(MrecOn ? "Medium rectangle on" : "Medium rectangle off");
    }

    public void Review()
    {
        // Does not look at _started, because the review goes through its own manager and not the
        // ads.
        if (!AppReviewManager.Instance.IsAlive()) return;
        AppReviewManager.Instance!.RateAndReview();
        Say("Store review asked for");
    }
}

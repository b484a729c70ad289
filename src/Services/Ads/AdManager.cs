using Services.Sdk;
using Services.Tracking;

namespace Services.Ads;

/// <summary>
/// The one place through which the game loads, shows, hides and queries ads. It decides whether a request goes
/// through (the configuration's switches, the fake flags, the time gates between full-screen ads, an ad on screen)
/// and hands it to the ads module. All intervals are measured on the real-time clock (monotonic, keeps going at
/// time scale 0), so a device clock set back cannot shut a gate.
/// </summary>
[Singleton("AdManger", true)]
public sealed class AdManager : SerializedSingleton<AdManager>
{
    /// <summary>Banner show requests do nothing.</summary>
    public bool isFakeBanner;
    /// <summary>Interstitial show requests do nothing.</summary>
    public bool isFakeInter;
    /// <summary>App-open show requests through <see cref="Show"/> do nothing.</summary>
    public bool isFakeOpenApp;
    /// <summary>A rewarded request calls its callback at once, without an ad.</summary>
    public bool isFakeReward;
    public AdsNetworkConfig adsNetworkConfig = new();
    public AdsConfig adsConfig = null!;
    /// <summary>Ad unit id per format, used on every platform but the phones of the other table.</summary>
    public Dictionary<AdsType, string> AndroidUnitId = new();
    public Dictionary<AdsType, string> IOSUnitId = new();

    IAdsModule _adsModule = new NoAdsModule();
    bool _initialised;

    /// <summary>Real seconds at which the last interstitial closed; null: never.</summary>
    [NotSerialized] public double? lastTimeShowInter;
    /// <summary>Real seconds at which the last rewarded video closed; null: never.</summary>
    [NotSerialized] public double? lastTimeShowReward;
    /// <summary>Real seconds at which the last app-open ad showed or the last interstitial or rewarded video closed; null: never.</summary>
    [NotSerialized] public double? lastTimeShowOpen;
    /// <summary>Real seconds of the last re-check.</summary>
    [NotSerialized] public double lastTimeCheck;
    /// <summary>An interstitial or rewarded video was handed to the service and has not closed or failed yet.</summary>
    [NotSerialized] public bool isShowingAds;

    readonly AdsRevPaidEvent adsRevPaidEvent = new();

    public Dictionary<AdsType, string> IosUnitId => IOSUnitId;

    internal IAdsModule AdsModule
    {
        get => _adsModule;
        set => _adsModule = value;
    }

    /// <summary>Now on the real-time clock, in seconds.</summary>
    internal static double Now => Time.RealtimeSinceStartupAsDouble;

    static bool Passed(double? last, float interval) => last is not double t || Now - t >= interval;

    protected override void Init()
    {
        if (Application.IsDevelopment) OnFakeFlags();
        if (!adsConfig.IsAlive())
        {
            Log.Error("AdManager: adsConfig is not set; the defaults apply");
            adsConfig = new AdsConfig();
        }
        adsNetworkConfig ??= new AdsNetworkConfig();
        AndroidUnitId ??= new();
        IOSUnitId ??= new();
        _adsModule = CreateAdModule(adsNetworkConfig.adsModule);
        _adsModule.Init(this, AndroidUnitId, IOSUnitId, adsNetworkConfig.extras ?? []);
        lastTimeShowInter = lastTimeShowReward = lastTimeShowOpen = null;
        lastTimeCheck = Now;
        _initialised = true;
    }

    protected override void Start()
    {
        if (Application.IsDevelopment) OnFakeFlags();
    }

    void OnFakeFlags() => isFakeBanner = isFakeInter = isFakeOpenApp = isFakeReward = true;

    static IAdsModule CreateAdModule(AdsModuleType type)
    {
        if (type == AdsModuleType.Mediation) return new MediationModule();
        Log.Warning($"AdManager: no ads module for {type}; no ad will load or show");
        return new NoAdsModule();
    }

    protected override void Update()
    {
        if (!_initialised) return;
        if (Now - lastTimeCheck >= adsConfig.checkLoadAdsInterval)
        {
            _adsModule.Update();
            lastTimeCheck = Now;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_initialised && !paused) Show(AdsType.AppOpen, null, "");
    }

    /// <summary>Called once by the boot sequence: loads the formats and shows the banner when asked.</summary>
    public void InitAdsInGame(bool hasShowBanner)
    {
        LoadAd(AdsType.Banner);
        LoadAd(AdsType.Interstitial);
        LoadAd(AdsType.Rewarded);
        if (adsConfig.shouldShowMREC) LoadAd(AdsType.MREC);
        if (hasShowBanner) Show(AdsType.Banner, null, "");
    }

    /// <summary>The first request of a format creates its view, which loads at once.</summary>
    public void LoadAd(AdsType adsType) => _adsModule.LoadAd(adsType);

    /// <summary>
    /// Shows the format when its rules let it. <paramref name="callback"/> runs when an interstitial closes or a
    /// rewarded video pays (a rewarded request falls back to an interstitial when no video is ready, and then runs
    /// it when that closes). <paramref name="noReward"/> runs, posted and once, when an interstitial or rewarded
    /// request ends without its callback: held back by a switch or gate, nothing ready, display failed, closed
    /// before the reward. Other formats never call back.
    /// </summary>
    public void Show(AdsType adsType, Action? callback, string placement, Action? noReward = null)
    {
        placement ??= "";
        switch (adsType)
        {
            case AdsType.Banner:
                if (isFakeBanner) return;
                _adsModule.ShowAds(AdsType.Banner, callback, placement);
                return;
            case AdsType.Interstitial:
                if (isFakeInter || !CheckTimeShowInter())
                {
                    Post(noReward);
                    return;
                }
                _adsModule.ShowAds(AdsType.Interstitial, callback, placement, noReward);
                return;
            case AdsType.Rewarded:
                if (isFakeReward)
                {
                    callback?.Invoke();
                    return;
                }
                // without a video, an interstitial takes its place, past the interstitial's own switches and gates
                _adsModule.ShowAds(_adsModule.IsLoaded(AdsType.Rewarded) ? AdsType.Rewarded : AdsType.Interstitial, callback, placement, noReward);
                return;
            case AdsType.AppOpen:
                if (isFakeOpenApp || !adsConfig.shouldShowAppOpen || isShowingAds) return;
                _adsModule.ShowAds(AdsType.AppOpen, callback, placement);
                return;
            case AdsType.MREC:
                _adsModule.ShowAds(AdsType.MREC, callback, placement);
                return;
        }
    }

    static void Post(Action? action)
    {
        if (action is not null) MainThread.Post(action);
    }

    public void Hide(AdsType adsType) => _adsModule.Hide(adsType);

    public bool IsLoaded(AdsType adsType) => _adsModule.IsLoaded(adsType);

    /// <summary>The boot's app-open show: straight to the module, past the fake flag and the on-screen flag.</summary>
    public void ShowAdsOpenFirt() => _adsModule.ShowAds(AdsType.AppOpen, null, "");

    public bool CheckTimeShowOpen() => Passed(lastTimeShowOpen, adsConfig.appOpenAdsInterval);

    public void ReseLastShowIntervalInterFromInter() => lastTimeShowInter = lastTimeShowOpen = Now;

    public void ReseLastShowIntervalInterFromReward() => lastTimeShowReward = lastTimeShowOpen = Now;

    /// <summary>An impression paid: raises <see cref="AdsRevPaidEvent"/> and sends "custom_ad_impression".</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo info, AdsType adsType)
    {
        double revenue = info.Revenue;
        OnAdsRevPaid(info, adUnitId, adsType);
        var sdk = SdkServices.Mediation;
        TrackingManager.TrackEvent("custom_ad_impression",
        [
            new AnalyticsParameter("ad_platform", sdk.PlatformName),
            new AnalyticsParameter("ad_source", info.NetworkName),
            new AnalyticsParameter("ad_unit_name", info.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", info.AdFormat),
            new AnalyticsParameter("ad_creative", info.CreativeIdentifier),
            new AnalyticsParameter("country", sdk.Configuration.CountryCode),
            new AnalyticsParameter("value", revenue),
            new AnalyticsParameter("currency", "USD"),
        ]);
    }

    public void OnAdsRevPaid(AdInfo info, string unitId, AdsType adsType)
    {
        adsRevPaidEvent.info = info;
        adsRevPaidEvent.adUnitId = unitId;
        adsRevPaidEvent.adsType = adsType;
        EventManager.Instance.Raise(adsRevPaidEvent);
    }

    // --- operations nothing in the game calls ---

    public void IsShowingAds(bool isShowing) => isShowingAds = isShowing;

    public void OnFake(bool fakeBanner, bool fakeInter, bool fakeOpenApp, bool fakeReward)
    {
        isFakeBanner = fakeBanner;
        isFakeInter = fakeInter;
        isFakeOpenApp = fakeOpenApp;
        isFakeReward = fakeReward;
        if (fakeBanner) Hide(AdsType.Banner);
    }

    /// <summary>Whether an interstitial would pass its two time gates now.</summary>
    public bool CheckTimeShowInter() =>
        Passed(lastTimeShowReward, adsConfig.interAdsIntervalTime) && Passed(lastTimeShowInter, adsConfig.interAdsIntervalTime);

    public void UpdatePositionBanner(AdViewPosition position)
    {
        adsConfig.bannerPosition = position;
        _adsModule.UpdateBannerPosition();
    }

    public void UpdatePositionMREC(MRECPos position)
    {
        adsConfig.mrecPosition = position;
        _adsModule.UpdateMRECPosition();
    }

    public void ShowInterstitialAds(string placement) => Show(AdsType.Interstitial, null, placement);

    /// <summary>An interstitial straight to the module, past the fake flag and the time gates.</summary>
    public void ShowInterNow(string placement) => _adsModule.ShowAds(AdsType.Interstitial, null, placement ?? "");

    /// <summary><see cref="Show"/> of a rewarded video; <paramref name="skip"/> is not used.</summary>
    public void ShowRewardedVideo(Action? complete, Action? skip, string placement) => Show(AdsType.Rewarded, complete, placement);
}

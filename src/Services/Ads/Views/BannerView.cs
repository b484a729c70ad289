/*
 * Drives the banner from creation to revenue reporting. The first Load with the switch on
 * subscribes to the service's callbacks, creates the ad view and styles it; _created then opens
 * Show, Hide and UpdatePosition, which pass straight to the service. Settings are read from the
 * manager's configuration at each use, not copied.
 */
using Services.Sdk;
using Services.Tracking;

namespace Services.Ads;

/// <summary>
/// The banner: created once, where the configuration says, when banners are switched on. Show and hide do nothing
/// until it exists. <see cref="IsAdsLoaded"/> is true from its first load on.
/// </summary>
public sealed class BannerView : IAdsView
{
    public string AdUnitId;
    public AdManager adManager;
    public bool isLoaded;

    readonly IMediationSdk _sdk;
    bool _created;

    public BannerView(AdManager adManager, string adUnitId, IMediationSdk sdk)
    {
        AdUnitId = adUnitId;
        this.adManager = adManager;
        _sdk = sdk;
        Load();
    }

    AdsConfig Config => adManager.adsConfig;

    public void Load()
    {
        // A second pass would subscribe the handlers again and report each event twice. With the
        // switch off _created stays false, so a later Load can still create the banner once the
        // switch is on.
        if (!Config.shouldShowBanner || _created) return;
        _created = true;
        // The handlers are attached before the view is created, so an answer that comes during
        // creation is not missed.
        var cb = _sdk.Callbacks(AdFormat.Banner);
        cb.Loaded += OnLoaded;
        cb.LoadFailed += OnLoadFailed;
        cb.Clicked += OnClicked;
        cb.RevenuePaid += OnRevenuePaid;
        _sdk.CreateAdView(AdFormat.Banner, AdUnitId, Config.bannerPosition);
        _sdk.SetAdViewExtraParameter(AdFormat.Banner, AdUnitId, "adaptive_banner", Config.isAdaptiveBanner ? "true" : "false");
        _sdk.SetAdViewBackgroundColor(AdFormat.Banner, AdUnitId, Config.bannerBackgroundColor);
        TrackingManager.TrackEvent("AdsBanner_CallLoad");
    }

    public void CheckLoad() { }

    public bool IsAdsLoaded() => isLoaded;

    public bool IsLoading() => true;

    public void Show(Action? callback, string placement, Action? noReward = null)
    {
        if (_created) _sdk.ShowAdView(AdFormat.Banner, AdUnitId);
    }

    public void Hide()
    {
        if (_created) _sdk.HideAdView(AdFormat.Banner, AdUnitId);
    }

    public void UpdatePosition()
    {
        // Reads bannerPosition afresh, so a changed setting takes effect here without creating the
        // view again.
        if (_created) _sdk.UpdateAdViewPosition(AdFormat.Banner, AdUnitId, Config.bannerPosition);
    }

    void OnLoaded(string unit, AdInfo info)
    {
        isLoaded = true;
        Log.Info("Banner Loaded");
        TrackingManager.TrackEvent("AdsBanner_LoadDone");
    }

    /// <summary>
    /// Leaves isLoaded alone: after an earlier success, IsAdsLoaded still answers true.
    /// </summary>
    void OnLoadFailed(string unit, AdError error)
    {
        Log.Info("Banner Load Failed");
        TrackingManager.TrackEvent("AdsBanner_LoadFailed");
    }

    void OnClicked(string unit, AdInfo info) => TrackingManager.TrackEvent("AdsBanner_Click");

    void OnRevenuePaid(string unit, AdInfo info) => adManager.OnAdRevenuePaidEvent(AdUnitId, info, AdsType.Banner);
}

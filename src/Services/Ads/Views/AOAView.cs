/*
 * Loads and shows the app-open ad through the mediation service. The constructor subscribes to the
 * service's callbacks and then makes the first load call; later loads come through CheckLoad or
 * Load, throttled by the status and load time kept in the base class. Show asks the manager's time
 * check first and stamps the manager's last show time, while the callbacks move the status on and
 * report analytics.
 */
using Services.Sdk;

namespace Services.Ads;

/// <summary>The app-open ad. It never keeps or runs a callback.</summary>
public sealed class AOAView : AdsCallShow, IAdsView
{
    public AOAView(AdManager adManager, string adUnit, IMediationSdk sdk) : base(adManager, adUnit, sdk)
    {
        var cb = sdk.Callbacks(AdFormat.AppOpen);
        cb.Hidden += OnHidden;
        cb.LoadFailed += OnLoadFailed;
        cb.Loaded += OnLoaded;
        cb.Displayed += OnDisplayed;
        cb.DisplayFailed += OnDisplayFailed;
        cb.RevenuePaid += OnRevenuePaid;
        Load();
    }

    bool Ready => sdk.IsAdReady(AdFormat.AppOpen, adUnit);

    public bool IsAdsLoaded() => Config.shouldShowAppOpen && Ready;

    public void Load()
    {
        if (!Config.shouldShowAppOpen || !CanLoadAds() || Ready) return;
        // Both the throttle in CanLoadAds and the load_interval of the events count from this
        // moment.
        lastLoadAds = AdManager.Now;
        status = AsdStatus.Loading;
        sdk.LoadAd(AdFormat.AppOpen, adUnit);
        Log.Info("AOA call load");
        Event("AdsAOA_CallLoad");
    }

    public void CheckLoad()
    {
        if (!Ready) Load();
    }

    public void Show(Action? callback, string placement, Action? noReward = null)
    {
        if (!Config.shouldShowAppOpen || !adManager.CheckTimeShowOpen()) return;
        if (Ready)
        {
            // None lifts the throttle, so once the service stops reporting this ad ready the next
            // CheckLoad can load without waiting out timeCheckLoad.
            status = AsdStatus.None;
            adManager.lastTimeShowOpen = AdManager.Now;
            sdk.ShowAd(AdFormat.AppOpen, adUnit);
            Log.Info("AOA Call Show");
            Event("AdsAOA_CallShow", "placement", placement);
        }
        // Sent whether or not an ad was ready, but not when the switch or the time check ended the
        // request.
        Event("AdsAOA_PassedLogic", "placement", placement);
    }

    public void Hide() { }

    void OnLoaded(string unit, AdInfo info)
    {
        status = AsdStatus.Loaded;
        Log.Info("AOA Done");
        Event("AdsAOA_LoadDone", "load_interval", ToStringTimeLoad());
    }

    void OnLoadFailed(string unit, AdError error)
    {
        Log.Info("AOA Failed");
        status = AsdStatus.None;
        Event("AdsAOA_LoadFailded", "load_interval", ToStringTimeLoad());
    }

    void OnDisplayed(string unit, AdInfo info) => Event("AdsAOA_Displayed");

    void OnDisplayFailed(string unit, AdError error, AdInfo info) { }

    void OnHidden(string unit, AdInfo info)
    {
        status = AsdStatus.None;
        Event("AdsAOA_Closed");
    }

    void OnRevenuePaid(string unit, AdInfo info) => adManager.OnAdRevenuePaidEvent(adUnit, info, AdsType.AppOpen);
}

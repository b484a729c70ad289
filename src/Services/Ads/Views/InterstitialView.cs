using Services.Sdk;

namespace Services.Ads;

/// <summary>The interstitial: its callback runs when it closes.</summary>
public sealed class InterstitialView : AdsCallShow, IAdsView
{
    public InterstitialView(AdManager adManager, string adUnit, IMediationSdk sdk) : base(adManager, adUnit, sdk)
    {
        var cb = sdk.Callbacks(AdFormat.Interstitial);
        cb.Loaded += OnLoaded;
        cb.LoadFailed += OnLoadFailed;
        cb.Clicked += OnClicked;
        cb.Hidden += OnHidden;
        cb.Displayed += OnDisplayed;
        cb.DisplayFailed += OnDisplayFailed;
        cb.RevenuePaid += OnRevenuePaid;
        Load();
    }

    public bool IsAdsLoaded() => sdk.IsAdReady(AdFormat.Interstitial, adUnit);

    public void Load()
    {
        if (!CanLoadAds() || IsAdsLoaded()) return;
        if (!Config.shouldShowInter && !Config.isShowInterWhenNoReward) return;
        lastLoadAds = AdManager.Now;
        status = AsdStatus.Loading;
        sdk.LoadAd(AdFormat.Interstitial, adUnit);
        Log.Info("Inter Call Load");
        Event("AdsInter_CallLoad");
    }

    public void CheckLoad()
    {
        if (!IsAdsLoaded()) Load();
    }

    public void Show(Action? callback, string placement, Action? noReward = null)
    {
        if (IsAdsLoaded())
        {
            status = AsdStatus.None;
            adManager.isShowingAds = true;
            Keep(callback, noReward); // before the service is asked, whenever it answers
            sdk.ShowAd(AdFormat.Interstitial, adUnit);
            Log.Info("Inter Call Show");
            Event("AdsInter_CallShow", "placement", placement);
        }
        else
        {
            Post(noReward);
        }
        Event("AdsInter_PassedLogic", "placement", placement);
    }

    public void Hide() { }

    void OnLoaded(string unit, AdInfo info)
    {
        status = AsdStatus.Loaded;
        Log.Info("Inter Loaded");
        Event("AdsInter_LoadDone", "load_interval", ToStringTimeLoad());
    }

    void OnLoadFailed(string unit, AdError error)
    {
        status = AsdStatus.None;
        Log.Info("Inter Load Failed");
        Event("AdsInter_LoadFailed", "load_interval", ToStringTimeLoad());
    }

    void OnClicked(string unit, AdInfo info) => Event("AdsInter_Click");

    void OnDisplayed(string unit, AdInfo info) => Event("AdsInter_Display");

    void OnDisplayFailed(string unit, AdError error, AdInfo info)
    {
        Event("AdsInter_DisplayFailed");
        adManager.isShowingAds = false;
        TakeNoReward()?.Invoke();
    }

    void OnHidden(string unit, AdInfo info)
    {
        TakeCallback()?.Invoke();
        adManager.ReseLastShowIntervalInterFromInter();
        status = AsdStatus.None;
        adManager.isShowingAds = false;
    }

    void OnRevenuePaid(string unit, AdInfo info) => adManager.OnAdRevenuePaidEvent(adUnit, info, AdsType.Interstitial);
}

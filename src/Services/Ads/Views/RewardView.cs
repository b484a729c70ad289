using Services.Sdk;

namespace Services.Ads;

/// <summary>The rewarded video: its callback is the reward and runs when the service reports it, before the close.</summary>
public sealed class RewardView : AdsCallShow, IAdsView
{
    public RewardView(AdManager adManager, string adUnit, IMediationSdk sdk) : base(adManager, adUnit, sdk)
    {
        var cb = sdk.Callbacks(AdFormat.Rewarded);
        cb.Loaded += OnLoaded;
        cb.LoadFailed += OnLoadFailed;
        cb.DisplayFailed += OnDisplayFailed;
        cb.Displayed += OnDisplayed;
        cb.Clicked += OnClicked;
        cb.Hidden += OnHidden;
        cb.RewardReceived += OnRewardReceived;
        cb.RevenuePaid += OnRevenuePaid;
        Load();
    }

    public bool IsAdsLoaded() => sdk.IsAdReady(AdFormat.Rewarded, adUnit);

    public void Load()
    {
        if (!CanLoadAds() || IsAdsLoaded()) return;
        status = AsdStatus.Loading;
        lastLoadAds = AdManager.Now;
        sdk.LoadAd(AdFormat.Rewarded, adUnit);
        Log.Info("Reward Call Load");
        Event("AdsReward_CallLoad");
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
            sdk.ShowAd(AdFormat.Rewarded, adUnit, placement);
            Log.Info("Reward Call Show");
            Event("AdsReward_CallShow", "placement", placement);
        }
        else
        {
            Post(noReward);
        }
        Event("AdsReward_PassedLogic", "placement", placement);
    }

    public void Hide() { }

    void OnRewardReceived(string unit, AdReward reward, AdInfo info) => TakeCallback()?.Invoke();

    void OnHidden(string unit, AdInfo info)
    {
        adManager.ReseLastShowIntervalInterFromReward();
        status = AsdStatus.None;
        adManager.isShowingAds = false;
        TakeNoReward()?.Invoke(); // closed before the reward
    }

    void OnLoaded(string unit, AdInfo info)
    {
        status = AsdStatus.Loaded;
        Log.Info("Reward Loaded");
        Event("AdsReward_LoadDone", "load_interval", ToStringTimeLoad());
    }

    void OnLoadFailed(string unit, AdError error)
    {
        status = AsdStatus.None;
        Log.Info("Reward Load Failed");
        Event("AdsReward_LoadFailed", "load_interval", ToStringTimeLoad());
    }

    void OnClicked(string unit, AdInfo info) => Event("AdsReward_Click");

    void OnDisplayed(string unit, AdInfo info) => Event("AdsReward_Displayed");

    void OnDisplayFailed(string unit, AdError error, AdInfo info)
    {
        Event("AdsReward_FailedToDisplay");
        adManager.isShowingAds = false;
        TakeNoReward()?.Invoke();
    }

    void OnRevenuePaid(string unit, AdInfo info) => adManager.OnAdRevenuePaidEvent(adUnit, info, AdsType.Rewarded);
}

namespace Services.Ads;

/// <summary>What <see cref="AdManager"/> asks of an ads module: one view per format over an ad service.</summary>
public interface IAdsModule
{
    void Init(AdManager adManager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others);

    /// <summary>Re-checks the full-screen views and loads those that are not ready.</summary>
    void Update();

    void UpdateBannerPosition();

    void UpdateMRECPosition();

    bool IsLoaded(AdsType adsType);

    void LoadAd(AdsType adsType);

    /// <summary>
    /// Shows the format. <paramref name="callback"/> runs as the format's view says; <paramref name="noReward"/> runs
    /// (posted, once) instead when a full-screen request ends without it: nothing ready, display failed, closed
    /// before the reward.
    /// </summary>
    void ShowAds(AdsType adsType, Action? callback, string placement, Action? noReward = null);

    void Hide(AdsType adsType);
}

/// <summary>The module of a type that has none: nothing loads and nothing shows.</summary>
public sealed class NoAdsModule : IAdsModule
{
    public void Init(AdManager adManager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others) { }
    public void Update() { }
    public void UpdateBannerPosition() { }
    public void UpdateMRECPosition() { }
    public bool IsLoaded(AdsType adsType) => false;
    public void LoadAd(AdsType adsType) { }

    public void ShowAds(AdsType adsType, Action? callback, string placement, Action? noReward = null)
    {
        if (noReward is not null) MainThread.Post(noReward);
    }

    public void Hide(AdsType adsType) { }
}

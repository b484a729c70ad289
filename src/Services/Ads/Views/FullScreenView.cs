using Services.Sdk;

namespace Services.Ads;

/// <summary>
/// What the rewarded and the interstitial views share: loading and its analytics, a show that keeps its callbacks
/// until the service answers, and a failed display that ends the show without its callback. Each format names its
/// events and says what its close does.
/// </summary>
public abstract class FullScreenView : AdsCallShow, IAdsView
{
    /// <summary>The names a format gives its events and log lines.</summary>
    protected sealed record Names(string Events, string Log, string Displayed, string DisplayFailed);

    readonly AdFormat _format;
    readonly AdsType _type;
    readonly Names _names;
    readonly bool _showWithPlacement;

    protected FullScreenView(AdManager adManager, string adUnit, IMediationSdk sdk, AdFormat format, AdsType type, Names names,
        bool showWithPlacement) : base(adManager, adUnit, sdk)
    {
        _format = format;
        _type = type;
        _names = names;
        _showWithPlacement = showWithPlacement;
        var cb = sdk.Callbacks(format);
        cb.Loaded += OnLoaded;
        cb.LoadFailed += OnLoadFailed;
        cb.Clicked += OnClicked;
        cb.Hidden += OnHidden;
        cb.Displayed += OnDisplayed;
        cb.DisplayFailed += OnDisplayFailed;
        cb.RevenuePaid += OnRevenuePaid;
    }

    /// <summary>Whether the configuration wants this format loaded at all.</summary>
    protected virtual bool Wanted => true;

    public bool IsAdsLoaded() => sdk.IsAdReady(_format, adUnit);

    public void Load()
    {
        if (!CanLoadAds() || IsAdsLoaded()) return;
        if (!Wanted) return;
        status = AsdStatus.Loading;
        lastLoadAds = AdManager.Now;
        sdk.LoadAd(_format, adUnit);
        Log.Info(_names.Log + " Call Load");
        Event(_names.Events + "_CallLoad");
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
            if (_showWithPlacement) sdk.ShowAd(_format, adUnit, placement);
            else sdk.ShowAd(_format, adUnit);
            Log.Info(_names.Log + " Call Show");
            Event(_names.Events + "_CallShow", "placement", placement);
        }
        else
        {
            Post(noReward);
        }
        Event(_names.Events + "_PassedLogic", "placement", placement);
    }

    public void Hide() { }

    /// <summary>The service closed the ad.</summary>
    protected abstract void OnHidden(string unit, AdInfo info);

    void OnLoaded(string unit, AdInfo info)
    {
        status = AsdStatus.Loaded;
        Log.Info(_names.Log + " Loaded");
        Event(_names.Events + "_LoadDone", "load_interval", ToStringTimeLoad());
    }

    void OnLoadFailed(string unit, AdError error)
    {
        status = AsdStatus.None;
        Log.Info(_names.Log + " Load Failed");
        Event(_names.Events + "_LoadFailed", "load_interval", ToStringTimeLoad());
    }

    void OnClicked(string unit, AdInfo info) => Event(_names.Events + "_Click");

    void OnDisplayed(string unit, AdInfo info) => Event(_names.Displayed);

    void OnDisplayFailed(string unit, AdError error, AdInfo info)
    {
        Event(_names.DisplayFailed);
        adManager.isShowingAds = false;
        TakeNoReward()?.Invoke();
    }

    void OnRevenuePaid(string unit, AdInfo info) => adManager.OnAdRevenuePaidEvent(adUnit, info, _type);
}

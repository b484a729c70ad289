using System.Globalization;
using Services.Sdk;
using Services.Tracking;

namespace Services.Ads;

/// <summary>Load state of a full-screen view. Nothing sets <see cref="Showing"/>.</summary>
public enum AsdStatus
{
    None = 0,
    Loading = 1,
    Loaded = 2,
    Showing = 3,
}

/// <summary>
/// Base of the full-screen views: the load throttle, the load time of the analytics events, and the callbacks of
/// the show in progress, kept until they run once.
/// </summary>
public abstract class AdsCallShow
{
    public AdManager adManager;
    public string adUnit;
    /// <summary>The callback of the show in progress; cleared when it runs.</summary>
    public Action? onAdsClosed;
    /// <summary>What runs when the show in progress ends without <see cref="onAdsClosed"/>.</summary>
    public Action? onAdsNoReward;
    public AsdStatus status = AsdStatus.None;
    /// <summary>Real seconds of the last load call.</summary>
    public double lastLoadAds;
    public float timeCheckLoad;

    protected readonly IMediationSdk sdk;

    protected AdsCallShow(AdManager adManager, string adUnit, IMediationSdk sdk)
    {
        this.adManager = adManager;
        this.adUnit = adUnit;
        this.sdk = sdk;
        timeCheckLoad = adManager.adsConfig.checkReloadAdsInterval;
    }

    protected AdsConfig Config => adManager.adsConfig;

    /// <summary>
    /// A view that asked for an ad, or holds one, asks again only <see cref="timeCheckLoad"/> seconds after its last
    /// load call, even if no answer came.
    /// </summary>
    public bool CanLoadAds()
    {
        if (status == AsdStatus.None) return true;
        if (AdManager.Now - lastLoadAds >= timeCheckLoad)
        {
            status = AsdStatus.None;
            return true;
        }
        return false;
    }

    /// <summary>Whole seconds since the last load call (how long the load took, when it answers).</summary>
    public string ToStringTimeLoad() => ((long)(AdManager.Now - lastLoadAds)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps the callbacks of a new show; a show still in progress ends without its callback.</summary>
    protected void Keep(Action? callback, Action? noReward)
    {
        var replaced = onAdsNoReward;
        onAdsClosed = callback;
        onAdsNoReward = noReward;
        if (replaced is not null) MainThread.Post(replaced);
    }

    /// <summary>Takes the show's callback to run it: it and the no-reward callback are cleared.</summary>
    protected Action? TakeCallback()
    {
        var c = onAdsClosed;
        onAdsClosed = null;
        onAdsNoReward = null;
        return c;
    }

    /// <summary>Takes the no-reward callback to run it: it and the show's callback are cleared.</summary>
    protected Action? TakeNoReward()
    {
        var c = onAdsNoReward;
        onAdsClosed = null;
        onAdsNoReward = null;
        return c;
    }

    protected static void Post(Action? action)
    {
        if (action is not null) MainThread.Post(action);
    }

    protected static void Event(string name) => TrackingManager.TrackEvent(name);

    protected static void Event(string name, string param, string value) => TrackingManager.TrackEvent(name, param, value);
}

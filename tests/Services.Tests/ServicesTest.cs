using Services.Ads;
using Services.Tracking;

namespace Services.Tests;

/// <summary>An engine test with fakes in place of every outside service, on frames of a quarter second (exact clock sums).</summary>
public abstract class ServicesTest : EngineTest
{
    protected readonly FakeMediationSdk Ads = new();
    protected readonly FakeAnalyticsSdk Analytics = new();
    protected readonly FakeRemoteConfigSdk Remote = new();
    protected readonly FakeStoreReview Store = new();
    protected readonly FakeAttributionSdk Attribution = new();

    protected ServicesTest()
    {
        Host.FrameSeconds = 0.25f;
        SdkServices.Use(Ads);
        SdkServices.Use(Analytics);
        SdkServices.Use(Remote);
        SdkServices.Use(Store);
        SdkServices.Use(Attribution);
    }

    /// <summary>Real seconds now.</summary>
    protected static double Now => Time.RealtimeSinceStartupAsDouble;

    /// <summary>Moves real time on without running a frame.</summary>
    protected void Advance(double seconds) => Host.Clock.Advance(seconds);

    /// <summary>The analytics events received so far, as text.</summary>
    protected List<string> Sent => Analytics.Lines();

    protected static TrackingManager NewTracking(params TrackerType[] types)
    {
        var t = new GameObject("TrackingManager").AddComponent<TrackingManager>();
        t.trackerTypes = [.. types];
        return t;
    }

    /// <summary>A tracking manager with one analytics tracker whose check has answered "available".</summary>
    protected TrackingManager PlaceTracking()
    {
        TrackingManager t = null!;
        MakeScene("tracking", _ => t = NewTracking(TrackerType.Analytics));
        Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        Host.Step();
        Assert.True(t.analytics_init);
        return t;
    }

    protected static AdsConfig Config(Action<AdsConfig>? edit = null)
    {
        var c = new AdsConfig
        {
            shouldShowBanner = true,
            shouldShowAppOpen = true,
            shouldShowInter = true,
            shouldShowMREC = true,
            interAdsIntervalTime = 30,
            appOpenAdsInterval = 30,
            bannerPosition = AdViewPosition.BottomCenter,
            mrecPosition = MRECPos.BottomCenterCenter,
        };
        edit?.Invoke(c);
        return c;
    }

    protected static Dictionary<AdsType, string> Units() => new()
    {
        [AdsType.Banner] = "ban-1",
        [AdsType.Interstitial] = "int-1",
        [AdsType.Rewarded] = "rew-1",
        [AdsType.AppOpen] = "aoa-1",
        [AdsType.MREC] = "mrec-1",
    };

    /// <summary>
    /// The boot's managers: tracking (analytics ready) and the ads manager with <paramref name="config"/>; the ad
    /// service has reported ready, so the app-open view exists and has asked for an ad.
    /// </summary>
    protected AdManager PlaceAds(AdsConfig? config = null, Action<AdManager>? edit = null, bool initialise = true)
    {
        PlaceTracking();
        AdManager m = null!;
        MakeScene("boot", _ =>
        {
            m = new GameObject("AdManger").AddComponent<AdManager>();
            m.adsConfig = config ?? Config();
            m.adsNetworkConfig = new AdsNetworkConfig { adsModule = AdsModuleType.Mediation, extras = ["key-1"] };
            m.AndroidUnitId = Units();
            edit?.Invoke(m);
        });
        if (initialise)
        {
            Ads.AnswerInitialized();
            Host.Step();
        }
        return m;
    }

    /// <summary>Every format loaded and answered "loaded".</summary>
    protected AdManager PlaceAdsAllReady(AdsConfig? config = null, Action<AdManager>? edit = null)
    {
        var m = PlaceAds(config, edit);
        m.InitAdsInGame(false);
        foreach (var f in new[] { AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Banner, AdFormat.MRec })
            Ads.AnswerLoaded(f);
        Host.Step();
        Analytics.Events.Clear();
        Ads.Calls.Clear();
        return m;
    }
}

/// <summary>Counts application focus and pause deliveries.</summary>
public sealed class AppEvents : Behaviour
{
    public readonly List<string> Seen = new();
    protected override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus ? "focus" : "blur");
    protected override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
}

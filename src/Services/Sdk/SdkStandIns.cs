namespace Services.Sdk;

/// <summary>How often a stand-in ad request is filled.</summary>
public enum FillMode
{
    /// <summary>Every request gets an ad.</summary>
    Always,
    /// <summary>No request gets one ("no fill").</summary>
    Never,
    /// <summary>A request gets one with the probability <see cref="AdStandInSettings.fillRatio"/>.</summary>
    Ratio,
}

/// <summary>How the stand-in remote configuration answers a fetch.</summary>
public enum FetchOutcome
{
    /// <summary>The values of remote-config.json (none when the file is missing) are fetched.</summary>
    Success,
    /// <summary>The fetch fails with an error.</summary>
    Error,
    /// <summary>The fetch is refused as throttled.</summary>
    Throttled,
    /// <summary>The fetch ends while the last fetch is reported still pending.</summary>
    Pending,
    /// <summary>The fetch task is cancelled.</summary>
    Cancelled,
    /// <summary>The fetch never ends.</summary>
    NoAnswer,
}

/// <summary>The desktop ad service: delays, fill, failures, durations and the simulated revenue.</summary>
[Serializable]
public sealed class AdStandInSettings
{
    /// <summary>A development run (--dev) makes every ad instant: loads answer at once and full-screen ads end at once, played through.</summary>
    public bool instantInDevelopment = true;
    /// <summary>Real seconds from Initialize to the ready report.</summary>
    public float initDelay = 0.3f;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float loadDelay = 1.5f;
    public FillMode fill = FillMode.Always;
    /// <summary>The probability of a fill when <see cref="fill"/> is <see cref="FillMode.Ratio"/>.</summary>
    public float fillRatio = 0.8f;
    /// <summary>The probability that showing a ready full-screen ad fails.</summary>
    public float displayFailureRatio;
    /// <summary>How long each full-screen format plays, in real seconds, and after how many seconds it may be closed.</summary>
    public float appOpenSeconds = 4f;
    public float appOpenCloseAfter = 1f;
    public float interstitialSeconds = 5f;
    public float interstitialCloseAfter = 3f;
    public float rewardedSeconds = 15f;
    public float rewardedCloseAfter;
    /// <summary>Real seconds between banner and medium-rectangle impressions while one is on screen (0: one per show).</summary>
    public float adViewRefreshSeconds = 30f;
    /// <summary>The simulated revenue of an impression, in USD, drawn between these.</summary>
    public double revenueMin = 0.0005;
    public double revenueMax = 0.003;
    public string networkName = "Stand-in Network";
    public string creativeId = "stand-in-creative";
    public string countryCode = "ZZ";
    /// <summary>Points to pixels; 0 takes the window's (1 on the desktop).</summary>
    public float screenDensity;
    public Color mrecBackgroundColor = new(0.92f, 0.92f, 0.92f, 1f);
}

[Serializable]
public sealed class AnalyticsStandInSettings
{
    /// <summary>The dependency check answers "failed" instead of "available".</summary>
    public bool dependencyCheckFails;
}

[Serializable]
public sealed class RemoteConfigStandInSettings
{
    /// <summary>Real seconds from a fetch request to its answer.</summary>
    public float fetchDelay = 0.5f;
    public FetchOutcome fetchOutcome = FetchOutcome.Success;
}

[Serializable]
public sealed class ReviewStandInSettings
{
    /// <summary>Real seconds from a review request to its answer.</summary>
    public float prepareDelay = 0.3f;
    public bool prepareFails;
    public bool launchFails;
    /// <summary>The store's address of an application's page; the application's identifier is appended.</summary>
    public string storePageAddress = "https://store.example/app/details?id=";
    /// <summary>The application's identifier in the store; empty for the engine's.</summary>
    public string applicationId = "";
}

/// <summary>Settings of the desktop stand-ins for the outside services (content/data/SdkStandIns.json).</summary>
public sealed class SdkStandIns : DataAsset
{
    public AdStandInSettings ads = new();
    public AnalyticsStandInSettings analytics = new();
    public RemoteConfigStandInSettings remoteConfig = new();
    public ReviewStandInSettings review = new();

    protected override void OnLoaded()
    {
        ads ??= new();
        analytics ??= new();
        remoteConfig ??= new();
        review ??= new();
        Check(ads.fillRatio is >= 0f and <= 1f, "ads.fillRatio: must lie in [0, 1]");
        Check(ads.displayFailureRatio is >= 0f and <= 1f, "ads.displayFailureRatio: must lie in [0, 1]");
        Check(ads.revenueMin >= 0 && ads.revenueMax >= ads.revenueMin, "ads.revenueMin, revenueMax: need 0 <= min <= max");
        Check(ads.screenDensity >= 0f, "ads.screenDensity: must not be negative");
        foreach (var (name, v) in new[]
                 {
                     ("ads.initDelay", ads.initDelay), ("ads.loadDelay", ads.loadDelay), ("ads.appOpenSeconds", ads.appOpenSeconds),
                     ("ads.appOpenCloseAfter", ads.appOpenCloseAfter), ("ads.interstitialSeconds", ads.interstitialSeconds),
                     ("ads.interstitialCloseAfter", ads.interstitialCloseAfter), ("ads.rewardedSeconds", ads.rewardedSeconds),
                     ("ads.rewardedCloseAfter", ads.rewardedCloseAfter), ("ads.adViewRefreshSeconds", ads.adViewRefreshSeconds),
                     ("remoteConfig.fetchDelay", remoteConfig.fetchDelay), ("review.prepareDelay", review.prepareDelay),
                 })
            Check(v >= 0f, $"{name}: must not be negative");
        Check(Browser.Check(review.storePageAddress + "x", out _) is null, "review.storePageAddress: must be an https address");
    }

    static void Check(bool ok, string message)
    {
        if (!ok) throw new ContentException(message);
    }
}

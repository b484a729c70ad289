using Services.Sdk;

namespace Services.Ads;

/// <summary>The ad formats. Member names reach analytics and the attribution report.</summary>
public enum AdsType : byte
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    AppOpen = 3,
    MREC = 4,
}

public enum AdsModuleType : byte
{
    /// <summary>The mediation module over the ad service.</summary>
    Mediation = 0,
    /// <summary>No module exists for it.</summary>
    OtherAds = 1,
}

/// <summary>Where the medium rectangle is placed: members 5 to 8 by coordinates, the others at the service's named places.</summary>
public enum MRECPos
{
    TopCenter = 0,
    BottomCenter = 1,
    CenterLeft = 2,
    CenterRigh = 3,
    Centered = 4,
    TopCenterCenter = 5,
    BottomCenterCenter = 6,
    CenterCenterLeft = 7,
    CenterCenterRigh = 8,
    TopLeft = 9,
    TopRight = 10,
    BottomLeft = 11,
    BottomRight = 12,
}

/// <summary>Which ads module to build and its settings; <c>extras[0]</c> is the ad service's key.</summary>
[Serializable]
public sealed class AdsNetworkConfig
{
    public AdsModuleType adsModule;
    public string[] extras = [];
}

/// <summary>Switches, intervals (seconds) and placement of the ad formats (content/data/AdsConfig.json).</summary>
public sealed class AdsConfig : DataAsset
{
    /// <summary>Open the service's test tool once the service is ready.</summary>
    public bool isTestAds;
    /// <summary>Period of the re-check of the full-screen ads.</summary>
    public float checkLoadAdsInterval;
    /// <summary>Load throttle of the full-screen views.</summary>
    public float checkReloadAdsInterval = 7f;
    public AdViewPosition bannerPosition;
    /// <summary>The banner is created and loaded at all.</summary>
    public bool shouldShowBanner;
    /// <summary>Value of the banner's "adaptive_banner" extra.</summary>
    public bool isAdaptiveBanner;
    public Color bannerBackgroundColor = new(1f, 1f, 1f, 0f);
    public bool shouldShowAppOpen;
    /// <summary>Least time since the last app-open ad (or closed full-screen ad) before an app-open ad shows.</summary>
    public float appOpenAdsInterval;
    public bool shouldShowMREC;
    public MRECPos mrecPosition = MRECPos.TopCenter;
    /// <summary>The interstitial loads.</summary>
    public bool shouldShowInter;
    /// <summary>Least time since the last interstitial and the last rewarded video before an interstitial shows.</summary>
    public float interAdsIntervalTime;
    /// <summary>Read by nothing.</summary>
    public float interAfterRewardTime;
    /// <summary>The interstitial also loads when <see cref="shouldShowInter"/> is off (the rewarded fallback needs one).</summary>
    public bool isShowInterWhenNoReward;
}

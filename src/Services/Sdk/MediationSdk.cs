namespace Services.Sdk;

/// <summary>The ad formats of the mediation service.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
    MRec,
}

/// <summary>The service's named places for a banner or medium rectangle; the first is top left.</summary>
public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>What the service tells about an ad: who served it and, for an impression, what it paid.</summary>
public sealed class AdInfo
{
    public string AdUnitIdentifier = "";
    /// <summary>The format as the service names it ("INTER", "REWARDED", "BANNER"...).</summary>
    public string AdFormat = "";
    public string NetworkName = "";
    public string CreativeIdentifier = "";
    public string Placement = "";
    /// <summary>USD paid for this impression.</summary>
    public double Revenue;
}

public sealed class AdError
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int NotInitialised = -5;
    public const int DisplayFailed = -23;

    public int Code;
    public string Message = "";

    public override string ToString() => $"{Code}: {Message}";
}

public sealed class AdReward
{
    public string Label = "";
    public int Amount;
}

/// <summary>The service's configuration, known once it reported ready.</summary>
public sealed class SdkConfiguration
{
    public string CountryCode = "";
}

/// <summary>
/// The callbacks of one ad format (not of one ad unit). The service raises them on the main thread, always
/// later than the call that caused them; a handler that throws is logged and the others still run.
/// </summary>
public sealed class AdCallbacks
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>Handlers registered in all, over every callback (to check that nobody registers twice).</summary>
    public int HandlerCount =>
        Count(Loaded) + Count(LoadFailed) + Count(Displayed) + Count(DisplayFailed) + Count(Hidden) + Count(Clicked) +
        Count(RevenuePaid) + Count(RewardReceived);

    static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    // raised by the service implementations
    public void RaiseLoaded(string unit, AdInfo info) => Each(Loaded, h => h(unit, info));
    public void RaiseLoadFailed(string unit, AdError error) => Each(LoadFailed, h => h(unit, error));
    public void RaiseDisplayed(string unit, AdInfo info) => Each(Displayed, h => h(unit, info));
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => Each(DisplayFailed, h => h(unit, error, info));
    public void RaiseHidden(string unit, AdInfo info) => Each(Hidden, h => h(unit, info));
    public void RaiseClicked(string unit, AdInfo info) => Each(Clicked, h => h(unit, info));
    public void RaiseRevenuePaid(string unit, AdInfo info) => Each(RevenuePaid, h => h(unit, info));
    public void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => Each(RewardReceived, h => h(unit, reward, info));

    static void Each<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception e) when (!Runtime.Current.Options.ExceptionsFatal) { Log.Exception(e, "ad callback"); }
        }
    }
}

/// <summary>
/// The ad-mediation service: starts with a key, loads, shows and hides ads by format and ad unit, and reports
/// through the per-format <see cref="Callbacks"/>. Every answer arrives later on the main thread, never inside the call.
/// </summary>
public interface IMediationSdk
{
    /// <summary>The mediation platform's fixed name, as impression and attribution reports give it.</summary>
    string PlatformName { get; }

    bool IsInitialized { get; }

    /// <summary>Raised once when the service is ready.</summary>
    event Action<SdkConfiguration>? Initialized;

    SdkConfiguration Configuration { get; }

    /// <summary>Points to pixels.</summary>
    float ScreenDensity { get; }

    AdCallbacks Callbacks(AdFormat format);

    void SetSdkKey(string key);

    void Initialize();

    /// <summary>The service's test tool.</summary>
    void ShowMediationDebugger();

    // full-screen formats: app-open, interstitial, rewarded
    void LoadAd(AdFormat format, string adUnitId);
    bool IsAdReady(AdFormat format, string adUnitId);
    void ShowAd(AdFormat format, string adUnitId, string? placement = null);

    // banner and medium rectangle
    void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position);

    /// <summary>Creates the view with its top-left corner at (x, y) points.</summary>
    void CreateAdView(AdFormat format, string adUnitId, float x, float y);

    void SetAdViewExtraParameter(AdFormat format, string adUnitId, string key, string value);
    void SetAdViewBackgroundColor(AdFormat format, string adUnitId, Color color);
    void ShowAdView(AdFormat format, string adUnitId);
    void HideAdView(AdFormat format, string adUnitId);
    void UpdateAdViewPosition(AdFormat format, string adUnitId, AdViewPosition position);
    void UpdateAdViewPosition(AdFormat format, string adUnitId, float x, float y);
}

namespace Services.Sdk;

/// <summary>
/// An ad service for tests: it answers nothing by itself. It records every call in <see cref="Calls"/>, and the test
/// decides each answer and its moment with the <c>Answer...</c> methods, which post the callback to the main-thread
/// queue like the real service (it runs at the next frame's drain). Readiness follows the answers: a load answered
/// "loaded" makes the ad ready, a show takes it.
/// </summary>
public sealed class FakeMediationSdk : IMediationSdk
{
    readonly Dictionary<AdFormat, AdCallbacks> _callbacks = new();
    readonly HashSet<(AdFormat, string)> _ready = new();
    readonly Dictionary<AdFormat, string> _lastUnit = new();

    public FakeMediationSdk()
    {
        foreach (var f in Enum.GetValues<AdFormat>()) _callbacks[f] = new AdCallbacks();
    }

    /// <summary>Every call the game made, as text: "LoadAd Interstitial inter-1", "ShowAd Rewarded rew-1 placement"...</summary>
    public readonly List<string> Calls = new();

    /// <summary>Banner and medium-rectangle views: created where, shown or not, their extras and colour.</summary>
    public readonly Dictionary<(AdFormat, string), FakeAdView> Views = new();

    public string PlatformName { get; set; } = "Fake Mediation";
    public string? SdkKey { get; private set; }
    public bool IsInitialized { get; private set; }
    public event Action<SdkConfiguration>? Initialized;
    public SdkConfiguration Configuration { get; } = new() { CountryCode = "ZZ" };
    public float ScreenDensity { get; set; } = 1f;
    public double Revenue { get; set; } = 0.0125;

    public AdCallbacks Callbacks(AdFormat format) => _callbacks[format];

    public void SetSdkKey(string key)
    {
        SdkKey = key;
        Calls.Add($"SetSdkKey {key}");
    }

    public void Initialize() => Calls.Add("Initialize");

    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public void LoadAd(AdFormat format, string adUnitId)
    {
        _lastUnit[format] = adUnitId;
        Calls.Add($"LoadAd {format} {adUnitId}");
    }

    public bool IsAdReady(AdFormat format, string adUnitId) => _ready.Contains((format, adUnitId));

    public void ShowAd(AdFormat format, string adUnitId, string? placement = null)
    {
        _lastUnit[format] = adUnitId;
        _ready.Remove((format, adUnitId));
        Calls.Add(placement is null ? $"ShowAd {format} {adUnitId}" : $"ShowAd {format} {adUnitId} {placement}");
        OnShow?.Invoke(format, adUnitId);
    }

    /// <summary>Runs inside <see cref="ShowAd"/>: lets a test play a service that answers synchronously (which a real one must not).</summary>
    public Action<AdFormat, string>? OnShow;

    public void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position)
    {
        _lastUnit[format] = adUnitId;
        Views[(format, adUnitId)] = new FakeAdView { Anchor = position };
        Calls.Add($"CreateAdView {format} {adUnitId} {position}");
    }

    public void CreateAdView(AdFormat format, string adUnitId, float x, float y)
    {
        _lastUnit[format] = adUnitId;
        Views[(format, adUnitId)] = new FakeAdView { Point = new Vector2(x, y) };
        Calls.Add(FormattableString.Invariant($"CreateAdView {format} {adUnitId} ({x}, {y})"));
    }

    public void SetAdViewExtraParameter(AdFormat format, string adUnitId, string key, string value)
    {
        View(format, adUnitId).Extras[key] = value;
        Calls.Add($"SetAdViewExtraParameter {format} {adUnitId} {key}={value}");
    }

    public void SetAdViewBackgroundColor(AdFormat format, string adUnitId, Color color)
    {
        View(format, adUnitId).Background = color;
        Calls.Add($"SetAdViewBackgroundColor {format} {adUnitId}");
    }

    public void ShowAdView(AdFormat format, string adUnitId)
    {
        View(format, adUnitId).Visible = true;
        Calls.Add($"ShowAdView {format} {adUnitId}");
    }

    public void HideAdView(AdFormat format, string adUnitId)
    {
        View(format, adUnitId).Visible = false;
        Calls.Add($"HideAdView {format} {adUnitId}");
    }

    public void UpdateAdViewPosition(AdFormat format, string adUnitId, AdViewPosition position)
    {
        var v = View(format, adUnitId);
        v.Anchor = position;
        v.Point = null;
        Calls.Add($"UpdateAdViewPosition {format} {adUnitId} {position}");
    }

    public void UpdateAdViewPosition(AdFormat format, string adUnitId, float x, float y)
    {
        var v = View(format, adUnitId);
        v.Anchor = null;
        v.Point = new Vector2(x, y);
        Calls.Add(FormattableString.Invariant($"UpdateAdViewPosition {format} {adUnitId} ({x}, {y})"));
    }

    FakeAdView View(AdFormat format, string unit)
    {
        if (!Views.TryGetValue((format, unit), out var v)) Views[(format, unit)] = v = new FakeAdView { Created = false };
        return v;
    }

    // --- answers, decided by the test ---

    /// <summary>Makes an ad ready (or not) at once, without any callback.</summary>
    public void SetReady(AdFormat format, bool ready, string? unit = null)
    {
        var key = (format, unit ?? Unit(format));
        if (ready) _ready.Add(key);
        else _ready.Remove(key);
    }

    /// <summary>The ad unit the game last used for the format ("" if none).</summary>
    public string Unit(AdFormat format) => _lastUnit.TryGetValue(format, out var u) ? u : "";

    public AdInfo Info(AdFormat format, string? unit = null) => new()
    {
        AdUnitIdentifier = unit ?? Unit(format),
        AdFormat = format.ToString().ToUpperInvariant(),
        NetworkName = "FakeNetwork",
        CreativeIdentifier = "fake-creative",
        Revenue = Revenue,
    };

    public void AnswerInitialized()
    {
        MainThread.Post(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke(Configuration);
        });
    }

    public void AnswerLoaded(AdFormat format, string? unit = null)
    {
        var u = unit ?? Unit(format);
        if (format is not (AdFormat.Banner or AdFormat.MRec)) _ready.Add((format, u));
        var info = Info(format, u);
        MainThread.Post(() => _callbacks[format].RaiseLoaded(u, info));
    }

    public void AnswerLoadFailed(AdFormat format, string? unit = null)
    {
        var u = unit ?? Unit(format);
        MainThread.Post(() => _callbacks[format].RaiseLoadFailed(u, new AdError { Code = AdError.NoFill, Message = "no fill" }));
    }

    public void AnswerDisplayed(AdFormat format, string? unit = null) => Post(format, unit, (cb, u, i) => cb.RaiseDisplayed(u, i));

    public void AnswerDisplayFailed(AdFormat format, string? unit = null) =>
        Post(format, unit, (cb, u, i) => cb.RaiseDisplayFailed(u, new AdError { Code = AdError.DisplayFailed, Message = "display failed" }, i));

    public void AnswerHidden(AdFormat format, string? unit = null) => Post(format, unit, (cb, u, i) => cb.RaiseHidden(u, i));

    public void AnswerClicked(AdFormat format, string? unit = null) => Post(format, unit, (cb, u, i) => cb.RaiseClicked(u, i));

    public void AnswerRevenuePaid(AdFormat format, string? unit = null) => Post(format, unit, (cb, u, i) => cb.RaiseRevenuePaid(u, i));

    public void AnswerReward(AdFormat format = AdFormat.Rewarded, string? unit = null) =>
        Post(format, unit, (cb, u, i) => cb.RaiseRewardReceived(u, new AdReward { Label = "reward", Amount = 1 }, i));

    void Post(AdFormat format, string? unit, Action<AdCallbacks, string, AdInfo> raise)
    {
        var u = unit ?? Unit(format);
        var info = Info(format, u);
        MainThread.Post(() => raise(_callbacks[format], u, info));
    }
}

/// <summary>A banner or medium rectangle as the fake service holds it.</summary>
public sealed class FakeAdView
{
    public bool Created = true;
    public AdViewPosition? Anchor;
    public Vector2? Point;
    public bool Visible;
    public Color? Background;
    public readonly Dictionary<string, string> Extras = new();
}

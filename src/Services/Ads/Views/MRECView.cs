/*
 * Creates and places the medium rectangle through the mediation service. Load runs its body once,
 * guarded by _loadDone, and Place either creates the view or moves it, by named position or by
 * computed coordinates. _created records whether creation found a usable position, and Show, Hide
 * and UpdatePosition do nothing without it.
 */
using Services.Sdk;
using Services.Tracking;

namespace Services.Ads;

/// <summary>
/// The medium rectangle (300 × 250 points), created once at its configured position when it is switched on and
/// has an ad unit id. It never reports itself loaded.
/// </summary>
public sealed class MRECView : IAdsView
{
    public static readonly Vector2 Size = new(300f, 250f);

    public AdManager adManager;
    public string adUnit;

    readonly IMediationSdk _sdk;
    bool _loadDone, _created;

    public MRECView(AdManager adManager, string adUnit, IMediationSdk sdk)
    {
        this.adManager = adManager;
        this.adUnit = adUnit;
        _sdk = sdk;
        Load();
    }

    AdsConfig Config => adManager.adsConfig;

    public void Load()
    {
        // _loadDone is set only past these checks, so a Load made while the switch is off does not
        // use up the single attempt.
        if (!Config.shouldShowMREC || string.IsNullOrEmpty(adUnit) || _loadDone) return;
        _loadDone = true;
        Log.Info("Load_MREC");
        // False when mrecPosition is outside the enum: no view exists then, and _loadDone keeps
        // later Load calls from trying again.
        _created = Place(create: true);
        var cb = _sdk.Callbacks(AdFormat.MRec);
        cb.Loaded += OnLoaded;
        cb.LoadFailed += OnLoadFailed;
        cb.Clicked += OnClicked;
        cb.RevenuePaid += OnRevenuePaid;
        TrackingManager.TrackEvent("AdsMREC_CallLoad");
    }

    /// <summary>Named service positions for the members 0 to 4 and 9 to 12, coordinates for 5 to 8; nothing above 12.</summary>
    bool Place(bool create)
    {
        var pos = Config.mrecPosition;
        // The range test relies on the four coordinate members being numbered 5 to 8 without a
        // gap. For TopCenterCenter on a 1080 × 1920 screen at density 3, the view is 900 × 750
        // pixels, its corner lies at pixel (90, 105), and the service gets (30, 35) points.
        if (pos is >= MRECPos.TopCenterCenter and <= MRECPos.CenterCenterRigh)
        {
            var p = ExtensionMediationModule.GetPositionBannerExtra(pos, Size, Screen.Width, Screen.Height, _sdk.ScreenDensity);
            if (create) _sdk.CreateAdView(AdFormat.MRec, adUnit, p.X, p.Y);
            else _sdk.UpdateAdViewPosition(AdFormat.MRec, adUnit, p.X, p.Y);
            return true;
        }
        // Null means a value outside the enum; on an update the view then stays where it was.
        if (Named(pos) is not { } named) return false;
        if (create) _sdk.CreateAdView(AdFormat.MRec, adUnit, named);
        else _sdk.UpdateAdViewPosition(AdFormat.MRec, adUnit, named);
        return true;
    }

    static AdViewPosition? Named(MRECPos pos) => pos switch
    {
        MRECPos.TopCenter => AdViewPosition.TopCenter,
        MRECPos.BottomCenter => AdViewPosition.BottomCenter,
        MRECPos.CenterLeft => AdViewPosition.CenterLeft,
        MRECPos.CenterRigh => AdViewPosition.CenterRight,
        MRECPos.Centered => AdViewPosition.Centered,
        MRECPos.TopLeft => AdViewPosition.TopLeft,
        MRECPos.TopRight => AdViewPosition.TopRight,
        MRECPos.BottomLeft => AdViewPosition.BottomLeft,
        MRECPos.BottomRight => AdViewPosition.BottomRight,
        _ => null,
    };

    public void CheckLoad() { }

    /// <summary>
    /// Because this is false, the module's LoadAd calls Load on each request for an existing view,
    /// and _loadDone turns the repeats away.
    /// </summary>
    public bool IsAdsLoaded() => false;

    public void Show(Action? callback, string placement, Action? noReward = null)
    {
        // Neither callback nor noReward is run by this method, whether it returns here or shows
        // the view.
        if (!Config.shouldShowMREC || !_created) return;
        Log.Info("Show_MREC");
        // a position worked out from the screen's size is worked out again: the window may have been resized since
        Place(create: false);
        _sdk.ShowAdView(AdFormat.MRec, adUnit);
        TrackingManager.TrackEvent("AdsMREC_CallShow", "placement", placement);
    }

    public void Hide()
    {
        if (Config.shouldShowMREC && _created) _sdk.HideAdView(AdFormat.MRec, adUnit);
    }

    public void UpdatePosition()
    {
        // Works from the current configuration and screen size, so it can also move the view from
        // a named position to a computed one.
        if (_created) Place(create: false);
    }

    void OnLoaded(string unit, AdInfo info) => Log.Info("Load MREC Success");

    void OnLoadFailed(string unit, AdError error) { }

    void OnClicked(string unit, AdInfo info) { }

    void OnRevenuePaid(string unit, AdInfo info) => adManager.OnAdRevenuePaidEvent(adUnit, info, AdsType.MREC);
}

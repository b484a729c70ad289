using Services.Sdk;

namespace Services.Ads;

/// <summary>
/// The ads module over the ad-mediation service: starts the service, keeps one view per format (created by the
/// format's first load) and forwards requests to them. A format without an ad unit id, or a service without a
/// key, is reported and stays unloaded.
/// </summary>
public sealed class MediationModule : IAdsModule
{
    static readonly AdsType[] Rechecked = [AdsType.AppOpen, AdsType.Interstitial, AdsType.Rewarded];

    public AdManager adManger = null!;
    public Dictionary<AdsType, string> adsUnitIds = new();
    public Dictionary<AdsType, IAdsView> adsViews = new();

    readonly IMediationSdk _sdk;
    bool _noKey;

    public MediationModule() : this(SdkServices.Mediation) { }

    public MediationModule(IMediationSdk sdk) => _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public void Init(AdManager adManager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others)
    {
        adManger = adManager;
        adsViews = new Dictionary<AdsType, IAdsView>();
        adsUnitIds = (OperatingSystem.IsIOS() ? iosUnitIds : androidUnitIds) ?? new();
        _sdk.Initialized += OnSdkInitialized;
        string? key = others is { Length: > 0 } ? others[0] : null;
        if (string.IsNullOrWhiteSpace(key))
        {
            _noKey = true;
            Log.Error("Ads: no ad service key (adsNetworkConfig.extras[0]); no ad will load");
            return;
        }
        _sdk.SetSdkKey(key);
        _sdk.Initialize();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        if (adManger.adsConfig.isTestAds) _sdk.ShowMediationDebugger();
        LoadAd(AdsType.AppOpen);
    }

    public void Update()
    {
        foreach (var type in Rechecked)
            if (adsViews.TryGetValue(type, out var view)) view.CheckLoad();
    }

    public void LoadAd(AdsType adsType)
    {
        if (!Enum.IsDefined(adsType) || _noKey) return;
        if (!adsViews.TryGetValue(adsType, out var view))
        {
            if (!adsUnitIds.TryGetValue(adsType, out var unit) || string.IsNullOrWhiteSpace(unit))
            {
                Log.Error($"Ads: no ad unit id for {adsType}; it stays unloaded");
                return;
            }
            adsViews[adsType] = Build(adsType, unit);
            return;
        }
        if (view.IsAdsLoaded())
        {
            Log.Info("AdView Has+" + adsType);
        }
        else
        {
            view.Load();
            Log.Info("AdView Null: Start Load Asd +" + adsType);
        }
    }

    IAdsView Build(AdsType type, string unit) => type switch
    {
        AdsType.Banner => new BannerView(adManger, unit, _sdk),
        AdsType.Interstitial => new InterstitialView(adManger, unit, _sdk),
        AdsType.Rewarded => new RewardView(adManger, unit, _sdk),
        AdsType.AppOpen => new AOAView(adManger, unit, _sdk),
        _ => new MRECView(adManger, unit, _sdk),
    };

    public bool IsLoaded(AdsType adsType) => adsViews.TryGetValue(adsType, out var view) && view.IsAdsLoaded();

    public void ShowAds(AdsType adsType, Action? callback, string placement, Action? noReward = null)
    {
        if (adsViews.TryGetValue(adsType, out var view)) view.Show(callback, placement, noReward);
        else if (noReward is not null) MainThread.Post(noReward);
    }

    public void Hide(AdsType adsType)
    {
        if (adsViews.TryGetValue(adsType, out var view)) view.Hide();
    }

    public void UpdateBannerPosition()
    {
        if (adsViews.TryGetValue(AdsType.Banner, out var view)) (view as BannerView)?.UpdatePosition();
    }

    public void UpdateMRECPosition()
    {
        if (adsViews.TryGetValue(AdsType.MREC, out var view)) (view as MRECView)?.UpdatePosition();
    }
}

public static class ExtensionMediationModule
{
    /// <summary>
    /// The top-left corner, in points, of a view of <paramref name="size"/> points at one of the MREC positions, on a
    /// screen of <paramref name="widthPixels"/> × <paramref name="heightPixels"/> at <paramref name="density"/>
    /// pixels per point. Not clamped: a view wider than a quarter of the screen goes past the left edge.
    /// </summary>
    public static Vector2 GetPositionBannerExtra(MRECPos pos, Vector2 size, int widthPixels, int heightPixels, float density)
    {
        float W = widthPixels, H = heightPixels, d = density > 0f ? density : 1f;
        float w = size.X * d, h = size.Y * d;
        (float x, float y) = pos switch
        {
            MRECPos.TopCenter => (W * 0.5f - w * 0.5f, 0f),
            MRECPos.BottomCenter => (W * 0.5f - w * 0.5f, H - h),
            MRECPos.CenterLeft => (0f, H * 0.5f - h * 0.5f),
            MRECPos.CenterRigh => (W - w, H * 0.5f - h * 0.5f),
            MRECPos.Centered => (W * 0.5f - w * 0.5f, H * 0.5f - h * 0.5f),
            MRECPos.TopCenterCenter => (W * 0.5f - w * 0.5f, H * 0.25f - h * 0.5f),
            MRECPos.BottomCenterCenter => (W * 0.5f - w * 0.5f, H * 3f * 0.25f - h * 0.5f),
            MRECPos.CenterCenterLeft => (W * 0.25f - w * 0.5f, H * 0.5f - h * 0.5f),
            MRECPos.CenterCenterRigh => (W * 3f * 0.25f - w * 0.5f, H * 0.5f - h * 0.5f),
            MRECPos.TopRight => (W - w, 0f),
            MRECPos.BottomLeft => (0f, H - h),
            MRECPos.BottomRight => (W - w, H - h),
            _ => (0f, 0f),
        };
        return new Vector2(x / d, y / d);
    }

    /// <summary><see cref="GetPositionBannerExtra(MRECPos, Vector2, int, int, float)"/> on the game's screen with the ad service's density.</summary>
    public static Vector2 GetPositionBannerExtra(MRECPos pos, Vector2 size) =>
        GetPositionBannerExtra(pos, size, Screen.Width, Screen.Height, SdkServices.Mediation.ScreenDensity);
}

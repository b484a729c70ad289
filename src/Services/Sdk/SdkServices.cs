namespace Services.Sdk;

/// <summary>
/// The outside services of the running engine. Each is the desktop stand-in unless a test put in its own
/// (<c>Use</c>); stand-ins read their settings from content/data/SdkStandIns.json.
/// </summary>
public static class SdkServices
{
    sealed class Holder : IDisposable
    {
        public SdkStandIns? Settings;
        public IAdPresenter? Presenter;
        public IMediationSdk? Mediation;
        public IAnalyticsSdk? Analytics;
        public IRemoteConfigSdk? RemoteConfig;
        public IStoreReview? StoreReview;
        public IAttributionSdk? Attribution;

        public void Dispose()
        {
            foreach (var s in new object?[] { Mediation, Analytics, RemoteConfig, StoreReview, Attribution, Presenter })
                (s as IDisposable)?.Dispose();
        }
    }

    static Holder H => Runtime.Current.Service(static _ => new Holder());

    /// <summary>The stand-ins' settings: the content file, or the code defaults when there is none.</summary>
    public static SdkStandIns Settings => H.Settings ??= DataAssets.TryGet<SdkStandIns>("SdkStandIns") ?? new SdkStandIns();

    /// <summary>Where the stand-ins show ads and dialogs: drawn in the window, or (headless) nowhere.</summary>
    public static IAdPresenter Presenter => H.Presenter ??= Application.IsHeadless ? new HeadlessAdPresenter() : new WindowAdPresenter();

    public static IMediationSdk Mediation => H.Mediation ??= new MediationStandIn(Settings.ads, Presenter);
    public static IAnalyticsSdk Analytics => H.Analytics ??= new AnalyticsStandIn(Settings.analytics);
    public static IRemoteConfigSdk RemoteConfig => H.RemoteConfig ??= new RemoteConfigStandIn(Settings.remoteConfig);
    public static IStoreReview StoreReview => H.StoreReview ??= new StoreReviewStandIn(Settings.review, Presenter);
    public static IAttributionSdk Attribution => H.Attribution ??= new AttributionStandIn();

    /// <summary>Settings for the stand-ins made after this call.</summary>
    public static void UseSettings(SdkStandIns settings) => H.Settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public static void Use(IAdPresenter presenter) => H.Presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
    public static void Use(IMediationSdk sdk) => H.Mediation = sdk ?? throw new ArgumentNullException(nameof(sdk));
    public static void Use(IAnalyticsSdk sdk) => H.Analytics = sdk ?? throw new ArgumentNullException(nameof(sdk));
    public static void Use(IRemoteConfigSdk sdk) => H.RemoteConfig = sdk ?? throw new ArgumentNullException(nameof(sdk));
    public static void Use(IStoreReview sdk) => H.StoreReview = sdk ?? throw new ArgumentNullException(nameof(sdk));
    public static void Use(IAttributionSdk sdk) => H.Attribution = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>Delays are zero in a development run when the settings ask for instant ads.</summary>
    internal static bool InstantAds(AdStandInSettings s) => s.instantInDevelopment && Application.IsDevelopment;
}

/*
 * Turns the game's tracking calls into events and user properties of an IAnalyticsSdk. The
 * constructor starts the dependency check, and its answer in OnDependencies sets isAvailable,
 * which Send, TrackUserProperty and SetCollectDataEnabled test before they touch the service. The
 * TrackEvent overloads wrap their arguments in AnalyticsParameter and go through Send; the level
 * methods build on those overloads.
 */
using System.Globalization;
using Services.Sdk;

namespace Services.Tracking;

/// <summary>
/// Hands events to the analytics service once its readiness check succeeded; until then, and for good after a
/// failed check, every operation does nothing (events are dropped, never queued).
/// </summary>
public sealed class AnalyticsTracker : ITracker
{
    /// <summary>
    /// The last requested switch state. Send does not test it; TrackingManager holds events back
    /// before they get here.
    /// </summary>
    public bool canCollectData;
    public bool isAvailable;

    readonly IAnalyticsSdk _sdk;

    public AnalyticsTracker() : this(SdkServices.Analytics) { }

    public AnalyticsTracker(IAnalyticsSdk sdk)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        // Must come before the check: OnDependencies reads the flag, and an answer given during
        // the call would otherwise see false and switch collection off.
        canCollectData = true;
        _sdk.CheckDependencies(OnDependencies);
    }

    void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Info($"Analytics: dependencies not available: {status}");
            return;
        }
        Log.Info("Analytics: dependencies available");
        isAvailable = true;
        // Applies a switch-off that came before the service was ready; SetCollectDataEnabled only
        // stored it then.
        if (!canCollectData) _sdk.SetCollectionEnabled(false);
        // The tracker can be used without a living manager, so the flag is set only when there is
        // one.
        if (TrackingManager.Instance.IsAlive()) TrackingManager.Instance!.analytics_init = true;
    }

    /// <summary>
    /// Nothing is left to do, as the constructor has already started the check.
    /// </summary>
    public void Init() { }

    void Send(string name, params AnalyticsParameter[] parameters)
    {
        if (isAvailable) _sdk.LogEvent(name, parameters);
    }

    /// <summary>
    /// Invariant culture keeps the level's text the same whatever the machine's language.
    /// </summary>
    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void TrackScreen(string screen) => Send(IAnalyticsSdk.ScreenViewEvent, new AnalyticsParameter(IAnalyticsSdk.ScreenNameParameter, screen));

    public void TrackEvent(string name) => Send(name);

    public void TrackEvent(string name, string param, string value) => Send(name, new AnalyticsParameter(param, value));

    public void TrackEvent(string name, string param, int value) => Send(name, new AnalyticsParameter(param, value));

    public void TrackEvent(string name, string param1, string value1, string param2, string value2) =>
        Send(name, new AnalyticsParameter(param1, value1), new AnalyticsParameter(param2, value2));

    public void TrackEvent(string name, string param1, string value1, string param2, int value2) =>
        Send(name, new AnalyticsParameter(param1, value1), new AnalyticsParameter(param2, value2));

    public void TrackEvent(string name, string param1, int value1, string param2, int value2) =>
        Send(name, new AnalyticsParameter(param1, value1), new AnalyticsParameter(param2, value2));

    /// <summary>
    /// The float is widened, so 0.1f is sent as about 0.100000001.
    /// </summary>
    public void TrackEvent(string name, string param1, string value1, string param2, float value2) =>
        Send(name, new AnalyticsParameter(param1, value1), new AnalyticsParameter(param2, (double)value2));

    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, string value3) =>
        Send(name, new AnalyticsParameter(param1, value1), new AnalyticsParameter(param2, value2), new AnalyticsParameter(param3, value3));

    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, int value3) =>
        Send(name, new AnalyticsParameter(param1, value1), new AnalyticsParameter(param2, value2), new AnalyticsParameter(param3, value3));

    /// <summary>
    /// A null array becomes an empty one, so the event still goes out, without parameters.
    /// </summary>
    public void TrackEvent(string name, AnalyticsParameter[] parameters) => Send(name, parameters ?? []);

    public void TrackUserProperty(string name, string value)
    {
        if (isAvailable) _sdk.SetUserProperty(name, value);
    }

    /// <summary>Stores the switch and passes it to the service (at once when it is ready, else when it becomes ready).</summary>
    public void SetCollectDataEnabled(bool enabled)
    {
        canCollectData = enabled;
        if (isAvailable) _sdk.SetCollectionEnabled(enabled);
    }

    public void TrackLevelStart(int level) => TrackEvent("play_level", "level", Text(level));

    /// <summary>
    /// The level goes as text and the time as a number: (12, 95) sends finish_level with level "12"
    /// and play_time 95.
    /// </summary>
    public void TrackLevelCompleted(int level, int playTime) => TrackEvent("finish_level", "level", Text(level), "play_time", playTime);

    public void TrackLevelFail(int level, int playTime) => TrackEvent("fail_level", "level", Text(level), "play_time", playTime);
}

using Services.Sdk;

namespace Services.Tracking;

/// <summary>
/// The game's single entry for analytics: every event goes through the static operations, which forward it to each
/// tracker made at start, in order. While user-data collection is off every operation does nothing. At start it
/// switches the engine log off for the rest of the run, except in a development run or when the log was asked for.
/// </summary>
[Singleton("TrackingManager", true)]
[ExecutionOrder(-5000)]
public sealed class TrackingManager : Singleton<TrackingManager>
{
    /// <summary>True once the analytics service passed its readiness check; remote configuration waits for it.</summary>
    [NotSerialized] public bool analytics_init;

    /// <summary>Which trackers to make, in order.</summary>
    public List<TrackerType> trackerTypes = new();

    sealed class Statics
    {
        public readonly List<ITracker> Trackers = new();
        public bool CanCollectUserData = true;
    }

    // per engine run, so that nothing passes from one run (test) to the next
    static Statics S => Runtime.Current.Service(static _ => new Statics());

    /// <summary>The trackers, in the order of <see cref="trackerTypes"/>; empty until the manager starts.</summary>
    public static List<ITracker> trackers => S.Trackers;

    public static bool CanCollectUserData => S.CanCollectUserData;

    protected override void Init()
    {
        if (!Application.IsDevelopment && !Runtime.Current.Options.KeepLogOn) Log.Enabled = false;
        var list = trackers;
        foreach (var type in trackerTypes ?? [])
        {
            if (type != TrackerType.Analytics) continue;
            var tracker = new AnalyticsTracker();
            tracker.Init();
            list.Add(tracker);
        }
    }

    static List<ITracker>? Gated => S.CanCollectUserData ? S.Trackers : null;

    public static void TrackScreen(string screen)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackScreen(screen);
    }

    public static void TrackEvent(string name)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name);
    }

    public static void TrackEvent(string name, string param, string value)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param, value);
    }

    public static void TrackEvent(string name, string param, int value)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param, value);
    }

    public static void TrackEvent(string name, string param1, string value1, string param2, string value2)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param1, value1, param2, value2);
    }

    public static void TrackEvent(string name, string param1, string value1, string param2, int value2)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param1, value1, param2, value2);
    }

    public static void TrackEvent(string name, string param1, int value1, string param2, int value2)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param1, value1, param2, value2);
    }

    public static void TrackEvent(string name, string param1, string value1, string param2, float value2)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param1, value1, param2, value2);
    }

    public static void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, string value3)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param1, value1, param2, value2, param3, value3);
    }

    public static void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, int value3)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, param1, value1, param2, value2, param3, value3);
    }

    public static void TrackEvent(string name, AnalyticsParameter[] parameters)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackEvent(name, parameters);
    }

    public static void TrackUserProperty(string name, string value)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackUserProperty(name, value);
    }

    public static void TrackLevelStart(int level)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackLevelStart(level);
    }

    public static void TrackLevelCompleted(int level, int playTime)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackLevelCompleted(level, playTime);
    }

    public static void TrackLevelFail(int level, int playTime)
    {
        if (Gated is { } list) foreach (var t in list) t.TrackLevelFail(level, playTime);
    }

    /// <summary>The user's data-collection switch: every operation, screen views included, obeys it, and each tracker passes it on.</summary>
    public static void SetEnableUserDataCollected(bool enabled)
    {
        S.CanCollectUserData = enabled;
        foreach (var t in trackers) t.SetCollectDataEnabled(enabled);
    }
}

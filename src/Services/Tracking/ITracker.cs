/*
 * Defines the contract through which TrackingManager drives its trackers, and the values that
 * choose which ones it makes. TrackingManager forwards each static call to the matching method
 * here, so a new overload needs its counterpart there and in AnalyticsTracker.
 */
using Services.Sdk;

namespace Services.Tracking;

public enum TrackerType : byte
{
    /// <summary>The <see cref="AnalyticsTracker"/>.</summary>
    Analytics = 0,
    /// <summary>No tracker exists for it; it is skipped.</summary>
    Alternate = 1,
}

/// <summary>An analytics back end.</summary>
public interface ITracker
{
    /// <summary>
    /// TrackingManager calls it once, after construction and before the tracker joins its list.
    /// </summary>
    void Init();
    void TrackScreen(string screen);
    void TrackEvent(string name);
    void TrackEvent(string name, string param, string value);
    void TrackEvent(string name, string param, int value);
    void TrackEvent(string name, string param1, string value1, string param2, string value2);
    void TrackEvent(string name, string param1, string value1, string param2, int value2);
    void TrackEvent(string name, string param1, int value1, string param2, int value2);
    void TrackEvent(string name, string param1, string value1, string param2, float value2);
    void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, string value3);
    void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, int value3);
    /// <summary>
    /// TrackingManager passes the array on unchecked, so an implementation has to cope with null.
    /// </summary>
    void TrackEvent(string name, AnalyticsParameter[] parameters);
    void TrackUserProperty(string name, string value);
    /// <summary>
    /// Also called while collection is off, unlike the tracking methods, so that it can be switched
    /// on again.
    /// </summary>
    void SetCollectDataEnabled(bool enabled);
    void TrackLevelStart(int level);
    void TrackLevelCompleted(int level, int playTime);
    void TrackLevelFail(int level, int playTime);
}

using System.Collections;
using System.Globalization;
using Services.Tracking;

namespace Services.RemoteConfig;

/// <summary>
/// The table of named settings: waits, without a time limit, until the analytics service is ready, applies the
/// defaults and, when the data asks for it, fetches and activates the remote values and copies them back.
/// <see cref="isFetchSuccess"/> means that this start-up pass has finished, whatever its outcome.
/// </summary>
[Singleton("RemoteConfigManager", true)]
[ExecutionOrder(-4999)]
public sealed class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public RemoteFetchStatus FetchStatus { get; set; } = RemoteFetchStatus.NotFetch;

    /// <summary>The start-up pass has finished: values fetched, the fetch failed, or none was asked.</summary>
    [NotSerialized] public bool isFetchSuccess;

    public RemoteConfigData remoteConfigData = null!;

    readonly RemoteConfigFetched _remoteConfigFetchedEvent = new();

    /// <summary>The client, built only when a fetch is asked.</summary>
    [NotSerialized] public IRemoteConfig? remoteConfigModule;

    protected override void Init() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        yield return Wait.Until(static () => TrackingManager.Instance.IsAlive() && TrackingManager.Instance!.analytics_init);
        if (!remoteConfigData.IsAlive())
        {
            Log.Error("RemoteConfigManager: remoteConfigData is not set; there is nothing to configure");
            Finish();
            yield break;
        }
        remoteConfigData.SetDefaultValue();
        if (!remoteConfigData.isGetRemoteConfig)
        {
            Finish();
            yield break;
        }
        FetchStatus = RemoteFetchStatus.Fetching;
        remoteConfigModule = new RemoteConfigClient(this);
        remoteConfigModule.Init();
    }

    void Finish()
    {
        FetchStatus = RemoteFetchStatus.FetchFinish;
        isFetchSuccess = true;
    }

    Dictionary<string, object> Dict => remoteConfigData.IsAlive() ? remoteConfigData.RemoteConfigDict : [];

    public int GetInt(string key) => Get(key, 0);

    public bool GetBool(string key) => Get(key, false);

    public string GetString(string key) => Get(key, "");

    T Get<T>(string key, T missing)
    {
        if (!Dict.TryGetValue(key, out var v))
        {
            Log.Error("REMOTE CONFIG : cannot find parameter : " + key);
            return missing;
        }
        if (v is T t) return t;
        Log.Error($"REMOTE CONFIG : parameter {key} is a {v.GetType().Name}, not a {typeof(T).Name}");
        return missing;
    }

    public bool GetAndTrackBool(string key)
    {
        bool v = remoteConfigModule?.GetBoolValue(key) ?? false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=cyan>{0} = {1}</color>", key, v));
        return v;
    }

    public int GetAndTrackInt(string key)
    {
        int v = remoteConfigModule?.GetIntValue(key) ?? 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=cyan>{0} = {1}</color>", key, v));
        return v;
    }

    public string GetAndTrackString(string key)
    {
        string v = remoteConfigModule?.GetStringValue(key) ?? "";
        Log.Info("<color=cyan>" + key + " = " + v + "</color>");
        return v;
    }

    /// <summary>
    /// The end of the fetch: on success the remote values replace the table's; in every case the pass has finished.
    /// Each value is asked of the service once, for the entry's text and the table alike, so it is logged once.
    /// </summary>
    public void OnRemoteConfigFetched(bool isSuccess)
    {
        if (isSuccess && remoteConfigData.IsAlive())
        {
            var dict = remoteConfigData.RemoteConfigDict;
            foreach (var e in remoteConfigData.RemoteConfigList)
            {
                switch (e.type)
                {
                    case RemoteConfigType.BOOL:
                        bool b = GetAndTrackBool(e.key);
                        e.SetValue(b);
                        dict[e.key] = b;
                        break;
                    case RemoteConfigType.INT:
                        int i = GetAndTrackInt(e.key);
                        e.SetValue(i);
                        dict[e.key] = i;
                        break;
                    default:
                        string t = GetAndTrackString(e.key);
                        e.SetValue(t);
                        dict[e.key] = t;
                        break;
                }
            }
        }
        isFetchSuccess = true;
        Log.Info("RemoteConfig Fetched " + (isSuccess ? "True" : "False"));
    }
}

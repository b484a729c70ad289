/*
 * Carries the settings table of a RemoteConfigManager to the remote-configuration service and
 * back. Init reads the manager's parsed defaults, so SetDefaultValue must have filled
 * RemoteConfigDict first. From there the work runs through callbacks: SetDefaults, then Fetch,
 * then Activate, and finally the manager's OnRemoteConfigFetched, which on success reads the new
 * values through the getters here. isInitialized tells only that the defaults step has called
 * back, not that a fetch has ended.
 */
using System.Globalization;
using Services.Sdk;

namespace Services.RemoteConfig;

/// <summary>
/// Pushes the defaults to the remote-configuration service, fetches and activates the remote values and reports
/// the outcome to its manager. Every answer of the service is continued on the main thread.
/// </summary>
public sealed class RemoteConfigClient : IRemoteConfig
{
    public bool isInitialized;
    public RemoteConfigManager remoteConfigManager;

    readonly IRemoteConfigSdk _sdk;

    public RemoteConfigClient(RemoteConfigManager manager) : this(manager, SdkServices.RemoteConfig) { }

    public RemoteConfigClient(RemoteConfigManager manager, IRemoteConfigSdk sdk)
    {
        remoteConfigManager = manager ?? throw new ArgumentNullException(nameof(manager));
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
    }

    RemoteConfigData Data => remoteConfigManager.remoteConfigData;

    public void Init()
    {
        Log.Info("RemoteConfig: setting the defaults, then fetching");
        // the service gets the same values as the local table: trimmed and typed, unparsable entries left out
        var defaults = new Dictionary<string, object>(Data.RemoteConfigList.Count, StringComparer.Ordinal);
        // The typed value comes from the dictionary, not from the entry's text, so an INT default
        // of " 7 " is sent as the integer 7. Two entries with one key look up the same value, and
        // TryAdd ignores the second instead of throwing.
        foreach (var e in Data.RemoteConfigList)
            if (Data.RemoteConfigDict.TryGetValue(e.key, out var v)) defaults.TryAdd(e.key, v);
        _sdk.SetDefaults(defaults, _ =>
        {
            Log.Info("RemoteConfig configured and ready!");
            isInitialized = true;
            if (Data.isGetRemoteConfig) _sdk.Fetch(TimeSpan.Zero, OnFetched);
        });
    }

    void OnFetched(TaskOutcome outcome)
    {
        Log.Info(outcome switch
        {
            TaskOutcome.Canceled => "Fetch canceled.",
            TaskOutcome.Faulted => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });
        // The branch below follows the service's last-fetch status; the outcome passed in is only
        // logged.
        var info = _sdk.Info;
        Log.Info(info.LastFetchStatus.ToString());
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _sdk.Activate(_ =>
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0:yyyy-MM-dd HH:mm:ss}).", info.FetchTime));
                    // The status is set before the manager raises isFetchSuccess. Both happen
                    // inside the Activate callback, so the manager copies the values after
                    // activation.
                    remoteConfigManager.FetchStatus = RemoteFetchStatus.FetchFinish;
                    remoteConfigManager.OnRemoteConfigFetched(true);
                });
                return;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
        // Failure, Pending and any other status end here: the pass is reported as finished and the
        // table keeps its defaults.
        remoteConfigManager.FetchStatus = RemoteFetchStatus.FetchFinish;
        remoteConfigManager.OnRemoteConfigFetched(false);
    }

    public bool GetBoolValue(string key) => _sdk.GetValue(key).BooleanValue;

    /// <summary>The service's 64-bit value narrowed to its low 32 bits.</summary>
    public int GetIntValue(string key) => unchecked((int)_sdk.GetValue(key).LongValue);

    public string GetStringValue(string key) => _sdk.GetValue(key).StringValue;
}

namespace Services.Sdk;

/// <summary>
/// A remote-configuration service for tests: it keeps each task until the test ends it (<c>Complete...</c>, posted like
/// the real answer). <see cref="Remote"/> holds the values a fetch brings; activation makes them current.
/// </summary>
public sealed class FakeRemoteConfigSdk : IRemoteConfigSdk
{
    Action<TaskOutcome>? _defaultsDone, _fetchDone, _activateDone;
    Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public FetchInfo Info { get; } = new();

    /// <summary>The defaults handed over, as given.</summary>
    public IReadOnlyDictionary<string, object>? Defaults { get; private set; }

    /// <summary>The values the remote service holds (texts, as a service keeps them).</summary>
    public readonly Dictionary<string, string> Remote = new(StringComparer.Ordinal);

    public readonly List<string> Calls = new();

    public bool DefaultsPending => _defaultsDone is not null;
    public bool FetchPending => _fetchDone is not null;
    public bool ActivatePending => _activateDone is not null;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action<TaskOutcome> done)
    {
        Defaults = new Dictionary<string, object>(defaults);
        _defaultsDone = done;
        Calls.Add("SetDefaults");
    }

    public void Fetch(TimeSpan cacheExpiration, Action<TaskOutcome> done)
    {
        _fetchDone = done;
        Calls.Add(FormattableString.Invariant($"Fetch {cacheExpiration.TotalSeconds}"));
    }

    public void Activate(Action<TaskOutcome> done)
    {
        _activateDone = done;
        Calls.Add("Activate");
    }

    public void CompleteSetDefaults(TaskOutcome outcome = TaskOutcome.Completed) => Answer(ref _defaultsDone, outcome, "SetDefaults");

    /// <summary>Ends the fetch with the task outcome and the fetch information the service then reports.</summary>
    public void CompleteFetch(TaskOutcome outcome, LastFetchStatus status, FetchFailureReason reason = FetchFailureReason.Unknown)
    {
        Info.LastFetchStatus = status;
        Info.LastFetchFailureReason = reason;
        if (status == LastFetchStatus.Success) Info.FetchTime = DeviceClock.Now;
        if (reason == FetchFailureReason.Throttled) Info.ThrottledEndTime = DeviceClock.Now.AddMinutes(30);
        Answer(ref _fetchDone, outcome, "Fetch");
    }

    public void CompleteActivate()
    {
        _active = new Dictionary<string, string>(Remote, StringComparer.Ordinal);
        Answer(ref _activateDone, TaskOutcome.Completed, "Activate");
    }

    static void Answer(ref Action<TaskOutcome>? pending, TaskOutcome outcome, string what)
    {
        var done = pending ?? throw new InvalidOperationException($"no {what} task is waiting");
        pending = null;
        MainThread.Post(() => done(outcome));
    }

    public ConfigValue GetValue(string key) =>
        _active.TryGetValue(key, out var v) ? new ConfigValue(v)
        : Defaults is not null && Defaults.TryGetValue(key, out var d) ? new ConfigValue(ConfigValue.TextOf(d))
        : new ConfigValue(null);
}

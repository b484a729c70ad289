namespace Services.Sdk;

/// <summary>
/// An analytics service for tests: keeps the readiness checks it was asked until the test answers them
/// (<see cref="AnswerDependencyCheck"/>, posted like the real answer), and records everything it receives.
/// </summary>
public sealed class FakeAnalyticsSdk : IAnalyticsSdk
{
    readonly List<Action<DependencyStatus>> _pending = new();

    public readonly List<AnalyticsEvent> Events = new();
    public readonly Dictionary<string, string> UserProperties = new();
    public readonly List<bool> CollectionSwitches = new();

    public int ChecksAsked { get; private set; }
    public int ChecksPending => _pending.Count;

    public void CheckDependencies(Action<DependencyStatus> onAnswer)
    {
        ChecksAsked++;
        _pending.Add(onAnswer);
    }

    /// <summary>Answers every check asked so far; the answers run at the next drain of the main-thread queue.</summary>
    public void AnswerDependencyCheck(DependencyStatus status)
    {
        var answers = _pending.ToArray();
        _pending.Clear();
        foreach (var a in answers) MainThread.Post(() => a(status));
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add(new AnalyticsEvent(name, parameters ?? []));

    public void SetUserProperty(string name, string value) => UserProperties[name] = value;

    public void SetCollectionEnabled(bool enabled) => CollectionSwitches.Add(enabled);

    /// <summary>The events received, written as text ("name(param=\"v\", n=3)").</summary>
    public List<string> Lines() => Events.Select(e => e.ToString()).ToList();
}

using System.Globalization;
using System.Text.Json;

namespace Services.Sdk;

/// <summary>The answer of the analytics service's readiness check.</summary>
public enum DependencyStatus
{
    Available,
    Missing,
    Outdated,
    Disabled,
    Failed,
}

public enum ParameterKind
{
    Text,
    Integer,
    Float,
}

/// <summary>One parameter of an analytics event: a name with a text, integer or floating-point value.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = ParameterKind.Text;
        Text = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = ParameterKind.Integer;
        Integer = value;
        Text = "";
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = ParameterKind.Float;
        Float = value;
        Text = "";
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public string Text { get; }
    public long Integer { get; }
    public double Float { get; }

    public object Value => Kind switch
    {
        ParameterKind.Integer => Integer,
        ParameterKind.Float => Float,
        _ => Text,
    };

    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && Text == other.Text && Integer == other.Integer && Float.Equals(other.Float);

    public override bool Equals(object? obj) => obj is AnalyticsParameter p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Name, Kind, Text, Integer, Float);

    public override string ToString() => Kind switch
    {
        ParameterKind.Integer => $"{Name}={Integer.ToString(CultureInfo.InvariantCulture)}",
        ParameterKind.Float => $"{Name}={Float.ToString("R", CultureInfo.InvariantCulture)}f",
        _ => $"{Name}=\"{Text}\"",
    };

    internal void WriteTo(Utf8JsonWriter json)
    {
        switch (Kind)
        {
            case ParameterKind.Integer: json.WriteNumber(Name, Integer); break;
            case ParameterKind.Float: json.WriteNumber(Name, Float); break;
            default: json.WriteString(Name, Text); break;
        }
    }
}

/// <summary>An event as the analytics service received it.</summary>
public sealed record AnalyticsEvent(string Name, AnalyticsParameter[] Parameters)
{
    public override string ToString() => Parameters.Length == 0 ? Name : $"{Name}({string.Join(", ", Parameters)})";
}

/// <summary>The analytics service. Its readiness check answers later, on the main thread.</summary>
public interface IAnalyticsSdk
{
    /// <summary>The standard screen-view event and its screen-name parameter.</summary>
    public const string ScreenViewEvent = "screen_view";
    public const string ScreenNameParameter = "screen_name";

    void CheckDependencies(Action<DependencyStatus> onAnswer);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void SetUserProperty(string name, string value);

    void SetCollectionEnabled(bool enabled);
}

/// <summary>
/// The desktop analytics service: no network. Its readiness check answers on the next frame (available, or failed by
/// its setting); the most recent events are kept in memory and every event is appended as a JSON line to
/// analytics.jsonl in the data folder (rotated at a size).
/// </summary>
public sealed class AnalyticsStandIn : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Events kept in memory: enough to look at a session, not a whole run's worth.</summary>
    public const int EventsKept = 500;

    readonly AnalyticsStandInSettings _s;
    readonly JsonLinesFile _file;
    bool _available;

    public AnalyticsStandIn(AnalyticsStandInSettings settings) : this(settings, EventsKept, JsonLinesFile.DefaultRotateAtBytes) { }

    internal AnalyticsStandIn(AnalyticsStandInSettings settings, int eventsKept, long rotateAtBytes)
    {
        _s = settings ?? throw new ArgumentNullException(nameof(settings));
        Events = new RecentWindow<AnalyticsEvent>(eventsKept);
        _file = new JsonLinesFile(FileName, rotateAtBytes);
    }

    /// <summary>The most recent events, oldest first.</summary>
    public readonly RecentWindow<AnalyticsEvent> Events;
    public readonly Dictionary<string, string> UserProperties = new();
    public bool CollectionEnabled { get; private set; } = true;
    public string FilePath => _file.Path;

    /// <summary>The events before the file's last rotation.</summary>
    public string RotatedFilePath => _file.RotatedPath;

    public void CheckDependencies(Action<DependencyStatus> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var status = _s.dependencyCheckFails ? DependencyStatus.Failed : DependencyStatus.Available;
        MainThread.Post(() =>
        {
            _available |= status == DependencyStatus.Available;
            onAnswer(status);
        });
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!_available || !CollectionEnabled) return;
        var e = new AnalyticsEvent(name, parameters ?? []);
        Events.Add(e);
        _file.Append(json =>
        {
            json.WriteString("time", DeviceClock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", e.Name);
            json.WriteStartObject("params");
            foreach (var p in e.Parameters) p.WriteTo(json);
            json.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string value)
    {
        if (!_available || !CollectionEnabled) return;
        UserProperties[name] = value;
    }

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void Dispose() => _file.Dispose();
}

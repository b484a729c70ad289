using System.Globalization;
using System.Text.Json;

namespace Services.Sdk;

/// <summary>How one of the service's tasks ended.</summary>
public enum TaskOutcome
{
    Completed,
    Faulted,
    Canceled,
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Unknown,
    Error,
    Throttled,
}

/// <summary>What the service knows of its last fetch.</summary>
public sealed class FetchInfo
{
    public LastFetchStatus LastFetchStatus = LastFetchStatus.Pending;
    public FetchFailureReason LastFetchFailureReason;
    public DateTime ThrottledEndTime;
    public DateTime FetchTime;
}

/// <summary>A configured value as the service holds it: text, read as a boolean, a 64-bit integer or text.</summary>
public readonly struct ConfigValue(string? text)
{
    /// <summary>Whether the service has any value (remote or default) for the key.</summary>
    public bool Exists => text is not null;

    public string StringValue => text ?? "";

    public bool BooleanValue
    {
        get
        {
            var t = StringValue.Trim();
            return bool.TryParse(t, out var b) ? b : t == "1";
        }
    }

    public long LongValue
    {
        get
        {
            var t = StringValue.Trim();
            if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                ? (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue)
                : 0L;
        }
    }

    /// <summary>The text form the service keeps for a default of any kind.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>
/// The remote-configuration service: takes defaults, fetches (bypassing any cache when asked), makes the fetched
/// values current on activation and answers typed values. Each task answers later, on the main thread.
/// </summary>
public interface IRemoteConfigSdk
{
    FetchInfo Info { get; }

    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action<TaskOutcome> done);

    void Fetch(TimeSpan cacheExpiration, Action<TaskOutcome> done);

    void Activate(Action<TaskOutcome> done);

    ConfigValue GetValue(string key);
}

/// <summary>
/// The desktop remote configuration: no network. A fetch answers after a delay in real seconds with the values of
/// remote-config.json in the data folder (none when the file is missing; a broken file fails the fetch), or with
/// the failure its setting names.
/// </summary>
public sealed class RemoteConfigStandIn : IRemoteConfigSdk
{
    public const string FileName = "remote-config.json";

    readonly RemoteConfigStandInSettings _s;
    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public RemoteConfigStandIn(RemoteConfigStandInSettings settings) => _s = settings ?? throw new ArgumentNullException(nameof(settings));

    public FetchInfo Info { get; } = new();

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public IReadOnlyDictionary<string, string> Defaults => _defaults;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action<TaskOutcome> done)
    {
        _defaults.Clear();
        foreach (var (k, v) in defaults) _defaults[k] = ConfigValue.TextOf(v);
        MainThread.Post(() => done(TaskOutcome.Completed));
    }

    public void Fetch(TimeSpan cacheExpiration, Action<TaskOutcome> done)
    {
        if (_s.fetchOutcome == FetchOutcome.NoAnswer) return;
        DelayedCall.Create(() => MainThread.Post(() => done(FinishFetch())), _s.fetchDelay, realTime: true);
    }

    TaskOutcome FinishFetch()
    {
        switch (_s.fetchOutcome)
        {
            case FetchOutcome.Error:
                Fail(FetchFailureReason.Error);
                return TaskOutcome.Faulted;
            case FetchOutcome.Throttled:
                Fail(FetchFailureReason.Throttled);
                Info.ThrottledEndTime = DeviceClock.Now.AddHours(1);
                return TaskOutcome.Faulted;
            case FetchOutcome.Pending:
                Info.LastFetchStatus = LastFetchStatus.Pending;
                return TaskOutcome.Completed;
            case FetchOutcome.Cancelled:
                return TaskOutcome.Canceled;
        }
        var read = ReadFile(FilePath, out var why);
        if (read is null)
        {
            Log.Warning($"Remote configuration stand-in: {why}; the fetch fails");
            Fail(FetchFailureReason.Error);
            return TaskOutcome.Faulted;
        }
        _fetched = read;
        Info.LastFetchStatus = LastFetchStatus.Success;
        Info.FetchTime = DeviceClock.Now;
        return TaskOutcome.Completed;
    }

    void Fail(FetchFailureReason reason)
    {
        Info.LastFetchStatus = LastFetchStatus.Failure;
        Info.LastFetchFailureReason = reason;
    }

    /// <summary>
    /// The values of a remote-config file: one object of keys to texts, numbers or true/false. A missing file gives
    /// no values; null (with why) for a file that cannot be read or is not such an object.
    /// </summary>
    public static Dictionary<string, string>? ReadFile(string path, out string? why)
    {
        why = null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 1 << 20)
            {
                why = $"{path}: larger than 1 MB";
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = $"{path}: must hold one object of keys and values";
                return null;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    default:
                        why = $"{path}: '{p.Name}' must be a text, a number or true/false";
                        return null;
                }
            }
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            why = $"{path}: {e.Message}";
            return null;
        }
    }

    public void Activate(Action<TaskOutcome> done)
    {
        _active = _fetched;
        MainThread.Post(() => done(TaskOutcome.Completed));
    }

    public ConfigValue GetValue(string key) =>
        _active.TryGetValue(key, out var v) ? new ConfigValue(v)
        : _defaults.TryGetValue(key, out var d) ? new ConfigValue(d)
        : new ConfigValue(null);
}

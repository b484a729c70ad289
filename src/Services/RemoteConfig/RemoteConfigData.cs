using System.Globalization;

namespace Services.RemoteConfig;

public enum RemoteConfigType
{
    BOOL = 0,
    INT = 1,
    STRING = 2,
}

public enum RemoteFetchStatus
{
    NotFetch = 0,
    Fetching = 1,
    FetchFinish = 2,
}

/// <summary>One named setting: its key (also its key on the remote service), its type, the authored default and the current value as text.</summary>
[Serializable]
public sealed class RemoteConfigEntry
{
    public string key = "";
    public RemoteConfigType type;
    public string defaultValue = "";
    public string value = "";

    public void SetValue(bool b) => value = b ? "True" : "False";

    public void SetValue(int i) => value = i.ToString(CultureInfo.InvariantCulture);

    public void SetValue(string s) => value = s;

    /// <summary>The default reads as the entry's type (trimmed and lower-cased); any text is a valid STRING.</summary>
    public bool IsValidDefaultValue() => type switch
    {
        RemoteConfigType.INT => TryInt(defaultValue, out _),
        RemoteConfigType.BOOL => TryBool(defaultValue, out _),
        _ => true,
    };

    internal static bool TryInt(string? text, out int v)
    {
        v = 0;
        return !string.IsNullOrWhiteSpace(text) &&
               int.TryParse(text.Trim().ToLowerInvariant(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    }

    internal static bool TryBool(string? text, out bool v)
    {
        v = false;
        return !string.IsNullOrWhiteSpace(text) && bool.TryParse(text.Trim().ToLowerInvariant(), out v);
    }
}

/// <summary>
/// The table of named settings and their defaults (content/data/RemoteConfigData.json). <see cref="RemoteConfigDict"/>
/// holds the current values (a boolean, an integer or a text per key) from the defaults on.
/// </summary>
public sealed class RemoteConfigData : DataAsset
{
    public static readonly string defaultAssetFolder = "FWPackages/RemoteConfig";

    /// <summary>Fetch the remote values at start.</summary>
    public bool isGetRemoteConfig;
    public List<RemoteConfigEntry> RemoteConfigList = new();

    [NotSerialized] public Dictionary<string, object> RemoteConfigDict = new();

    /// <summary>Not set in the running game: the manager reaches the asset through its own reference.</summary>
    public static RemoteConfigData? Instance => null;

    public static RemoteConfigData? GetInstance() => null;

    protected override void OnLoaded()
    {
        RemoteConfigList ??= new();
        RemoteConfigList.RemoveAll(e => e is null);
        if (!IsValidRemoteConfigList(RemoteConfigList, out var message))
            Log.Error($"content/data/{Name}.json: RemoteConfigList: {message}");
    }

    /// <summary>The defaults, parsed by type; an entry that does not parse, or repeats a key, is left out.</summary>
    public void SetDefaultValue()
    {
        RemoteConfigDict = new Dictionary<string, object>(RemoteConfigList.Count);
        foreach (var e in RemoteConfigList)
        {
            e.key ??= "";
            e.defaultValue ??= "";
            if (RemoteConfigDict.ContainsKey(e.key))
            {
                Log.Error($"REMOTE CONFIG : key '{e.key}' is already existed; the later entry is skipped");
                continue;
            }
            switch (e.type)
            {
                case RemoteConfigType.BOOL:
                    if (!RemoteConfigEntry.TryBool(e.defaultValue, out var b)) break;
                    e.SetValue(b);
                    RemoteConfigDict.Add(e.key, b);
                    break;
                case RemoteConfigType.INT:
                    if (!RemoteConfigEntry.TryInt(e.defaultValue, out var i)) break;
                    e.SetValue(i);
                    RemoteConfigDict.Add(e.key, i);
                    break;
                default:
                    var s = e.defaultValue.Trim();
                    e.value = s;
                    RemoteConfigDict.Add(e.key, s);
                    break;
            }
        }
    }

    /// <summary>The authoring check: every key and default present, every default of its type, no key twice.</summary>
    public static bool IsValidRemoteConfigList(List<RemoteConfigEntry>? list, out string message)
    {
        message = "";
        if (list is null || list.Count == 0) return true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (string.IsNullOrWhiteSpace(e.key) || string.IsNullOrWhiteSpace(e.defaultValue))
            {
                message = string.Format(CultureInfo.InvariantCulture, "element {0} : name or default value MUST NOT EMPTY", i);
                return false;
            }
            if (!e.IsValidDefaultValue())
            {
                message = string.Format(CultureInfo.InvariantCulture, "element {0} : default value IS INVALID", i);
                return false;
            }
            if (!seen.Add(e.key))
            {
                message = string.Format(CultureInfo.InvariantCulture, "element {0} : Key is already existed", i);
                return false;
            }
        }
        return true;
    }
}

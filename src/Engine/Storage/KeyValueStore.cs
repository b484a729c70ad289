namespace Engine;

/// <summary>
/// A persistent store of 32-bit integers, floats and texts by key. Writes stay in memory until
/// <see cref="Save"/> (the flush). A key holds one kind of value: reading it as another kind gives the default
/// (and says so in the log, once per key).
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the pending changes to disk; false (logged, never thrown) when that failed.</summary>
    bool Save();

    /// <summary>True while there are changes that <see cref="Save"/> has not written.</summary>
    bool HasUnsavedChanges { get; }
}

/// <summary>A store value: one of an int, a float or a text.</summary>
internal readonly record struct StoreValue(StoreKind Kind, int Int, float Float, string? Text);

internal enum StoreKind { Int, Float, String }

/// <summary>A store kept in memory only (tests). <see cref="Save"/> only counts.</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    internal readonly Dictionary<string, StoreValue> Values = new(StringComparer.Ordinal);
    bool _dirty;

    /// <summary>Rises when a key comes or goes or changes kind (what a sorted copy of the keys depends on).</summary>
    internal int KeysVersion;

    /// <summary>How many times <see cref="Save"/> ran with changes to write.</summary>
    public int SaveCount { get; private set; }

    public bool HasUnsavedChanges => _dirty;

    HashSet<string>? _wrongKindSaid;

    public int GetInt(string key, int defaultValue = 0) => Find(key, StoreKind.Int) is { } v ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Find(key, StoreKind.Float) is { } v ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") => Find(key, StoreKind.String) is { } v ? v.Text! : defaultValue;

    /// <summary>The key's value if it is of that kind; a value of another kind is logged (once per key) and not used.</summary>
    StoreValue? Find(string key, StoreKind kind)
    {
        if (!Values.TryGetValue(Check(key), out var v)) return null;
        if (v.Kind == kind) return v;
        if ((_wrongKindSaid ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
            Log.Warning($"Saved \"{key}\" holds {Kind(v.Kind)}, not {Kind(kind)}: the default is used in its place");
        return null;
    }

    static string Kind(StoreKind k) => k switch { StoreKind.Int => "a whole number", StoreKind.Float => "a number", _ => "a text" };

    public void SetInt(string key, int value) => Put(key, new StoreValue(StoreKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new StoreValue(StoreKind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Put(key, new StoreValue(StoreKind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key) => Values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (!Values.Remove(Check(key))) return;
        _dirty = true;
        KeysVersion++;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        _dirty = true;
        KeysVersion++;
    }

    public bool Save()
    {
        if (!_dirty) return true;
        if (!Write()) return false;
        _dirty = false;
        SaveCount++;
        return true;
    }

    /// <summary>Puts the current values where they are kept; false when that failed (already logged).</summary>
    protected virtual bool Write() => true;

    void Put(string key, StoreValue v)
    {
        Check(key);
        bool had = Values.TryGetValue(key, out var old);
        if (had && old == v) return;
        if (!had || old.Kind != v.Kind) KeysVersion++;
        Values[key] = v;
        _dirty = true;
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}

/// <summary>
/// The device's key-value store as the game sees it: the store of the running engine, by default the file
/// "store.json" in <see cref="Application.PersistentDataPath"/>. Pending writes are also flushed when the
/// application loses focus or pauses, at the end of the quit road (also when an ad had already taken the focus) and when the engine shuts down.
/// </summary>
public static class KeyValueStore
{
    internal sealed class Holder : IDisposable
    {
        readonly string _dataPath;
        IKeyValueStore? _store;
        bool _own; // the store in the data folder, opened here on first use: closed with the engine

        public IKeyValueStore Store
        {
            get
            {
                if (_store is null)
                {
                    _store = FileKeyValueStore.InDataFolder(_dataPath);
                    _own = true;
                }
                return _store;
            }
            set
            {
                if (ReferenceEquals(value, _store)) return;
                if (_own) (_store as IDisposable)?.Dispose();
                _store = value;
                _own = false;
            }
        }

        public Holder(Runtime rt)
        {
            _dataPath = rt.Options.DataPath;
            // subscribed after the behaviours' focus and pause callbacks run, so what they write is flushed too
            rt.FocusChanged += focused => { if (!focused) Flush(); };
            rt.PauseChanged += paused => { if (paused) Flush(); };
            rt.Quitting += Flush; // what was written while already unfocused (under a full-screen ad) is saved too
        }

        public void Flush()
        {
            if (_store is { HasUnsavedChanges: true }) _store.Save();
        }

        public void Dispose()
        {
            Flush();
            if (_own) (_store as IDisposable)?.Dispose();
        }
    }

    static Holder H => Runtime.Current.Service(static rt => new Holder(rt));

    /// <summary>The store in use.</summary>
    public static IKeyValueStore Current => H.Store;

    /// <summary>Replaces the store of the running engine (tests: a <see cref="MemoryKeyValueStore"/>).</summary>
    public static void Use(IKeyValueStore store) => H.Store = store ?? throw new ArgumentNullException(nameof(store));

    public static int GetInt(string key, int defaultValue = 0) => H.Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => H.Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => H.Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => H.Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => H.Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => H.Store.SetString(key, value);
    public static bool HasKey(string key) => H.Store.HasKey(key);
    public static void DeleteKey(string key) => H.Store.DeleteKey(key);
    public static void DeleteAll() => H.Store.DeleteAll();

    /// <summary>Flushes pending writes to disk; a failure is logged and the game goes on.</summary>
    public static bool Save() => H.Store.Save();
}

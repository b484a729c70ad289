using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A key-value store kept in one JSON file:
/// <code>{ "format": 1, "int": { "gold": 5 }, "float": { "volume": 0.5 }, "string": { "checkpoints": "[0,3,0]" } }</code>
/// <see cref="MemoryKeyValueStore.Save"/> writes a temporary file beside it, flushes it to the disk, renames it over
/// the old file and flushes the folder, so a crash at any moment leaves either the old or the new file.
/// <para>
/// A damaged file loads every value that can still be read; each value dropped is logged and a copy of the file
/// is kept beside it (<see cref="KeptAsidePath"/>). A file that cannot be read at all (permissions, a folder in
/// its place) is left where it is and never overwritten. The first store on a folder holds a lock on it for its
/// lifetime; a second one (another copy of the game) reads but never writes. A failed save is logged once, the
/// pending changes are kept for the next save, and it never throws. <see cref="Problem"/> says why saving stopped.
/// </para>
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore, IDisposable
{
    public const string FileName = "store.json";
    const int Format = 1;

    /// <summary>Dropped values named one by one in the log; the rest are counted.</summary>
    const int DroppedLinesLogged = 20;

    readonly Func<DateTime> _now;
    FileStream? _lock;

    /// <summary>Set when this store must not write its file for the rest of its life (said once, when it was set).</summary>
    string? _refusal;

    /// <summary>The refusal is said at the first save it stops, not when the store opens.</summary>
    bool _refusalUnsaid;

    /// <summary>The last save failed (said once until one works again).</summary>
    bool _failing;

    public FileKeyValueStore(string filePath, Func<DateTime>? now = null)
    {
        FilePath = Path.GetFullPath(filePath);
        TempPath = FilePath + ".tmp";
        _folder = Path.GetDirectoryName(FilePath);
        _now = now ?? (() => DateTime.Now);
        TakeLock();
        Load();
    }

    /// <summary>The store file in a data folder.</summary>
    public static FileKeyValueStore InDataFolder(string dataPath) => new(Path.Combine(dataPath, FileName));

    public string FilePath { get; }
    string TempPath { get; }
    readonly string? _folder;
    string LockPath => FilePath + ".lock";

    /// <summary>Where a copy of a damaged file was kept, if this store found one.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Why this store cannot save (one line, already logged with what follows from it); null while saving works.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised after the folder was flushed to the disk following a save's rename (tests).</summary>
    internal static event Action<string>? FolderFlushed;

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    // --- the folder's lock ---

    /// <summary>Locks the folder for this store; a lock another process holds makes this store one that never writes.</summary>
    void TakeLock()
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(LockPath))
        {
            // the lock file is there and another process has it open without sharing: another copy of the game
            Refuse($"Another copy of the game is using the saved data in '{FilePath}': this copy reads it but saves nothing.", sayNow: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the folder cannot be made or written: the first save says why
        }
    }

    // --- loading ---

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!Path.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"The saved data in '{FilePath}' cannot be read ({Reason(e)}): it is left as it is, the game starts from defaults and saves nothing.", sayNow: true);
            return;
        }
        var notes = new List<string>();
        var dropped = new List<string>();
        string? fatal = Parse(bytes, Values, notes, dropped);
        if (fatal is null && notes.Count == 0 && dropped.Count == 0) return;

        var aside = KeepAside(out string? copyError);
        if (fatal is not null)
        {
            Values.Clear();
            if (aside is not null)
                Log.Error($"The saved data in '{FilePath}' could not be read: {fatal}. A copy was kept as '{aside}' and the game starts from defaults.");
            else
                Refuse($"The saved data in '{FilePath}' could not be read: {fatal}. Keeping a copy of it failed too ({copyError}): it is left as it is, the game starts from defaults and saves nothing.", sayNow: true);
            return;
        }
        if (dropped.Count > 0) notes.Add($"has {Count(dropped.Count, "value")} that could not be read");
        string kept = aside is not null
            ? $"A copy of the file was kept as '{aside}'."
            : $"Keeping a copy of the file failed ({copyError}): it is left as it is and this run saves nothing.";
        var summary = $"The saved data in '{FilePath}' {string.Join(" and ", notes)}: every other value was loaded. {kept}";
        if (aside is null) Refuse(summary, sayNow: true);
        else Log.Error(summary);
        for (int i = 0; i < dropped.Count && i < DroppedLinesLogged; i++) Log.Warning($"Dropped from the saved data: {dropped[i]}");
        if (dropped.Count > DroppedLinesLogged) Log.Warning($"Dropped from the saved data: {dropped.Count - DroppedLinesLogged} more values");
    }

    /// <summary>
    /// Reads every value it can into <paramref name="into"/>, naming each one it drops in <paramref name="dropped"/>
    /// and what is wrong with the file as a whole in <paramref name="notes"/>. Returns why nothing at all could be
    /// read (not JSON, not an object), or null.
    /// </summary>
    static string? Parse(byte[] bytes, Dictionary<string, StoreValue> into, List<string> notes, List<string> dropped)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // editors that write a byte-order mark
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { return $"it is not valid JSON ({Reason(e)})"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file is not a JSON object";
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int format))
                notes.Add($"gives no \"format\" (it was read as format {Format})");
            else if (format > Format)
                notes.Add($"is of a newer format ({format}) than this game reads ({Format})");
            else if (format != Format)
                notes.Add($"gives an unknown \"format\" {format} (it was read as format {Format})");
            foreach (var section in root.EnumerateObject())
            {
                StoreKind kind;
                switch (section.Name)
                {
                    case "format": continue;
                    case "int": kind = StoreKind.Int; break;
                    case "float": kind = StoreKind.Float; break;
                    case "string": kind = StoreKind.String; break;
                    default:
                        if (section.Value.ValueKind == JsonValueKind.Object)
                            foreach (var p in section.Value.EnumerateObject()) dropped.Add($"'{p.Name}' (in the unknown section '{section.Name}')");
                        else dropped.Add($"the unknown section '{section.Name}'");
                        continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"the section '{section.Name}' (it is not an object)");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (Read(p.Value, kind) is not { } v) dropped.Add($"'{p.Name}' (its {section.Name} value {Shown(p.Value)} is not {KindText(kind)})");
                    else if (!into.TryAdd(p.Name, v)) dropped.Add($"'{p.Name}' (it appears a second time, in '{section.Name}'; the first is kept)");
                }
            }
        }
        return null;
    }

    static StoreValue? Read(JsonElement v, StoreKind kind)
    {
        switch (kind)
        {
            case StoreKind.Int:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? new StoreValue(StoreKind.Int, i, 0, null) : null;
            case StoreKind.String:
                return v.ValueKind == JsonValueKind.String ? new StoreValue(StoreKind.String, 0, 0, v.GetString()) : null;
            default:
                float? f = v.ValueKind switch
                {
                    JsonValueKind.Number => (float)v.GetDouble(),
                    JsonValueKind.String => v.GetString() switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        "-Infinity" => float.NegativeInfinity,
                        _ => null,
                    },
                    _ => null,
                };
                return f is { } x ? new StoreValue(StoreKind.Float, 0, x, null) : null;
        }
    }

    static string KindText(StoreKind kind) => kind switch
    {
        StoreKind.Int => "a 32-bit whole number",
        StoreKind.Float => "a number",
        _ => "a text",
    };

    static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    /// <summary>Copies the file beside itself with a time stamp; null (and why) when that failed.</summary>
    string? KeepAside(out string? error)
    {
        error = null;
        var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Copy(FilePath, aside);
            return KeptAsidePath = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = Reason(e);
            return null;
        }
    }

    /// <summary>This store never writes its file again: the file or the folder is not this store's to overwrite.</summary>
    void Refuse(string why, bool sayNow)
    {
        _refusal = why;
        Problem = why;
        if (sayNow) Log.Error(why);
        else _refusalUnsaid = true;
    }

    /// <summary>An exception's message as part of a sentence: without its closing full stop.</summary>
    static string Reason(Exception e) => e.Message.TrimEnd().TrimEnd('.');

    // --- saving ---

    // what a save reuses: the file's bytes are written into the same buffer each time, and the keys are sorted
    // again only when one came, went or changed kind
    readonly ArrayBufferWriter<byte> _buffer = new(4096);
    Utf8JsonWriter? _json;
    readonly List<string>[] _sorted = [new(), new(), new()];
    int _sortedVersion = -1;

    /// <summary>The file's bytes for the current values: keys in ordinal order, so equal stores give equal files.</summary>
    ReadOnlySpan<byte> Serialize()
    {
        if (_sortedVersion != KeysVersion)
        {
            foreach (var list in _sorted) list.Clear();
            foreach (var (k, v) in Values) _sorted[(int)v.Kind].Add(k);
            foreach (var list in _sorted) list.Sort(StringComparer.Ordinal);
            _sortedVersion = KeysVersion;
        }
        _buffer.ResetWrittenCount();
        var w = _json ??= new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        w.Reset(_buffer);
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        WriteSection(w, "int", StoreKind.Int);
        WriteSection(w, "float", StoreKind.Float);
        WriteSection(w, "string", StoreKind.String);
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    void WriteSection(Utf8JsonWriter w, string name, StoreKind kind)
    {
        w.WriteStartObject(name);
        var keys = _sorted[(int)kind];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            var v = Values[k];
            switch (kind)
            {
                case StoreKind.Int: w.WriteNumber(k, v.Int); break;
                case StoreKind.String: w.WriteString(k, v.Text); break;
                case StoreKind.Float:
                    if (float.IsFinite(v.Float)) w.WriteNumber(k, v.Float);
                    else w.WriteString(k, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
            }
        }
        w.WriteEndObject();
    }

    protected override bool Write()
    {
        if (_lock is null && _refusal is null) TakeLock(); // the folder may not have existed, or been writable, at the start
        if (_refusal is not null)
        {
            if (_refusalUnsaid) Log.Error(_refusal);
            _refusalUnsaid = false;
            return false;
        }
        var dir = _folder;
        try
        {
            var bytes = Serialize();
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Problem = $"Could not save the game data to '{FilePath}': {Reason(e)}";
            if (!_failing) Log.Error(Problem + ". The changes are kept and saved by the next save that works."); // once until a save works again
            _failing = true;
            try { File.Delete(TempPath); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { } // the next save overwrites it
            return false;
        }
        if (_failing) Log.Info($"The game data was saved to '{FilePath}' again.");
        _failing = false;
        Problem = null;
        if (!string.IsNullOrEmpty(dir) && FlushFolder(dir)) FolderFlushed?.Invoke(dir);
        return true;
    }

    /// <summary>Makes the rename durable: the folder's entry reaches the disk too. Only where the system lets a folder be flushed.</summary>
    static bool FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return false; // a folder cannot be opened for flushing there; the rename is journalled
        int fd = PosixFiles.open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return false;
        try { return PosixFiles.fsync(fd) == 0; }
        finally { PosixFiles.close(fd); }
    }
}

/// <summary>The C library's file calls that .NET has no counterpart for (flushing a folder).</summary>
internal static partial class PosixFiles
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    internal static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    internal static partial int close(int fd);
}

using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A key-value store kept in one JSON file:
/// <code>{ "format": 1, "int": { "gold": 5 }, "float": { "volume": 0.5 }, "string": { "checkpoints": "[0,3,0]" } }</code>
/// <see cref="MemoryKeyValueStore.Save"/> writes a temporary file beside it, flushes it to the disk and renames it
/// over the old file, so a crash at any moment leaves either the old or the new file. A file that cannot be read
/// or parsed is moved aside (renamed with a time stamp), logged, and the store starts empty. A failed write is
/// logged and the pending changes are kept for the next save; it never throws.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public const string FileName = "store.json";
    const int Format = 1;

    readonly Func<DateTime> _now;

    public FileKeyValueStore(string filePath, Func<DateTime>? now = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _now = now ?? (() => DateTime.Now);
        Load();
    }

    /// <summary>The store file in a data folder.</summary>
    public static FileKeyValueStore InDataFolder(string dataPath) => new(Path.Combine(dataPath, FileName));

    public string FilePath { get; }
    string TempPath => FilePath + ".tmp";

    /// <summary>Where the last unreadable file was moved, if this store moved one aside.</summary>
    public string? MovedAsidePath { get; private set; }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it cannot be read ({e.Message})");
            return;
        }
        try
        {
            Parse(bytes, Values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            Values.Clear();
            MoveAside(e.Message);
        }
    }

    static void Parse(byte[] bytes, Dictionary<string, StoreValue> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int format) || format != Format)
            throw new InvalidDataException("the file has no known \"format\"");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "format": break;
                case "int":
                    foreach (var p in Entries(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                            throw new InvalidDataException($"int value of '{p.Name}' is not a 32-bit whole number");
                        Add(into, p.Name, new StoreValue(StoreKind.Int, i, 0, null));
                    }
                    break;
                case "float":
                    foreach (var p in Entries(section)) Add(into, p.Name, new StoreValue(StoreKind.Float, 0, ReadFloat(p), null));
                    break;
                case "string":
                    foreach (var p in Entries(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"string value of '{p.Name}' is not a text");
                        Add(into, p.Name, new StoreValue(StoreKind.String, 0, 0, p.Value.GetString()));
                    }
                    break;
                default:
                    throw new InvalidDataException($"unknown section '{section.Name}'");
            }
        }
    }

    static JsonElement.ObjectEnumerator Entries(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object
            ? section.Value.EnumerateObject()
            : throw new InvalidDataException($"section '{section.Name}' is not an object");

    static void Add(Dictionary<string, StoreValue> into, string key, StoreValue v)
    {
        if (!into.TryAdd(key, v)) throw new InvalidDataException($"key '{key}' appears twice");
    }

    static float ReadFloat(JsonProperty p)
    {
        var v = p.Value;
        if (v.ValueKind == JsonValueKind.Number) return (float)v.GetDouble();
        if (v.ValueKind == JsonValueKind.String)
            switch (v.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        throw new InvalidDataException($"float value of '{p.Name}' is not a number");
    }

    void MoveAside(string reason)
    {
        var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            MovedAsidePath = aside;
            Log.Error($"The saved data in '{FilePath}' could not be read: {reason}. It was moved to '{aside}' and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved data in '{FilePath}' could not be read: {reason}. Moving it aside failed too ({e.Message}); the game starts from defaults.");
        }
    }

    /// <summary>The file's bytes for the current values: keys in ordinal order, so equal stores give equal files.</summary>
    byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            var keys = Values.Keys.Order(StringComparer.Ordinal).ToList();
            WriteSection(w, "int", keys, StoreKind.Int);
            WriteSection(w, "float", keys, StoreKind.Float);
            WriteSection(w, "string", keys, StoreKind.String);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    void WriteSection(Utf8JsonWriter w, string name, List<string> keys, StoreKind kind)
    {
        w.WriteStartObject(name);
        foreach (var k in keys)
        {
            var v = Values[k];
            if (v.Kind != kind) continue;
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
        try
        {
            var bytes = Serialize();
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Could not save the game data to '{FilePath}': {e.Message}. The changes are kept and saved with the next save.");
            try { File.Delete(TempPath); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { } // the next save overwrites it
            return false;
        }
    }
}

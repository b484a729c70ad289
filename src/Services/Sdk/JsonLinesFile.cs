using System.Text.Encodings.Web;
using System.Text.Json;

namespace Services.Sdk;

/// <summary>
/// Appends one JSON object per line to a file in the data folder, opened on the first line. When the next line
/// would take the file past <see cref="RotateAtBytes"/>, the file becomes NAME.1.EXT (replacing the one before)
/// and a new file is started, so the stand-ins' logs never take more than about twice that. A file that cannot
/// be written is reported once; the stand-in keeps its recent records in memory all the same.
/// </summary>
internal sealed class JsonLinesFile(string fileName, long rotateAtBytes = JsonLinesFile.DefaultRotateAtBytes) : IDisposable
{
    public const long DefaultRotateAtBytes = 1024 * 1024;

    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    readonly MemoryStream _buffer = new();
    FileStream? _stream;
    bool _failed;

    public long RotateAtBytes { get; } = rotateAtBytes > 0 ? rotateAtBytes : throw new ArgumentOutOfRangeException(nameof(rotateAtBytes));

    public string Path => System.IO.Path.Combine(Application.PersistentDataPath, fileName);

    /// <summary>Where the lines before the last rotation went.</summary>
    public string RotatedPath => System.IO.Path.Combine(Application.PersistentDataPath,
        System.IO.Path.GetFileNameWithoutExtension(fileName) + ".1" + System.IO.Path.GetExtension(fileName));

    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        if (_failed) return;
        _buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(_buffer, Options))
        {
            json.WriteStartObject();
            writeObject(json);
            json.WriteEndObject();
        }
        _buffer.WriteByte((byte)'\n');
        try
        {
            _stream ??= Open();
            if (_stream.Length > 0 && _stream.Length + _buffer.Length > RotateAtBytes)
            {
                _stream.Dispose();
                _stream = null;
                File.Move(Path, RotatedPath, overwrite: true);
                _stream = Open();
            }
            _stream.Write(_buffer.GetBuffer(), 0, (int)_buffer.Length);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warning($"{fileName}: cannot write to {Path}: {e.Message.TrimEnd('.')}; records stay in memory only");
            Dispose();
        }
    }

    FileStream Open()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }
}

/// <summary>The most recent items, at most <see cref="Capacity"/> of them, oldest first: what a stand-in remembers of a long run.</summary>
public sealed class RecentWindow<T>(int capacity) : IReadOnlyList<T>
{
    readonly T[] _items = new T[capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity))];
    int _start;

    public int Capacity => _items.Length;
    public int Count { get; private set; }

    /// <summary>How many items were added in all, the forgotten ones included.</summary>
    public long Added { get; private set; }

    public T this[int index] =>
        (uint)index < (uint)Count ? _items[(_start + index) % _items.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        Added++;
        if (Count < _items.Length)
        {
            _items[(_start + Count++) % _items.Length] = item;
            return;
        }
        _items[_start] = item; // over the oldest
        _start = (_start + 1) % _items.Length;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = 0;
        Count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Services.Sdk;

/// <summary>
/// Appends one JSON object per line to a file in the data folder, opened on the first line. A file that cannot
/// be written is reported once; the stand-in keeps its records in memory all the same.
/// </summary>
internal sealed class JsonLinesFile(string fileName) : IDisposable
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    readonly MemoryStream _buffer = new();
    StreamWriter? _writer;
    bool _failed;

    public string Path => System.IO.Path.Combine(Application.PersistentDataPath, fileName);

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
        string line = Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length);
        try
        {
            if (_writer is null)
            {
                Directory.CreateDirectory(Application.PersistentDataPath);
                _writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warning($"{fileName}: cannot write to {Path}: {e.Message}; records stay in memory only");
            Dispose();
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }
}

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine log. <see cref="Enabled"/> is the global switch; while it is off messages are dropped,
/// except for sinks that ask to hear everything (tests).
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<ILogSink> Sinks = [new ConsoleLogSink()];
    static readonly List<ILogSink> AlwaysSinks = new();
    static readonly HashSet<string> OnceKeys = new();

    public static bool Enabled { get; set; } = true;

    /// <summary>Whether a message written now would reach a sink: code that builds a message only to log it can skip that work.</summary>
    public static bool Heard
    {
        get
        {
            lock (Gate) return AlwaysSinks.Count > 0 || (Enabled && Sinks.Count > 0);
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    /// <summary>Writes a warning the first time a key is seen in this run.</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (Gate)
            if (!OnceKeys.Add(key)) return;
        Warning(message);
    }

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] targets;
        lock (Gate)
        {
            targets = Enabled ? [.. Sinks, .. AlwaysSinks] : [.. AlwaysSinks];
        }
        foreach (var s in targets)
        {
            try { s.Write(level, message); }
            catch { /* a broken sink must not take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink, bool evenWhenDisabled = false)
    {
        lock (Gate) (evenWhenDisabled ? AlwaysSinks : Sinks).Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
            AlwaysSinks.Remove(sink);
        }
    }

    /// <summary>Back to a console sink only, switched on, with the warn-once memory cleared.</summary>
    public static void Reset(bool console = true)
    {
        lock (Gate)
        {
            foreach (var s in Sinks.Concat(AlwaysSinks)) (s as IDisposable)?.Dispose();
            Sinks.Clear();
            AlwaysSinks.Clear();
            if (console) Sinks.Add(new ConsoleLogSink());
            OnceKeys.Clear();
            Enabled = true;
        }
    }
}

/// <summary>
/// The style tags a message may carry for a rich-text console (&lt;color=cyan&gt;...&lt;/color&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=..&gt;):
/// plain consoles and log files show the text without them.
/// </summary>
public static partial class RichText
{
    [System.Text.RegularExpressions.GeneratedRegex("</?(?:color|b|i|size)(?:=[^<>]*)?>", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex Tags();

    public static string Strip(string message) => message.Contains('<') ? Tags().Replace(message, "") : message;
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + RichText.Strip(message));
    }
}

/// <summary>Keeps every message in memory (tests read it).</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
    }

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}

/// <summary>Appends every message to a file, one line each, with a time stamp.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_writer) _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {RichText.Strip(message)}");
    }

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}

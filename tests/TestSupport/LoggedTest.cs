using Engine;

namespace TestSupport;

/// <summary>
/// Base of tests that run the engine, in-process or through the game's own start-up: every log line is kept in
/// <see cref="LogSink"/> (nothing on the console), <see cref="Temp"/> is a folder of the test's own, and afterwards
/// the engine is stopped, the log reset and the folder deleted.
/// </summary>
public abstract class LoggedTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly TempFolder Temp = new();

    protected LoggedTest()
    {
        Log.Reset(console: false);
        Log.AddSink(LogSink, evenWhenDisabled: true);
    }

    public virtual void Dispose()
    {
        Runtime.Stop();
        Log.Reset();
        Temp.Dispose();
        GC.SuppressFinalize(this);
    }
}

using Engine;

namespace TestSupport;

/// <summary>
/// Base of tests that touch the engine: each test gets a fresh engine on a fake clock, with exceptions
/// from callbacks logged (as in the game) and every log line kept in <see cref="LogSink"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink LogSink = new();

    protected EngineTest(bool exceptionsFatal = false)
    {
        Log.Reset(console: false);
        Log.AddSink(LogSink, evenWhenDisabled: true);
        Host = HeadlessHost.StartNew(new RuntimeOptions
        {
            ExceptionsFatal = exceptionsFatal,
            DataPath = Path.Combine(Path.GetTempPath(), "escape-course-tests", Guid.NewGuid().ToString("N")),
        });
    }

    protected Runtime Runtime => Host.Runtime;

    /// <summary>A live scene built now by <paramref name="build"/>.</summary>
    protected static Scene MakeScene(string name, Action<Scene>? build = null) => SceneManager.CreateScene(name, build);

    public virtual void Dispose()
    {
        Runtime.Stop();
        Log.Reset();
        GC.SuppressFinalize(this);
    }
}

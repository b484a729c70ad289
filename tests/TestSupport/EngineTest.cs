using Engine;

namespace TestSupport;

/// <summary>
/// Base of tests that touch the engine: each test gets a fresh engine on a fake clock, with exceptions
/// from callbacks logged (as in the game), every log line kept in <see cref="LoggedTest.LogSink"/> and its
/// data folder (the store's) in <see cref="LoggedTest.Temp"/>, deleted afterwards.
/// </summary>
public abstract class EngineTest : LoggedTest
{
    protected readonly HeadlessHost Host;

    protected EngineTest(bool exceptionsFatal = false)
    {
        Host = HeadlessHost.StartNew(new RuntimeOptions
        {
            ExceptionsFatal = exceptionsFatal,
            DataPath = Temp.Path,
        });
    }

    protected Runtime Runtime => Host.Runtime;

    /// <summary>A live scene built now by <paramref name="build"/>.</summary>
    protected static Scene MakeScene(string name, Action<Scene>? build = null) => SceneManager.CreateScene(name, build);
}

using Engine.Backend;

namespace Game.Tests.Playthrough;

/// <summary>The C1 route in a real window: the same keys bring the runner to the finish.</summary>
public sealed class ChapterWindowTests : IDisposable
{
    readonly MemoryLogSink _log = new();

    public ChapterWindowTests()
    {
        Log.Reset(console: false);
        Log.AddSink(_log, evenWhenDisabled: true);
    }

    public void Dispose()
    {
        Runtime.Stop();
        Log.Reset();
    }

    [DisplayFact]
    public void The_route_through_C1_ends_at_the_finish_in_a_window()
    {
        var clock = new FakeClock();
        var rt = Runtime.Start(new RuntimeOptions
        {
            Headless = false,
            Clock = clock,
            DataPath = Path.Combine(Path.GetTempPath(), "escape-course-tests", Guid.NewGuid().ToString("N")),
        });
        var store = new RecordingStore();
        KeyValueStore.Use(store);
        WindowHost.Open(rt, new WindowOptions { Width = 640, Height = 360, Title = "C1 route" });
        bool Run(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames && !done(); i++)
            {
                clock.Advance(1 / 60f);
                rt.Frame();
            }
            return done();
        }

        App.GameApp.Boot();
        Assert.True(Run(() => GameController.Instance is not null, 60 * 25));
        var gc = GameController.Instance!;
        gc.PlayChapter(ChappterType.C1, true);
        Assert.True(Run(() => gc.State == ChapterState.Playing, 60 * 10));
        int count = gc.checkPoints.Count;
        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/C1"), () => gc.Player.Transform);
        Input.Source = runner;

        Assert.True(Run(() => gc.State == ChapterState.Idle, 60 * 150), runner.Describe());

        Assert.Equal($"[{count - 1},0,0,0,0,0,0]", store.Values["checkpoints"]);
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)ChappterType.C1]);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        WindowHost.Close(rt);
    }
}

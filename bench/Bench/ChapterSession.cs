using System.Diagnostics;
using Engine;
using Engine.Backend;
using Game;

namespace Bench;

/// <summary>
/// A run of the whole game on a fake clock, headless or in a 1280 × 720 window, booted and playing a chapter (its scenes
/// replaced by <c>maps</c> when given), the connectivity check answered by a local server: frames of 1/60 s until it is
/// disposed.
/// </summary>
sealed class ChapterSession : IDisposable
{
    readonly FakeClock _clock = new();
    readonly Runtime _runtime;
    readonly bool _window;
    readonly string _save = Path.Combine(Path.GetTempPath(), "escape-course-bench", Guid.NewGuid().ToString("N"));
    readonly LocalAnswer _web = new();

    /// <summary>Why the chapter could not be played, or null.</summary>
    public string? Failure { get; private set; }

    public GameController Controller { get; private set; } = null!;

    ChapterSession(bool window, string title)
    {
        Log.Reset(console: false);
        _window = window;
        _runtime = Runtime.Start(new RuntimeOptions { Headless = !window, Clock = _clock, DataPath = _save });
        if (window) WindowHost.Open(_runtime, new WindowOptions { Width = 1280, Height = 720, Title = title });
        // the connectivity check finds the device online through a real request, answered on this machine
        Network.Override(() => true);
        Connectivity.Use((_, timeout) => new ChapterBench.WebCheck(WebRequest.Get(_web.Url, timeout)));
    }

    /// <summary>Measures headless, then in a window when a display is there, printing each; 1 when a run failed.</summary>
    public static int HeadlessThenWindowed<T>(Func<bool, T?> measure, Action<T, bool> print) where T : class
    {
        var headless = measure(false);
        if (headless is null) return 1;
        print(headless, false);
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("  window       skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var windowed = measure(true);
        if (windowed is null) return 1;
        print(windowed, true);
        return 0;
    }

    /// <summary>
    /// Boots and plays <paramref name="chapter"/>, started by the chapter controller or, <paramref name="fromCard"/>, from
    /// its card on the home screen once the app-open ad has gone (the home screen then closes, as for a player).
    /// </summary>
    public static ChapterSession Start(bool window, string title, ChappterType chapter, List<string>? maps = null, bool fromCard = false)
    {
        var s = new ChapterSession(window, title);
        App.GameApp.Boot();
        if (!s.Until(() => GameController.Instance is not null && UIManager.Instance is not null, 60 * 25)) return s.Failed("the main scene never came");
        s.Controller = GameController.Instance!;
        if (maps is not null) GameManager.Instance!.ChapterData.chapters[chapter].maps = maps;
        if (!fromCard) s.Controller.PlayChapter(chapter, true);
        else
        {
            var home = UIManager.Instance!.HomePanel;
            if (!s.Until(() => !Application.IsCovered && home.IsVisible() && s.Controller.State == ChapterState.Idle, 60 * 15))
                return s.Failed("the home screen never came up");
            s.Until(() => false, 30); // the panel's entrance
            home.itemChapters.First(c => c.IsAlive() && c.chappterType == chapter).GetComponent<Engine.Button>()?.Press();
        }
        if (!s.Until(() => s.Controller.State == ChapterState.Playing, 60 * 10)) return s.Failed($"{chapter} never started");
        return s;
    }

    ChapterSession Failed(string why)
    {
        Failure = why;
        return this;
    }

    public void Frame()
    {
        _clock.Advance(1 / 60f);
        _runtime.Frame();
    }

    public bool Until(Func<bool> done, int max)
    {
        for (int i = 0; i < max && !done(); i++) Frame();
        return done();
    }

    public void Dispose()
    {
        if (_window) WindowHost.Close(_runtime);
        Runtime.Stop();
        _web.Dispose();
        try { Directory.Delete(_save, true); } catch (IOException) { }
    }
}

/// <summary>Time, bytes allocated and draw calls of each measured frame.</summary>
sealed class FrameRecord(int capacity)
{
    readonly List<double> _times = new(capacity);
    readonly List<long> _bytes = new(capacity);
    readonly List<int> _draws = new(capacity);
    readonly Stopwatch _sw = new();

    /// <summary>Runs one frame and records it; returns the bytes it allocated.</summary>
    public long Measure(Action frame)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        _sw.Restart();
        frame();
        _times.Add(_sw.Elapsed.TotalMilliseconds);
        long b = GC.GetAllocatedBytesForCurrentThread() - a0;
        _bytes.Add(b);
        _draws.Add(RenderStats.DrawCalls);
        return b;
    }

    public ChapterResult Result(string how) => new(_times.ToArray(), _bytes.ToArray(), _draws.ToArray(), how);
}

/// <summary>What a chapter bench measured, and how the run went.</summary>
sealed record ChapterResult(double[] Times, long[] Bytes, int[] Draws, string How)
{
    public void Print(string name, string what, bool window)
    {
        var t = Times.Order().ToArray();
        var b = Bytes.Order().ToArray();
        int n = t.Length;
        int allocating = Bytes.Count(x => x > 0);
        if (name.Length > 0) Console.WriteLine($"{name,-10} {what}");
        else Console.WriteLine($"           {what}");
        Console.WriteLine($"  frames {n} ({How})" + (window ? $"  draws median {Draws.Order().ElementAt(n / 2)}, most {Draws.Max()}" : ""));
        Console.WriteLine($"  median {t[n / 2]:F3} ms  p95 {t[(int)(n * 0.95)]:F3} ms  max {t[^1]:F3} ms");
        Console.WriteLine($"  alloc mean {Bytes.Average():F1} B/frame  median {b[n / 2]} B  frames allocating {allocating} of {n}  largest {b[^1]} B");
    }
}

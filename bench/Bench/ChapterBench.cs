using Engine;
using Game;
using Game.Tests.Playthrough;

namespace Bench;

/// <summary>
/// Chapter C1 from the boot with the player running its route through the joystick's keys, headless and (with a
/// display) in a 1280 × 720 window: time and bytes allocated per frame from the start of play to the finish.
/// BENCH_SCREENSHOTS=DIR keeps a picture of the window every 4 s, at every checkpoint reached and before the finish line;
/// BENCH_ALLOC_TRACE=1 prints each frame that allocated, with where the runner was.
/// </summary>
public static class ChapterBench
{
    const int MaxFrames = 60 * 150;

    public static int Run(int frames) =>
        ChapterSession.HeadlessThenWindowed("chapter", "C1 on its route", window => Measure(window, frames));

    /// <summary>Boots, plays C1 and measures every frame of the route, up to <paramref name="frames"/> when that is shorter.</summary>
    static ChapterResult? Measure(bool window, int frames)
    {
        using var session = ChapterSession.Start(window, "chapter bench", ChappterType.C1);
        if (session.Failure is { } why) return Fail(why);
        var gc = session.Controller;
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        var route = DataAssets.Get<ChapterRoute>("routes/C1");
        var runner = new RouteRunner(route, () => gc.Player.Transform);
        Input.Source = runner;

        int limit = Math.Min(frames > 0 ? frames : MaxFrames, MaxFrames);
        var record = new FrameRecord(limit);
        bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;
        int reached = 0, shot = 0;
        var end = EngineObject.FindObjectOfType<EndGame>()?.Transform.Position;
        bool atFinish = false;
        for (int i = 0; i < limit && gc.State == ChapterState.Playing; i++)
        {
            long b = record.Measure(session.Frame);
            if (trace && b > 0)
                Console.WriteLine($"    frame {i} {b} B at z {gc.Player.Transform.Position.Z:0.0} wp {runner.Index} jumps {runner.Jumps}");

            int now = 0;
            foreach (var cp in gc.checkPoints)
                if (cp.IsAlive() && cp.isComplete) now++;
            if (shots is { Length: > 0 })
            {
                bool nearEnd = end is { } e && Vector3.Distance(e, gc.Player.Transform.Position) < 5f;
                if (now > reached) Screen.RequestScreenshot(Path.Combine(shots, $"c1-{shot++:00}-checkpoint{now - 1}.png"));
                else if (nearEnd && !atFinish) Screen.RequestScreenshot(Path.Combine(shots, $"c1-{shot++:00}-finish.png"));
                else if (i % 240 == 120) Screen.RequestScreenshot(Path.Combine(shots, $"c1-{shot++:00}-frame{i}.png"));
                atFinish |= nearEnd;
            }
            reached = Math.Max(reached, now);
        }
        bool finished = gc.State != ChapterState.Playing;
        return record.Result($"{(finished ? "to the finish" : "stopped before the finish")}, checkpoints complete {reached}");
    }

    static ChapterResult? Fail(string why)
    {
        Console.Error.WriteLine("chapter    " + why);
        return null;
    }
}

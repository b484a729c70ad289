using Engine;
using Game;
using Game.Tests.Playthrough;

namespace Bench;

/// <summary>
/// A chapter from the boot with the player running its route through the joystick's keys, headless and (with a
/// display) in a 1280 × 720 window: time and bytes allocated per frame from the start of play to the finish. "chapter"
/// plays C1; "race" plays C7 with its race bots spawning and running their path graph, and also counts the bots.
/// BENCH_SCREENSHOTS=DIR keeps a picture of the window every 4 s, at every checkpoint reached and before the finish line;
/// BENCH_ALLOC_TRACE=1 prints each frame that allocated, with where the runner was.
/// </summary>
public static class ChapterBench
{
    const int MaxFrames = 60 * 150;

    public static int Run(int frames) => Run(ChappterType.C1, "chapter", frames);

    public static int RunRace(int frames) => Run(ChappterType.C7, "race", frames);

    static int Run(ChappterType chapter, string name, int frames) =>
        ChapterSession.HeadlessThenWindowed(window => Measure(chapter, window, frames),
            (r, window) => Print(window ? "" : name, $"{chapter} on its route, {(window ? "windowed 1280×720" : "headless")}", r, window, chapter == ChappterType.C7));

    sealed record Result(double[] Times, long[] Bytes, int Checkpoints, bool Finished, int[] Draws, int[] Bots, RaceWatch Race);

    /// <summary>Boots, plays the chapter and measures every frame of the route, up to <paramref name="frames"/> when that is shorter.</summary>
    static Result? Measure(ChappterType chapter, bool window, int frames)
    {
        using var session = ChapterSession.Start(window, "chapter bench", chapter, beforePlay: () => Rng.InitState(20));
        if (session.Failure is { } why) return Fail(why);
        var gc = session.Controller;
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        var route = DataAssets.Get<ChapterRoute>("routes/" + chapter);
        var runner = new RouteRunner(route, () => gc.Player.Transform);
        Input.Source = runner;

        int limit = Math.Min(frames > 0 ? frames : MaxFrames, MaxFrames);
        var record = new FrameRecord(limit);
        var bots = new List<int>(limit);
        var race = new RaceWatch();
        string tag = chapter.ToString().ToLowerInvariant();
        bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;
        int reached = 0, shot = 0;
        var end = EngineObject.FindObjectOfType<EndGame>()?.Transform.Position;
        bool atFinish = false;
        for (int i = 0; i < limit && gc.State == ChapterState.Playing; i++)
        {
            long bytes = record.Measure(session.Frame);
            race.Look(i);
            bots.Add(race.Live);
            if (trace && bytes > 0)
                Console.WriteLine($"    frame {i} {bytes} B at z {gc.Player.Transform.Position.Z:0.0} wp {runner.Index} jumps {runner.Jumps}");

            int now = 0;
            foreach (var cp in gc.checkPoints)
                if (cp.IsAlive() && cp.isComplete) now++;
            if (shots is { Length: > 0 })
            {
                bool nearEnd = end is { } e && Vector3.Distance(e, gc.Player.Transform.Position) < 5f;
                if (now > reached) Screen.RequestScreenshot(Path.Combine(shots, $"{tag}-{shot++:00}-checkpoint{now - 1}.png"));
                else if (nearEnd && !atFinish) Screen.RequestScreenshot(Path.Combine(shots, $"{tag}-{shot++:00}-finish.png"));
                else if (i % 240 == 120) Screen.RequestScreenshot(Path.Combine(shots, $"{tag}-{shot++:00}-frame{i}.png"));
                atFinish |= nearEnd;
            }
            reached = Math.Max(reached, now);
        }
        bool finished = gc.State != ChapterState.Playing;
        var r = record.Result("");
        return new Result(r.Times, r.Bytes, reached, finished, r.Draws, bots.ToArray(), race);
    }

    static Result? Fail(string why)
    {
        Console.Error.WriteLine("chapter    " + why);
        return null;
    }

    /// <summary>The figures of a run; the race's are held to its targets: a median frame of 1 ms headless, 16.7 ms in the window, no bytes in the median frame.</summary>
    static void Print(string name, string what, Result r, bool window, bool targets)
    {
        var t = r.Times.Order().ToArray();
        var b = r.Bytes.Order().ToArray();
        int n = t.Length;
        int allocating = r.Bytes.Count(x => x > 0);
        if (name.Length > 0) Console.WriteLine($"{name,-10} {what}");
        else Console.WriteLine($"           {what}");
        Console.WriteLine($"  frames {n} ({(r.Finished ? "to the finish" : "stopped before the finish")}, checkpoints complete {r.Checkpoints})" +
                          (window ? $"  draws median {r.Draws.Order().ElementAt(n / 2)}, most {r.Draws.Max()}" : ""));
        string where = window ? "windowed" : "headless";
        string timeTarget = targets ? " " + BenchTargets.AtMost($"race {where}: median ms", t[n / 2], window ? 16.7 : 1.0) : "";
        string byteTarget = targets ? " " + BenchTargets.AtMost($"race {where}: median B/frame", b[n / 2], 0) : "";
        Console.WriteLine($"  median {t[n / 2]:F3} ms{timeTarget}  p95 {t[(int)(n * 0.95)]:F3} ms  max {t[^1]:F3} ms");
        Console.WriteLine($"  alloc mean {r.Bytes.Average():F1} B/frame  median {b[n / 2]} B{byteTarget}  frames allocating {allocating} of {n}  largest {b[^1]} B");
        if (r.Race.Runs.Count > 0)
            Console.WriteLine($"  race bots: {r.Race.Describe()}; out per frame median {r.Bots.Order().ElementAt(n / 2)}");
    }
}

using System.Diagnostics;
using Engine;
using Engine.Backend;
using Game;
using Game.Tests.Playthrough;

namespace Bench;

/// <summary>
/// A chapter from the boot with the player running its route through the joystick's keys, headless and (with a
/// display) in a 1280 × 720 window: time and bytes allocated per frame from the start of play to the finish. "chapter"
/// plays C1; "race" plays C7 with its race bots spawning and running their path graph, and also counts the bots.
/// "allies" plays C1 with 30 allies spawned about its first stretch, measured while all 30 are out.
/// BENCH_SCREENSHOTS=DIR keeps a picture of the window every 4 s, at every checkpoint reached and before the finish line;
/// BENCH_ALLOC_TRACE=1 prints each frame that allocated, with where the runner was.
/// </summary>
public static class ChapterBench
{
    const int MaxFrames = 60 * 150;

    public static int Run(int frames) => Run(ChappterType.C1, "chapter", frames);

    public static int RunRace(int frames) => Run(ChappterType.C7, "race", frames);

    /// <summary>How many allies the "allies" bench keeps out.</summary>
    public const int Allies = 30;

    public static int RunAllies(int frames) => Run(ChappterType.C1, "allies", frames, Allies);

    static int Run(ChappterType chapter, string name, int frames, int allies = 0)
    {
        string what = allies > 0 ? $"{chapter} on its route with {allies} allies out" : $"{chapter} on its route";
        var headless = Measure(chapter, window: false, frames, allies);
        if (headless is null) return 1;
        Print(name, what + ", headless", headless, false, Targets(chapter, allies));
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("  window       skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var windowed = Measure(chapter, window: true, frames, allies);
        if (windowed is null) return 1;
        Print("", what + ", windowed 1280×720", windowed, true, Targets(chapter, allies) && allies == 0);
        return 0;
    }

    /// <summary>The race and the allies are held to targets (the allies headless only).</summary>
    static bool Targets(ChappterType chapter, int allies) => chapter == ChappterType.C7 || allies > 0;

    sealed record Result(double[] Times, double[] Cpu, long[] Bytes, int Checkpoints, bool Finished, int[] Draws, int[] Bots, RaceWatch Race, AllyWatch Allies);

    /// <summary>Boots, plays the chapter and measures every frame of the route, up to <paramref name="frames"/> when that is shorter.</summary>
    static Result? Measure(ChappterType chapter, bool window, int frames, int allies)
    {
        Log.Reset(console: false);
        var clock = new FakeClock();
        var save = Path.Combine(Path.GetTempPath(), "escape-course-bench", Guid.NewGuid().ToString("N"));
        var rt = Runtime.Start(new RuntimeOptions { Headless = !window, Clock = clock, DataPath = save });
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        try
        {
            if (window) WindowHost.Open(rt, new WindowOptions { Width = 1280, Height = 720, Title = "chapter bench" });
            void Frame()
            {
                clock.Advance(1 / 60f);
                rt.Frame();
            }
            bool Until(Func<bool> done, int max)
            {
                for (int i = 0; i < max && !done(); i++) Frame();
                return done();
            }

            App.GameApp.Boot();
            if (!Until(() => GameController.Instance is not null, 60 * 25)) return Fail("the main scene never came");
            var gc = GameController.Instance!;
            Rng.InitState(20);
            gc.PlayChapter(chapter, true);
            if (!Until(() => gc.State == ChapterState.Playing, 60 * 10)) return Fail($"{chapter} never started");
            var route = DataAssets.Get<ChapterRoute>("routes/" + chapter);
            var runner = new RouteRunner(route, () => gc.Player.Transform);
            Input.Source = runner;
            if (allies > 0 && !SpawnAllies(gc, route, allies)) return Fail($"{allies} allies did not all come out");

            int limit = Math.Min(frames > 0 ? frames : MaxFrames, MaxFrames);
            var times = new List<double>(limit);
            var cpu = new List<double>(limit);
            var bytes = new List<long>(limit);
            var draws = new List<int>(limit);
            var bots = new List<int>(limit);
            var race = new RaceWatch();
            var allyWatch = new AllyWatch();
            string tag = chapter.ToString().ToLowerInvariant();
            bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;
            var sw = new Stopwatch();
            int reached = 0, shot = 0;
            var end = EngineObject.FindObjectOfType<EndGame>()?.Transform.Position;
            bool atFinish = false;
            for (int i = 0; i < limit && gc.State == ChapterState.Playing && (allies == 0 || gc.AllyManager.activeBots.Count >= allies); i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                double c0 = ThreadCpu.Milliseconds();
                sw.Restart();
                Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
                cpu.Add(ThreadCpu.Milliseconds() - c0);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                draws.Add(RenderStats.DrawCalls);
                race.Look(i);
                allyWatch.Look();
                bots.Add(allies > 0 ? allyWatch.Live : race.Live);
                if (trace && bytes[^1] > 0)
                    Console.WriteLine($"    frame {i} {bytes[^1]} B at z {gc.Player.Transform.Position.Z:0.0} wp {runner.Index} jumps {runner.Jumps}");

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
            return new Result(times.ToArray(), cpu.ToArray(), bytes.ToArray(), reached, finished, draws.ToArray(), bots.ToArray(), race, allyWatch);
        }
        finally
        {
            if (window) WindowHost.Close(rt);
            Runtime.Stop();
            try { Directory.Delete(save, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// <paramref name="count"/> allies on points beside the route's waypoints up to the allies' run (before any checkpoint
    /// that takes allies back), spawned the way checkpoints spawn them; true when all of them came out.
    /// </summary>
    static bool SpawnAllies(GameController gc, ChapterRoute route, int count)
    {
        var points = new List<Transform>();
        var root = new GameObject("BenchAllySpawns").Transform;
        for (int i = 0; i < count; i++)
        {
            var wp = route.waypoints[1 + i % 20].position;
            var t = new GameObject("Spawn" + i).Transform;
            t.SetParent(root, false);
            t.Position = wp + new Vector3(i < 20 ? 1.8f : -1.8f, 0f, 1.5f);
            points.Add(t);
        }
        gc.AllyManager.SpawnBots(count, 0, points, wanderOnly: false);
        return gc.AllyManager.activeBots.Count == count;
    }

    static Result? Fail(string why)
    {
        Console.Error.WriteLine("chapter    " + why);
        return null;
    }

    /// <summary>
    /// The figures of a run; the race's are held to its targets: a median frame of 1 ms headless, 16.7 ms in the window,
    /// no bytes in the median frame; the allies' to the headless ones.
    /// </summary>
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
        string label = r.Allies.Runs.Count > 0 ? "allies" : "race";
        string timeTarget = targets ? " " + BenchTargets.AtMost($"{label} {where}: median ms", t[n / 2], window ? 16.7 : 1.0) : "";
        string byteTarget = targets ? " " + BenchTargets.AtMost($"{label} {where}: median B/frame", b[n / 2], 0) : "";
        Console.WriteLine($"  median {t[n / 2]:F3} ms{timeTarget}  p95 {t[(int)(n * 0.95)]:F3} ms  max {t[^1]:F3} ms  " +
                          $"(the thread's CPU time: median {r.Cpu.Order().ElementAt(n / 2):F3} ms)");
        Console.WriteLine($"  alloc mean {r.Bytes.Average():F1} B/frame  median {b[n / 2]} B{byteTarget}  frames allocating {allocating} of {n}  largest {b[^1]} B");
        if (r.Race.Runs.Count > 0)
            Console.WriteLine($"  race bots: {r.Race.Describe()}; out per frame median {r.Bots.Order().ElementAt(n / 2)}");
        if (r.Allies.Runs.Count > 0)
            Console.WriteLine($"  allies: {r.Allies.Describe()}; out per frame median {r.Bots.Order().ElementAt(n / 2)}");
    }
}

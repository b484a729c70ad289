using System.Diagnostics;
using Engine;
using Engine.Backend;
using Game;
using Game.Tests.Playthrough;

namespace Bench;

/// <summary>
/// A chapter as a player starts it: booted, its card on the home screen clicked through the pointer, the
/// connectivity check answered online by a small server on this machine, then the route played through the
/// joystick's keys, headless and (with a display) in a 1280 × 720 window: time and bytes allocated per frame from
/// the start of play to the finish. "chapter" plays C1; "race" plays C7 with its race bots spawning and running their
/// path graph across the water, where the runner and the bots ride their boats, and also counts the bots and prints
/// the frames on the water on their own; "factory" plays C3, its traps live and its rides, lift, fan and zip-line
/// worked by the route's keys and HUD taps; "school" plays C2 through its doors, keys, button, ball and hoop and its
/// ladder, past the teacher on duty, shooting the court's guard; "sky" plays C4 over its islands, the hook from the weapon shop first, with the fan, zip-line, swing, teleporter,
/// kart and the jetpack from its HUD cell; "stadium" plays C6, its fights (the robot, the arena's ten) fought by the
/// fight runner round the route, with the security costume's video, the shuttle and the allies on the way; "kitchen" plays C5: the chef fought at the pass, the roller coaster, the head
/// chef's pedestal and its cooks, the sink rowed past the dishwasher; "allies" plays C1 with 30 allies spawned about its first stretch, measured
/// while all 30 are out. Each prints the chapter's load, from the card's click to the course placed. The stress run adds a crowd to C1 (<see cref="Crowd"/>) and prints its cost
/// beside plain C1's and beside bare Raylib's for the same crowd.
/// BENCH_SCREENSHOTS=DIR keeps a picture of the window every 4 s, at every checkpoint reached and before the finish line;
/// BENCH_ALLOC_TRACE=1 prints each frame that allocated, with where the runner was.
/// </summary>
public static class ChapterBench
{
    const int MaxFrames = 60 * 150;

    /// <summary>Print per-stage times (--stages).</summary>
    public static bool Stages;

    public static int Run(int frames) => Run(ChappterType.C1, "chapter", frames);

    public static int RunRace(int frames) => Run(ChappterType.C7, "race", frames);

    public static int RunFactory(int frames) => Run(ChappterType.C3, "factory", frames);

    public static int RunSky(int frames) => Run(ChappterType.C4, "sky", frames);
    public static int RunSchool(int frames) => Run(ChappterType.C2, "school", frames);
    public static int RunKitchen(int frames) => Run(ChappterType.C5, "kitchen", frames);
    public static int RunStadium(int frames) => Run(ChappterType.C6, "stadium", frames);

    /// <summary>How many allies the "allies" bench keeps out.</summary>
    public const int Allies = 30;

    public static int RunAllies(int frames) => Run(ChappterType.C1, "allies", frames, Allies);

    static int Run(ChappterType chapter, string name, int frames, int allies = 0)
    {
        // the race, the factory, the school, the sky islands, the kitchen and the stadium are held to their targets headless and windowed, the allies headless only
        bool targets = chapter is ChappterType.C7 or ChappterType.C3 or ChappterType.C2 or ChappterType.C4 or ChappterType.C5 or ChappterType.C6 || allies > 0;
        string what = $"{chapter} from its home-screen card, on its route" + (allies > 0 ? $" with {allies} allies out" : "");
        var headless = Measure(window: false, frames, crowd: false, chapter: chapter, allies: allies);
        if (headless is null) return 1;
        Print(name, what + ", headless", headless, targets ? false : null, name);
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("  window       skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var windowed = Measure(window: true, frames, crowd: false, chapter: chapter, allies: allies);
        if (windowed is null) return 1;
        Print("", what + ", windowed 1280×720", windowed, targets && allies == 0 ? true : null, name);
        return 0;
    }

    /// <summary>Plain C1 and C1 with the crowd in the same run, headless then windowed, and the floor's cost of the crowd.</summary>
    public static int RunStress(int frames)
    {
        Measure(window: false, 300, crowd: true); // warm-up: the first run in a process pays for compiling the game's code
        var plain = Measure(window: false, frames, crowd: false);
        var stress = Measure(window: false, frames, crowd: true);
        var mixed = Measure(window: false, frames, crowd: true, interleave: true);
        if (plain is null || stress is null || mixed is null) return 1;
        Console.WriteLine($"{"stress",-10} C1 + {Crowd.Description}");
        Print("", "stress, headless", stress);
        double hp = Median(plain.Times), hs = Median(stress.Times);
        Console.WriteLine($"  headless  plain C1 median {hp:F3} ms  stress median {hs:F3} ms  ratio {hs / hp:F2}  " +
                          BenchTargets.AtMost("stress: headless median ms", hs, 0.25));
        Console.WriteLine($"            the crowd shown and hidden in turns in one run: +{Median(mixed.CrowdOn) - Median(mixed.CrowdOff):F3} ms");
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("  window       skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var floorData = new DrawBenchData();
        var wplain = Measure(window: true, frames, crowd: false);
        var wstress = Measure(window: true, frames, crowd: true, floorData);
        var wmixed = Measure(window: true, frames, crowd: true, interleave: true);
        if (wplain is null || wstress is null || wmixed is null) return 1;
        Print("", "stress, windowed 1280×720", wstress);

        Log.Reset(console: false);
        Runtime.Start(new RuntimeOptions());
        var (course, withCrowd) = BareDrawLoop.RunCourseAndCrowd(floorData, Math.Clamp(frames > 0 ? frames : 600, 120, 1200));
        Runtime.Stop();

        double wp = Median(wplain.Times), ws = Median(wstress.Times);
        double fc = Median(course), fw = Median(withCrowd);
        // both crowd costs from stretches with and without it taken in turns, so that the shared machine's load hits both alike
        double engineCrowd = Median(wmixed.CrowdOn) - Median(wmixed.CrowdOff), floorCrowd = fw - fc;
        Console.WriteLine($"  windowed  plain C1 median {wp:F2} ms p95 {P95(wplain.Times):F2}  stress median {ws:F2} ms p95 {P95(wstress.Times):F2}  ratio {ws / wp:F2}  " +
                          BenchTargets.AtMost("stress: windowed p95 ms", P95(wstress.Times), 14));
        Console.WriteLine($"  floor     bare raylib, the course merged: {fc:F2} ms; with the {Crowd.Characters} rigs, each one mesh moved by its matrix " +
                          $"({floorData.Characters.Count} draws, {floorData.CharacterVertices} vertices each on average, the parts' shapes the engine drew at the time): {fw:F2} ms");
        Console.WriteLine($"  crowd     engine +{engineCrowd:F2} ms (plain C1 {Median(wmixed.CrowdOff):F2} ms, with the crowd {Median(wmixed.CrowdOn):F2} ms, in turns)  " +
                          $"floor +{floorCrowd:F2} ms  ratio {engineCrowd / Math.Max(0.05, floorCrowd):F2} " +
                          BenchTargets.AtMost("stress: crowd cost engine/floor", engineCrowd / Math.Max(0.05, floorCrowd), 1.2));
        return 0;
    }

    sealed record Result(double[] CrowdOn, double[] CrowdOff, double[] Times, double[] Cpu, long[] Bytes, int Checkpoints, bool Finished, int[] Draws, int[] UiDraws, int[] UiTriangles, int[] CheckpointFrames,
        double[][] StageTimes, int Checks, double CheckBytesElsewhere, int[] Bots, RaceWatch Race, bool[] InBoat, BoatWatch Boats, double LoadMs, AllyWatch Allies);

    /// <summary>Boots, starts the chapter from its card and measures every frame of the route, up to <paramref name="frames"/> when that is shorter.</summary>
    static Result? Measure(bool window, int frames, bool crowd, DrawBenchData? floor = null, bool interleave = false, ChappterType chapter = ChappterType.C1,
        int allies = 0)
    {
        Log.Reset(console: false);
        var clock = new FakeClock();
        var save = Path.Combine(Path.GetTempPath(), "escape-course-bench", Guid.NewGuid().ToString("N"));
        var rt = Runtime.Start(new RuntimeOptions { Headless = !window, Clock = clock, DataPath = save });
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        using var server = new LocalAnswer();
        try
        {
            if (window)
            {
                WindowHost.Open(rt, new WindowOptions { Width = 1280, Height = 720, Title = "chapter bench" });
                WindowHost.RemoveFrameCap();
            }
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

            Network.Override(() => true);
            // bytes allocated off the main thread (the request's own work) at each check's start, the server's not counted
            var atCheck = new List<long>();
            long Elsewhere() => GC.GetTotalAllocatedBytes(true) - GC.GetAllocatedBytesForCurrentThread() - server.Allocated;
            Connectivity.Use((_, timeout) =>
            {
                atCheck.Add(Elsewhere());
                return new WebCheck(WebRequest.Get(server.Url, timeout));
            });
            var script = new ScriptedInput();
            Input.Source = script;
            App.GameApp.Boot();
            if (!Until(() => UIManager.Instance is not null && GameController.Instance is not null, 60 * 25)) return Fail("the main scene never came");
            var ui = UIManager.Instance!;
            var gc = GameController.Instance!;
            Rng.InitState(20);
            var card = ui.HomePanel.itemChapters.First(c => c.IsAlive() && c.chappterType == chapter);
            if (!Until(() => !Application.IsCovered && ui.HomePanel.IsVisible() && gc.State == ChapterState.Idle, 60 * 15))
                return Fail("the home screen never came up");
            Until(() => false, 30); // the panel's entrance
            var at = ((RectTransform)card.Transform).ScreenRect().Center;
            script.At(script.Frame).PointerDown(at).At(script.Frame + 1).PointerUp();
            var load = Stopwatch.StartNew();
            Frame();
            Frame();
            if (gc.State == ChapterState.Idle) return Fail($"the click on {chapter}'s card did not start it");
            // the load: the chapter's scenes read and built, the player placed (the 2 s before play is a wait, not work)
            if (!Until(() => gc.State is ChapterState.Placing or ChapterState.Playing, 60 * 10)) return Fail($"{chapter} never loaded");
            double loadMs = load.Elapsed.TotalMilliseconds;
            if (!Until(() => gc.State == ChapterState.Playing, 60 * 10)) return Fail($"{chapter} never started");
            var route = DataAssets.Get<ChapterRoute>("routes/" + chapter);
            var runner = new RouteRunner(route, () => gc.Player.Transform);
            Input.Source = runner;
            // C6's fights: the fight runner takes over while a SHOOT button shows
            if (chapter == ChappterType.C6)
            {
                var arena = EngineObject.FindObjectOfType<MiniGameMogwen>();
                var robot = EngineObject.FindObjectOfType<RobotAI>();
                Input.Source = new FightRunner(runner, () => FightRunner.Aim(gc.Player.Transform.Position, arena, robot), "Shoot");
            }
            Crowd? theCrowd = crowd ? Crowd.Add(gc.Player.Transform) : null;
            if (allies > 0 && !SpawnAllies(gc, route, allies)) return Fail($"{allies} allies did not all come out");

            int limit = Math.Min(frames > 0 ? frames : MaxFrames, MaxFrames);
            var times = new List<double>(limit);
            var cpu = new List<double>(limit);
            var bytes = new List<long>(limit);
            var draws = new List<int>(limit);
            var uiDraws = new List<int>(limit);
            var uiTris = new List<int>(limit);
            var cpFrames = new List<int>();
            var on = new List<double>();
            var off = new List<double>();
            var stages = new List<double[]>();
            var bots = new List<int>(limit);
            var race = new RaceWatch();
            var boats = new BoatWatch(race, () => gc.Player);
            var allyWatch = new AllyWatch();
            var inBoat = new List<bool>(limit);
            FrameProfiler.Enabled = Stages;
            FrameProfiler.FinishGpuBetweenPasses = Stages && window;
            bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;
            var sw = new Stopwatch();
            int reached = 0, shot = 0;
            var end = EngineObject.FindObjectOfType<EndGame>()?.Transform.Position;
            bool atFinish = false;
            for (int i = 0; i < limit && gc.State == ChapterState.Playing && (allies == 0 || gc.AllyManager.activeBots.Count >= allies); i++)
            {
                // interleaved: the crowd shown and hidden in turns of 60 frames, so that both halves meet the same load
                bool shown = i / 60 % 2 == 0;
                if (interleave && i % 60 == 0) theCrowd!.SetActive(shown);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                double c0 = ThreadCpu.Milliseconds();
                sw.Restart();
                Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
                cpu.Add(ThreadCpu.Milliseconds() - c0);
                if (interleave && i % 60 >= 5) (shown ? on : off).Add(times[^1]);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                draws.Add(RenderStats.DrawCalls);
                race.Look(i);
                boats.Look(i);
                allyWatch.Look();
                bots.Add(allies > 0 ? allyWatch.Live : race.Live);
                inBoat.Add(boats.PlayerInBoat);
                uiDraws.Add(RenderStats.UiDrawCalls);
                uiTris.Add(RenderStats.UiTriangles);
                if (Stages)
                {
                    var s = new double[FrameProfiler.StageCount];
                    for (int k = 0; k < s.Length; k++) s[k] = FrameProfiler.Last((ProfileStage)k);
                    stages.Add(s);
                }
                if (trace && bytes[^1] > 0)
                    Console.WriteLine($"    frame {i} {bytes[^1]} B at z {gc.Player.Transform.Position.Z:0.0} wp {runner.Index} jumps {runner.Jumps}");

                int now = 0;
                foreach (var cp in gc.checkPoints)
                    if (cp.IsAlive() && cp.isComplete) now++;
                if (now > reached) cpFrames.Add(i);
                if (shots is { Length: > 0 })
                {
                    string tag = crowd ? "stress" : allies > 0 ? "allies" : chapter.ToString().ToLowerInvariant();
                    bool nearEnd = end is { } e && Vector3.Distance(e, gc.Player.Transform.Position) < 5f;
                    if (now > reached) Screen.RequestScreenshot(Path.Combine(shots, $"{tag}-{shot++:00}-checkpoint{now - 1}.png"));
                    else if (nearEnd && !atFinish) Screen.RequestScreenshot(Path.Combine(shots, $"{tag}-{shot++:00}-finish.png"));
                    else if (i % 240 == 120) Screen.RequestScreenshot(Path.Combine(shots, $"{tag}-{shot++:00}-frame{i}.png"));
                    atFinish |= nearEnd;
                }
                reached = Math.Max(reached, now);
                if (floor is not null && i == Math.Min(limit, 600) / 2) floor.Capture(Camera.Main!, theCrowd?.Rigs ?? []);
            }
            FrameProfiler.Enabled = false;
            bool finished = gc.State != ChapterState.Playing;
            // from one check's start to the next, after the first (which sets up the client and its connection)
            var perCheck = atCheck.Zip(atCheck.Skip(1), (a, b) => (double)(b - a)).Skip(1).Order().ToArray();
            return new Result(on.ToArray(), off.ToArray(), times.ToArray(), cpu.ToArray(), bytes.ToArray(), reached, finished, draws.ToArray(), uiDraws.ToArray(), uiTris.ToArray(), cpFrames.ToArray(), stages.ToArray(),
                perCheck.Length, perCheck.Length > 0 ? perCheck[perCheck.Length / 2] : 0, bots.ToArray(), race, inBoat.ToArray(), boats, loadMs, allyWatch);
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

    /// <summary>The figures of a run; with <paramref name="raceWindow"/> set (false headless, true windowed) they are held to the
    /// chapter targets, named after <paramref name="bench"/>: a median frame of 1 ms headless, 16.7 ms in the window, no bytes
    /// in the median frame, a load of 300 ms at most.</summary>
    static void Print(string name, string what, Result r, bool? raceWindow = null, string bench = "race")
    {
        var t = r.Times.Order().ToArray();
        var b = r.Bytes.Order().ToArray();
        int n = t.Length;
        int allocating = r.Bytes.Count(x => x > 0);
        if (name.Length > 0) Console.WriteLine($"{name,-10} {what}");
        else Console.WriteLine($"           {what}");
        Console.WriteLine($"  frames {n} ({(r.Finished ? "to the finish" : "stopped before the finish")}, checkpoints complete {r.Checkpoints})" +
                          $"  draws median {r.Draws.Order().ElementAt(n / 2)}, most {r.Draws.Max()}" +
                          $"  UI draws median {r.UiDraws.Order().ElementAt(n / 2)} of {r.UiTriangles.Order().ElementAt(n / 2)} triangles");
        string where = raceWindow == true ? "windowed" : "headless";
        string timeTarget = raceWindow is { } w ? " " + BenchTargets.AtMost($"{bench} {where}: median ms", t[n / 2], w ? 16.7 : 1.0) : "";
        string byteTarget = raceWindow is not null ? " " + BenchTargets.AtMost($"{bench} {where}: median B/frame", b[n / 2], 0) : "";
        Console.WriteLine($"  median {t[n / 2]:F3} ms{timeTarget}  p95 {t[(int)(n * 0.95)]:F3} ms  max {t[^1]:F3} ms  " +
                          $"(the thread's CPU time: median {r.Cpu.Order().ElementAt(n / 2):F3} ms)");
        Console.WriteLine($"  alloc mean {r.Bytes.Average():F1} B/frame  median {b[n / 2]} B{byteTarget}  frames allocating {allocating} of {n}  largest {b[^1]} B");
        string loadTarget = raceWindow is not null ? " " + BenchTargets.AtMost($"{bench} {where}: load ms", r.LoadMs, 300) : "";
        Console.WriteLine($"  load {r.LoadMs:F0} ms from the card's click to the course placed{loadTarget}");
        if (r.Race.Runs.Count > 0)
            Console.WriteLine($"  race bots: {r.Race.Describe()}; out per frame median {r.Bots.Order().ElementAt(n / 2)}");
        if (r.Allies.Runs.Count > 0)
            Console.WriteLine($"  allies: {r.Allies.Describe()}; out per frame median {r.Bots.Order().ElementAt(n / 2)}");
        if (r.Boats.PlayerBoatFrames > 0)
        {
            // the stretch of water: the runner in its boat, the bots riding theirs around it
            var idx = Enumerable.Range(0, n).Where(i => r.InBoat[i]).ToArray();
            var wt = idx.Select(i => r.Times[i]).Order().ToArray();
            var wb = idx.Select(i => r.Bytes[i]).Order().ToArray();
            string waterTarget = raceWindow is not null ? " " + BenchTargets.AtMost($"{bench} {where}: water median B/frame", wb[wb.Length / 2], 0) : "";
            Console.WriteLine($"  on the water: {wt.Length} frames in the boat, bots riding at most {r.Race.MostInBoats} at once; median {wt[wt.Length / 2]:F3} ms" +
                              $"  p95 {wt[(int)(wt.Length * 0.95)]:F3} ms  median {wb[wb.Length / 2]} B{waterTarget}  frames allocating {wb.Count(x => x > 0)} of {wt.Length}  largest {wb[^1]} B");
        }
        if (r.CheckpointFrames.Length > 0)
        {
            // a checkpoint's frame writes the store: its cost beside the five frames either side of it
            var at = r.CheckpointFrames.Select(i => r.Times[i]).Order().ToArray();
            var near = r.CheckpointFrames.SelectMany(i => Enumerable.Range(i - 5, 11).Where(k => k != i && k >= 0 && k < n))
                .Select(k => r.Times[k]).Order().ToArray();
            var atBytes = r.CheckpointFrames.Select(i => r.Bytes[i]).Order().ToArray();
            Console.WriteLine($"  checkpoint frames {at.Length}: median {at[at.Length / 2]:F3} ms, most {at[^1]:F3} ms; the frames around them " +
                              $"median {near[near.Length / 2]:F3} ms; allocated there median {atBytes[atBytes.Length / 2]} B, most {atBytes[^1]} B");
        }
        if (r.Checks > 0)
            Console.WriteLine($"  connectivity: {r.CheckBytesElsewhere:F0} B allocated off the main thread per check (median of {r.Checks}, after the first) " +
                              BenchTargets.AtMost("chapter: connectivity KB per check", r.CheckBytesElsewhere / 1024.0, 8));
        if (r.StageTimes.Length > 0)
        {
            var line = new System.Text.StringBuilder("  stages (median ms)");
            for (int k = 0; k < FrameProfiler.StageCount; k++)
            {
                var s = r.StageTimes.Select(x => x[k]).Order().ToArray();
                line.Append($"  {((ProfileStage)k).ToString().ToLowerInvariant()} {s[s.Length / 2]:F3}");
            }
            var sum = r.StageTimes.Select(x => x.Sum()).Order().ToArray();
            line.Append($"  (sum {sum[sum.Length / 2]:F3} of {t[n / 2]:F3})");
            Console.WriteLine(line.ToString());
        }
    }

    static double Median(double[] t)
    {
        var s = t.Order().ToArray();
        return s[s.Length / 2];
    }

    static double P95(double[] t)
    {
        var s = t.Order().ToArray();
        return s[(int)(s.Length * 0.95)];
    }

    /// <summary>The game's connectivity request over a real web request.</summary>
    internal sealed class WebCheck(WebRequest request) : IConnectivityRequest
    {
        public bool IsDone => request.IsDone;
        public bool Succeeded => request.Succeeded;
        public void Dispose() => request.Dispose();
    }
}

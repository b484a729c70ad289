/*
 * Turns the command line into a list of bench names and runs them in turn, looking each up first
 * among the chapter benches, then the window benches, then the scenes. The first two kinds are
 * functions that take a frame count and return an exit code, while a scene is built and stepped
 * here by the private Run. A scene that also implements IBenchReport is told when measuring begins
 * and prints its own figures at the end. Missed targets gather in the static BenchTargets list
 * during the runs and are read once all have finished.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>Runs a named scene headless for N frames and prints per-frame time and bytes allocated per frame.</summary>
public static class BenchRunner
{
    /// <summary>
    /// Factories rather than instances, so a scene is constructed only when its name comes up, and
    /// a name given twice gets a fresh one each time.
    /// </summary>
    static readonly Dictionary<string, Func<IBenchScene>> Scenes = new()
    {
        ["core"] = () => new CoreScene(),
        ["physics"] = () => new PhysicsScene(),
        ["animators"] = () => new AnimatorScene(),
        ["effects"] = () => new EffectsScene(),
        ["navigation"] = () => new NavigationScene(),
    };

    /// <summary>Benches that open a window (run when named, or by default when a display is there).</summary>
    static readonly Dictionary<string, Func<int, int>> WindowBenches = new()
    {
        ["draw"] = frames => new DrawScene().Run(frames),
    };

    /// <summary>Benches that play a chapter: headless, then windowed when a display is there; the whole route unless --frames caps it.</summary>
    static readonly Dictionary<string, Func<int, int>> ChapterBenches = new()
    {
        ["chapter"] = ChapterBench.Run,
        ["race"] = ChapterBench.RunRace,
        ["allies"] = ChapterBench.RunAllies,
        ["factory"] = ChapterBench.RunFactory,
        ["sky"] = ChapterBench.RunSky,
        ["school"] = ChapterBench.RunSchool,
        ["kitchen"] = ChapterBench.RunKitchen,
        ["stadium"] = ChapterBench.RunStadium,
        ["stress"] = ChapterBench.RunStress,
        ["props"] = PropsBench.Run,
        ["weapons"] = WeaponBench.Run,
        ["hook"] = HookBench.Run,
        ["fight"] = FightBench.Run,
        ["arena"] = ArenaBench.Run,
    };

    /// <summary>
    /// Returns the process's exit code: 0 for success or help, 2 for a bad --frames or an unknown
    /// name, 1 for a missed target under --check, or whatever non-zero code a bench returned.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600;
        bool framesGiven = false, check = false;
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out frames) || frames <= 0)
                {
                    Console.Error.WriteLine("bench: --frames needs a whole number of frames above 0");
                    return 2;
                }
                i++;
                framesGiven = true;
            }
            else if (args[i] == "--check") check = true;
            else if (args[i] == "--stages") ChapterBench.Stages = true;
            else if (args[i] == "--help")
            {
                Console.WriteLine($"bench [--frames N] [--check] [--stages] [{string.Join('|', Scenes.Keys.Concat(ChapterBenches.Keys).Concat(WindowBenches.Keys))}]...");
                Console.WriteLine("  --check   exit 1 when a bench misses its target");
                Console.WriteLine("  --stages  the chapter benches print each frame stage's median time (in a window the GPU is finished after each pass)");
                return 0;
            }
            else names.Add(args[i]);
        }
        // Arguments are all read before anything runs, so flags count wherever they stand among
        // the names.
        if (names.Count == 0)
        {
            names.AddRange(Scenes.Keys);
            names.AddRange(ChapterBenches.Keys);
            if (Engine.Backend.WindowHost.DisplayAvailable) names.AddRange(WindowBenches.Keys);
        }
        foreach (var n in names)
        {
            if (ChapterBenches.TryGetValue(n, out var chapter))
            {
                // 0 stands for "no cap given": the 600 default would cut a route short after ten
                // seconds at 60 frames a second.
                int rc = chapter(framesGiven ? frames : 0);
                if (rc != 0) return rc;
                continue;
            }
            if (WindowBenches.TryGetValue(n, out var window))
            {
                int rc = window(frames);
                // A failing bench ends the whole run, so later names are not run and the missed
                // targets are not listed.
                if (rc != 0) return rc;
                continue;
            }
            // Names are checked only when reached, so benches listed before an unknown one have
            // already run and printed.
            if (!Scenes.TryGetValue(n, out var make)) { Console.Error.WriteLine($"no bench scene '{n}'"); return 2; }
            Run(n, make(), frames);
        }
        if (!check) return 0;
        foreach (var miss in BenchTargets.Misses) Console.Error.WriteLine($"bench: target missed: {miss}");
        return BenchTargets.Misses.Count == 0 ? 0 : 1;
    }

    static void Run(string name, IBenchScene scene, int frames)
    {
        Log.Reset(console: false);
        var host = HeadlessHost.StartNew();
        scene.Build();
        // A quarter of the run, at most 120 frames: 600 gives 120, 100 gives 25, and fewer than 4
        // gives none.
        int warm = Math.Min(120, frames / 4);
        host.Frames(warm);
        (scene as IBenchReport)?.BeginMeasure();
        var times = new double[frames];
        // Read after the times array is allocated, so that array stays out of the figure; only
        // this thread's allocations count.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        int gcs = GC.CollectionCount(0) - gc0;
        // Sorting in place loses the frame order but lets percentiles be read by index: with 600
        // frames, the median is entry 300 and p95 entry 570.
        Array.Sort(times);
        Console.WriteLine($"{name,-10} {scene.Description}");
        Console.WriteLine($"  frames {frames}  median {times[frames / 2]:F3} ms  p95 {times[(int)(frames * 0.95)]:F3} ms  " +
                          $"alloc {alloc / (double)frames:F1} B/frame  gen0 {gcs}");
        (scene as IBenchReport)?.Report();
        Runtime.Stop();
    }
}

public interface IBenchScene
{
    string Description { get; }
    /// <summary>
    /// Called once, after the headless host has started and before the warm-up frames.
    /// </summary>
    void Build();
}

/// <summary>A scene that measures something of its own (per physics step, say) and prints it after the run.</summary>
public interface IBenchReport
{
    /// <summary>
    /// Called between the warm-up and the first timed frame, so samples taken earlier can be left
    /// out.
    /// </summary>
    void BeginMeasure();
    void Report();
}

/*
 * Measures two things on chapter C1's geometry: how long its navigation mesh takes to build, and
 * what 50 walking agents cost per frame. Build loads both scenes, times eleven mesh builds,
 * gathers reachable points and puts the agents on them, then adds two modules that bracket the
 * navigation step. Each Wanderer keeps its agent moving and adds its arrivals to the scene's
 * counter. BeginMeasure starts the samples, and Report prints the medians against their targets.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Chapter C1's two scenes (no game around them): the navigation mesh built from their geometry (the first build,
/// cold, and the median of ten more), then 50 agents walking to random points of the mesh, each picking the next one
/// when it arrives. Prints the navigation step's time and bytes allocated per frame beside the whole frame's.
/// </summary>
public sealed class NavigationScene : IBenchScene, IBenchReport
{
    public string Description => "C1's navigation mesh, then 50 agents walking to random destinations";

    const int AgentCount = 50;
    readonly StageSamples _samples = new();
    readonly List<double> _builds = new();
    /// <summary>
    /// Filled in step with _builds, one entry per repeat build, until Report sorts each list by
    /// itself; the two medians may then come from different builds.
    /// </summary>
    readonly List<double> _cpuBuilds = new();
    double _firstBuild, _firstBuildCpu;
    /// <summary>
    /// Runs from the first walk on; BeginMeasure does not reset it, so arrivals before measuring
    /// are included.
    /// </summary>
    int _arrivals;

    public void Build()
    {
        var rt = Runtime.Current;
        Game.GameTypes.Register();
        ContentScenes.Install();
        var first = SceneManager.LoadScene("C1_1", LoadSceneMode.Additive);
        var second = SceneManager.LoadScene("C1_2", LoadSceneMode.Additive);
        // Two frames run before the load errors are read and the surface is looked up.
        rt.Frame();
        rt.Frame();
        if ((first.Error ?? second.Error) is { } error) throw new InvalidOperationException($"C1 did not load: {error}");
        var surface = EngineObject.FindObjectOfType<NavMeshSurface>() ?? throw new InvalidOperationException("C1 has no navigation surface");
        // The thread's CPU time is taken around the build beside the surface's own figure, because
        // time spent waiting for a processor would show up in elapsed time only.
        double cpu0 = ThreadCpu.Milliseconds();
        surface.BuildNavMesh();
        _firstBuild = surface.LastBuildMilliseconds;
        _firstBuildCpu = ThreadCpu.Milliseconds() - cpu0;
        for (int i = 0; i < 10; i++)
        {
            double c0 = ThreadCpu.Milliseconds();
            surface.BuildNavMesh();
            _builds.Add(surface.LastBuildMilliseconds);
            _cpuBuilds.Add(ThreadCpu.Milliseconds() - c0);
        }

        // destinations: random points of the floor between the start and the finish
        var random = new Random(11);
        var points = new List<Vector3>();
        // Tries random spots with x from -3 to 3 and z from -8 to 216 and keeps those with mesh
        // within 4 m, until it has 512 points or has made 20000 tries. The fixed seed repeats the
        // same candidates each run.
        for (int tries = 0; points.Count < 512 && tries < 20000; tries++)
        {
            var p = new Vector3((float)(random.NextDouble() * 6 - 3), 3f, (float)(random.NextDouble() * 224 - 8));
            if (NavMesh.SamplePosition(p, out var hit, 4f, NavMesh.AllAreas)) points.Add(hit.Position);
        }
        var pool = points.ToArray();
        for (int i = 0; i < AgentCount; i++)
        {
            var go = new GameObject($"Walker{i}");
            // Kept inactive until Pool, Seed and Scene are set, because Wanderer's Awake copies
            // Seed into its state and must not run before that.
            go.SetActive(false);
            // The pool must hold at least one point. With all 512, the stride of 37 gives each
            // agent a different entry: agent 14 takes 518 % 512 = 6.
            go.Transform.Position = pool[(i * 37) % pool.Length];
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Radius = 0.35f;
            agent.Speed = 3.5f;
            agent.Height = 1.8f;
            var w = go.AddComponent<Wanderer>();
            w.Pool = pool;
            w.Seed = i * 7919 + 1;
            w.Scene = this;
            go.SetActive(true);
        }
        // The pair's orders, -101 and -99, leave just order -100 between them, so the samples
        // cover that stage of Animate and little else.
        rt.AddModule(new StageStart(_samples));
        rt.AddModule(new StageEnd(_samples));
    }

    public void BeginMeasure() => _samples.Start();

    public void Report()
    {
        _builds.Sort();
        _cpuBuilds.Sort();
        var surface = EngineObject.FindObjectOfType<NavMeshSurface>()!;
        Console.WriteLine($"  mesh build: first {_firstBuild:F1} ms (cold; {_firstBuildCpu:F1} ms of CPU), then median {_builds[_builds.Count / 2]:F1} ms of {_builds.Count} " +
                          $"({_cpuBuilds[_cpuBuilds.Count / 2]:F1} ms of the thread's CPU time); " +
                          $"{surface.PolygonCount} polygons in {surface.PieceCount} pieces, cells of {surface.CellSize} m");
        double cpu = _cpuBuilds[_cpuBuilds.Count / 2];
        // Held to CPU time, not elapsed time, so that other load on the machine weighs less on the
        // result.
        Console.WriteLine($"  mesh build {cpu:F1} ms of CPU {BenchTargets.AtMost("navigation: C1 mesh build, ms of CPU", cpu, 50)}");
        if (_samples.Summary("frame") is not { } s) return;
        Console.WriteLine($"  navigation step, {AgentCount} agents: {s}; {_arrivals} arrivals");
        var times = _samples.Times.ToArray();
        Array.Sort(times);
        long late = 0;
        // Sums the second half alone, samples 300 to 599 of 600 for instance, so that allocations
        // while things warm up do not count against the target of 0.
        for (int i = _samples.Allocated.Count / 2; i < _samples.Allocated.Count; i++) late += _samples.Allocated[i];
        double median = times[times.Length / 2];
        Console.WriteLine($"  step median {median:F3} ms {BenchTargets.AtMost("navigation: 50 agents' step, ms", median, 0.5)}, " +
                          $"{late} B allocated walking in the second half {BenchTargets.AtMost("navigation: bytes allocated walking", late, 0)}");
    }

    /// <summary>Walks to a random point of the pool, and to another when it gets there.</summary>
    sealed class Wanderer : Behaviour
    {
        public Vector3[] Pool = [];
        public int Seed;
        public NavigationScene Scene = null!;
        NavMeshAgent _agent = null!;
        uint _state;

        protected override void Awake()
        {
            _agent = GetComponent<NavMeshAgent>()!;
            _state = (uint)Seed;
        }

        protected override void Update()
        {
            // An agent without a path, as at the start, falls through and gets a destination; only
            // one that has a path with at most 0.3 left counts as an arrival.
            if (_agent.HasPath && _agent.RemainingDistance > 0.3f) return;
            if (_agent.HasPath) Scene._arrivals++;
            // A linear congruential step that relies on uint wrapping around and allocates
            // nothing. Dropping the low 8 bits skips the least random ones and keeps the cast to
            // int from going negative. Seed 1 gives 1015568748, shifted 3967065, which is entry 89
            // of a pool of 512.
            _state = _state * 1664525u + 1013904223u;
            _agent.SetDestination(Pool[(int)(_state >> 8) % Pool.Length]);
        }
    }

    sealed class StageStart(StageSamples samples) : EngineModule
    {
        public override int Order => -101;
        public override void Animate() => samples.Begin();
    }

    sealed class StageEnd(StageSamples samples) : EngineModule
    {
        public override int Order => -99;
        public override void Animate() => samples.End();
    }
}

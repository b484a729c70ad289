/*
 * Compares the engine's drawing cost with a bare loop over equal data. Run starts a runtime, makes
 * the pieces with MakeData, times BareDrawLoop and stops that runtime; RunEngine then starts
 * another with a window, makes the pieces again, turns them into scene objects through Build and
 * times its frames. Equal data on both sides rests on the fixed random seed in MakeData. Run
 * prints the median and 95th percentile of each side and the ratio of the medians.
 */
using System.Diagnostics;
using Engine;
using Engine.Backend;

namespace Bench;

/// <summary>
/// The heaviest chapter's drawing: 3,000 fixed primitives along a course and 40 characters of 15 parts with
/// swinging limbs, in a 1280 × 720 window. Runs the same pieces through a bare Raylib loop first and prints
/// the engine's frame time next to it, with the ratio.
/// </summary>
public sealed class DrawScene
{
    public const int Primitives = 3000, Characters = 40, Parts = 15;

    public string Description => $"{Primitives} static primitives, {Characters} characters × {Parts} parts, windowed 1280×720";

    /// <summary>
    /// Build finds a static piece's material by searching this array for its colour, so static
    /// pieces must take their colours from here; one not found would give index -1 and throw.
    /// </summary>
    static readonly Color[] Palette =
    [
        new(0.95f, 0.3f, 0.25f), new(1f, 0.82f, 0.2f), new(0.25f, 0.55f, 1f), new(0.65f, 0.4f, 0.95f),
        new(0.35f, 0.78f, 0.3f), new(0.93f, 0.9f, 0.82f), new(0.6f, 0.42f, 0.25f), new(0.7f, 0.72f, 0.76f),
    ];

    /// <summary>Pieces placed the same way for both loops.</summary>
    static DrawBenchData MakeData(out List<Material> materials)
    {
        var d = new DrawBenchData
        {
            CameraPosition = new Vector3(0, 9, -14),
            CameraTarget = new Vector3(0, 0, 30),
            FieldOfView = 60f,
            Far = 250f,
        };
        // One material per palette entry in the same order, since Build uses a palette index to
        // pick from this list.
        materials = Palette.Select(c => Material.Lit(c)).ToList();
        var meshes = new[]
        {
            Engine.Primitives.Get(PrimitiveType.Cube), Engine.Primitives.Get(PrimitiveType.Cube), Engine.Primitives.Get(PrimitiveType.Cube),
            Engine.Primitives.Ramp(new Vector3(1, 1, 1)), Engine.Primitives.Get(PrimitiveType.Cylinder),
        };
        // The fixed seed makes both calls produce the same course. Adding, removing or reordering
        // NextSingle calls below shifts the values of the pieces that follow.
        var rng = new Random(7);
        // a course 24 wide and 600 long: a path of slabs, walls and props
        for (int i = 0; i < Primitives; i++)
        {
            float z = i * 0.2f;
            // Every third piece lies on the centre line; the others go 8 to 12 units to the left
            // or right.
            float x = (i % 3) switch { 0 => 0, 1 => -8 - rng.NextSingle() * 4, _ => 8 + rng.NextSingle() * 4 };
            var mesh = meshes[i % meshes.Length];
            var scale = new Vector3(1 + rng.NextSingle() * 3, 0.5f + rng.NextSingle() * 2, 1 + rng.NextSingle() * 2);
            // Scale comes first, then turn, then move, so Build can split the matrix back into
            // those three without shear. The lift of half the Y scale rests a centred mesh one
            // unit tall on y = 0.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(rng.NextSingle() * 0.5f) *
                        Matrix4x4.CreateTranslation(x, scale.Y * 0.5f, z);
            d.Static.Add((mesh, world, Palette[i % Palette.Length]));
        }
        for (int c = 0; c < Characters; c++) d.Characters.Add(CharacterParts(Palette[c % Palette.Length]));
        // Rows of eight, 2.5 apart across and 7 apart in depth, each character sliding 2 units
        // either way along z. Character 10 stands at x = 2 × 2.5 - 9 = -4 and moves around z = 4 +
        // 7 = 11.
        d.CharacterPose = (i, t) =>
            Matrix4x4.CreateRotationY(i * 0.7f) * Matrix4x4.CreateTranslation((i % 8) * 2.5f - 9f, 0.5f, 4 + (i / 8) * 7f + MathF.Sin(t + i) * 2f);
        return d;
    }

    /// <summary>Fifteen parts: legs, shoes, body, arms, hands, head, eyes, cap.</summary>
    static List<(Mesh, Matrix4x4, Color)> CharacterParts(Color shirt)
    {
        var capsule = Engine.Primitives.Get(PrimitiveType.Capsule);
        var sphere = Engine.Primitives.Get(PrimitiveType.Sphere);
        var cube = Engine.Primitives.Get(PrimitiveType.Cube);
        var skin = new Color(1f, 0.8f, 0.62f);
        var dark = new Color(0.1f, 0.1f, 0.12f);
        var pants = new Color(0.2f, 0.3f, 0.75f);
        static Matrix4x4 M(Vector3 p, Vector3 s) => Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p);
        // The order matters: Build makes the children in this order, and BenchCharacter takes
        // children 0, 1, 5 and 6 as legs and arms. Parts is a separate constant, so a change in
        // the number of entries must be made there too.
        return
        [
            (capsule, M(new(-0.17f, 0.36f, 0), new(0.26f, 0.32f, 0.26f)), pants),
            (capsule, M(new(0.17f, 0.36f, 0), new(0.26f, 0.32f, 0.26f)), pants),
            (cube, M(new(-0.17f, 0.08f, 0.06f), new(0.24f, 0.12f, 0.36f)), dark),
            (cube, M(new(0.17f, 0.08f, 0.06f), new(0.24f, 0.12f, 0.36f)), dark),
            (capsule, M(new(0, 1f, 0), new(0.62f, 0.42f, 0.42f)), shirt),
            (capsule, M(new(-0.42f, 0.97f, 0), new(0.2f, 0.28f, 0.2f)), shirt),
            (capsule, M(new(0.42f, 0.97f, 0), new(0.2f, 0.28f, 0.2f)), shirt),
            (sphere, M(new(-0.42f, 0.67f, 0), new(0.18f)), skin),
            (sphere, M(new(0.42f, 0.67f, 0), new(0.18f)), skin),
            (sphere, M(new(0, 1.68f, 0), new(0.56f)), skin),
            (sphere, M(new(-0.1f, 1.72f, 0.24f), new(0.09f, 0.11f, 0.06f)), Color.White),
            (sphere, M(new(0.1f, 1.72f, 0.24f), new(0.09f, 0.11f, 0.06f)), Color.White),
            (sphere, M(new(-0.1f, 1.72f, 0.27f), new(0.045f, 0.055f, 0.03f)), dark),
            (sphere, M(new(0.1f, 1.72f, 0.27f), new(0.045f, 0.055f, 0.03f)), dark),
            (sphere, M(new(0, 1.8f, -0.01f), new(0.58f, 0.35f, 0.58f)), shirt),
        ];
    }

    /// <summary>
    /// Needs at least one frame, as the median of an empty array would index past its end. A
    /// missing display counts as a skip and returns 0.
    /// </summary>
    public int Run(int frames)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("draw       skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        Log.Reset(console: false);
        Runtime.Start(new RuntimeOptions());
        var bareData = MakeData(out _);
        var bare = BareDrawLoop.Run(bareData, frames);
        // This runtime ends before RunEngine starts its own.
        Runtime.Stop();

        var (engine, alloc, draws, tris) = RunEngine(frames);
        double b = Median(bare), e = Median(engine);
        Console.WriteLine($"{"draw",-10} {Description}");
        Console.WriteLine($"  bare raylib  median {b:F2} ms  p95 {P95(bare):F2} ms  (all geometry, {bareData.Static.Count} pieces merged, {Characters} character draws)");
        Console.WriteLine($"  engine       median {e:F2} ms  p95 {P95(engine):F2} ms  draws {draws}  tris {tris}  alloc {alloc:F1} B/frame");
        // Above 1 the engine is the slower side: 3 ms against a bare 2 ms gives 1.50, the limit
        // passed to AtMost.
        Console.WriteLine($"  ratio engine/bare {e / b:F2} {BenchTargets.AtMost("draw: engine/bare ratio", e / b, 1.5)}");
        return 0;
    }

    static (double[] times, double alloc, int draws, int tris) RunEngine(int frames)
    {
        var rt = Runtime.Start(new RuntimeOptions { Headless = false });
        var window = new WindowOptions { Width = 1280, Height = 720, Title = "engine draw bench" };
        WindowHost.Open(rt, window);
        try
        {
            // With the target rate raised and the cap removed, the times show the work of a frame
            // and not the wait for the next one.
            Application.TargetFrameRate = 100000;
            WindowHost.RemoveFrameCap();
            var data = MakeData(out var materials);
            SceneManager.CreateScene("DrawBench", _ => Build(data, materials));
            // Unmeasured frames come first so that start-up work stays out of the times: a quarter
            // of the count, 60 at most. 100 frames give 25, and fewer than 4 give none.
            int warm = Math.Min(60, frames / 4);
            for (int i = 0; i < warm; i++) rt.Frame();
            var times = new double[frames];
            var sw = new Stopwatch();
            // Counts this thread's allocations only. The times array and stopwatch are created
            // before this reading, so they do not add to the average.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                rt.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            double alloc = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames;
            // BENCH_SCREENSHOT=file.png keeps a picture of what was measured
            if (Environment.GetEnvironmentVariable("BENCH_SCREENSHOT") is { Length: > 0 } shot)
            {
                // Asked for after timing, so the picture costs the measurements nothing; the extra
                // frame is then the one whose draw and triangle counts are returned.
                Screen.RequestScreenshot(shot);
                rt.Frame();
            }
            return (times, alloc, RenderStats.DrawCalls, RenderStats.Triangles);
        }
        finally
        {
            // Runs even when a frame throws, closing the window while its runtime is still up.
            WindowHost.Close(rt);
            Runtime.Stop();
        }
    }

    static void Build(DrawBenchData d, List<Material> materials)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50, -35, 0);
        sun.AddComponent<Light>();
        var course = new GameObject("Course");
        course.AddComponent<StaticBatchRoot>();
        for (int i = 0; i < d.Static.Count; i++)
        {
            var (mesh, world, color) = d.Static[i];
            // The transform takes position, rotation and scale separately, so the world matrix is
            // split. The course object stays at the origin, which makes these world values right
            // as local ones.
            Matrix4x4.Decompose(world, out var s, out var r, out var p);
            var go = new GameObject("P" + i);
            go.Transform.SetParent(course.Transform, false);
            go.Transform.LocalPosition = p;
            go.Transform.LocalRotation = r;
            go.Transform.LocalScale = s;
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            // Pieces of one colour share a material, so the whole course uses eight.
            mr.SharedMaterial = materials[Array.IndexOf(Palette, color)];
        }
        for (int c = 0; c < d.Characters.Count; c++)
        {
            var root = new GameObject("Character" + c);
            var mover = root.AddComponent<BenchCharacter>();
            mover.Index = c;
            mover.Pose = d.CharacterPose;
            int part = 0;
            foreach (var (mesh, local, color) in d.Characters[c])
            {
                Matrix4x4.Decompose(local, out var s, out var r, out var p);
                var go = new GameObject("Part" + part++);
                go.Transform.SetParent(root.Transform, false);
                go.Transform.LocalPosition = p;
                // The rotation is left out because CharacterParts builds its matrices from scale
                // and position alone.
                go.Transform.LocalScale = s;
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = mesh;
                mr.SharedMaterial = Material.Lit(color); // every character has its own materials
            }
            root.AddComponent<BlobShadow>();
        }
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = d.CameraPosition;
        cam.Transform.LookAt(d.CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = d.FieldOfView;
        camera.FarClipPlane = d.Far;
    }

    /// <summary>Moves a character along its path and swings its limbs, as running characters do.</summary>
    sealed class BenchCharacter : Behaviour
    {
        public int Index;
        public Func<int, float, Matrix4x4> Pose = null!;
        /// <summary>
        /// Wall time drives the motion, so a character's pose depends on the time passed and not on
        /// the number of frames drawn.
        /// </summary>
        readonly Stopwatch _clock = Stopwatch.StartNew();
        Transform[] _limbs = [];

        protected override void Start()
        {
            // Both legs, then both arms. The children must already exist in list order when this
            // runs.
            _limbs = [Transform.GetChild(0), Transform.GetChild(1), Transform.GetChild(5), Transform.GetChild(6)];
        }

        protected override void Update()
        {
            float t = (float)_clock.Elapsed.TotalSeconds;
            Matrix4x4.Decompose(Pose(Index, t), out _, out var r, out var p);
            Transform.SetPositionAndRotation(p, r);
            // Up to 30 degrees either way, with the index shifting the phase so that characters do
            // not swing in step.
            float swing = MathF.Sin(t * 8 + Index) * 30f;
            // Even entries, the leg and arm at negative x, turn one way while the odd ones turn
            // the other.
            for (int i = 0; i < _limbs.Length; i++) _limbs[i].LocalRotation = Quat.Euler(i % 2 == 0 ? swing : -swing, 0, 0);
        }
    }

    static double Median(double[] t)
    {
        // Sorts a copy, leaving the caller's frame order as it was. An even count takes the upper
        // middle value: 1, 2, 3, 4 gives 3.
        var s = (double[])t.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    static double P95(double[] t)
    {
        var s = (double[])t.Clone();
        Array.Sort(s);
        // The index is rounded down: 10 values give 9.5, so index 9, the largest. It stays below
        // the length for any array that is not empty.
        return s[(int)(s.Length * 0.95)];
    }
}

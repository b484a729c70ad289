using System.Diagnostics;
using Engine;
using Engine.Backend;
using Game;

namespace Bench;

/// <summary>
/// C1 from the boot with the player at the start among 20 race bots in their random outfits and weapons (a ring in
/// front of it, two within reach), headless and (with a display) in a 1280 × 720 window. The player attacks through the
/// HUD's buttons every 2 s: slaps for the first half, shuriken throws for the second. Prints the per-frame time and
/// bytes, and the bytes an attack allocates after warm-up: the median over attacks of the bytes of the second after the
/// press, less the median of the second after that, when nothing attacks (the chapter's own background: the HUD, the
/// ads and network stand-ins). BENCH_SCREENSHOTS=DIR keeps a picture of the window; BENCH_ALLOC_TRACE=1 prints each
/// frame of an attack that allocated.
/// </summary>
public static class WeaponBench
{
    const int Bots = 20;
    const int AttackEvery = 120;
    const int AttackFrames = 60;
    const int WarmAttacks = 10;

    public static int Run(int frames)
    {
        int n = frames > 0 ? frames : 60 * 120;
        var headless = Measure(window: false, n);
        if (headless is null) return 1;
        Print("weapons", "C1, the player and 20 bots in outfits, attacking, headless", headless, false);
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("  window       skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var windowed = Measure(window: true, n);
        if (windowed is null) return 1;
        Print("", "the same, windowed 1280×720", windowed, true);
        return 0;
    }

    sealed record Result(double[] Times, long[] Bytes, long[] SlapBytes, long[] ThrowBytes, long[] QuietBytes, int Hits, int[] Draws);

    static Result? Measure(bool window, int frames)
    {
        Log.Reset(console: false);
        var clock = new FakeClock();
        var save = Path.Combine(Path.GetTempPath(), "escape-course-bench", Guid.NewGuid().ToString("N"));
        var rt = Runtime.Start(new RuntimeOptions { Headless = !window, Clock = clock, DataPath = save });
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        try
        {
            if (window) WindowHost.Open(rt, new WindowOptions { Width = 1280, Height = 720, Title = "weapon bench" });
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

            // online, as a player's machine is: this one has no network, and its notice would cover the course
            Network.Override(static () => true);
            Connectivity.Use(static (_, _) => Online.Answer);
            App.GameApp.Boot();
            if (!Until(() => GameController.Instance is not null && UIManager.Instance is not null, 60 * 25)) return Fail("the main scene never came");
            var gc = GameController.Instance!;
            Rng.InitState(21);
            Until(() => false, 60 * 3); // the app-open ad goes
            UIManager.Instance!.HomePanel.itemChapters[(int)ChappterType.C1].GetComponent<Engine.Button>()?.Press();
            if (!Until(() => gc.State == ChapterState.Playing, 60 * 10)) return Fail("C1 never started");
            Until(() => false, 90); // the HUD comes in
            var player = gc.Player;
            var pooling = GameManager.Instance!.Pooling;
            var home = player.Transform.Position;
            var bots = new List<AIPlayer>();
            for (int i = 0; i < Bots; i++)
            {
                // two within reach straight ahead, the rest on a half ring in front
                float a = i < 2 ? (i == 0 ? -0.25f : 0.25f) : MathF.PI * ((i - 2) / (float)(Bots - 3) - 0.5f);
                float r = i < 2 ? 0.95f : 2.5f + (i % 3) * 1.2f;
                var feet = home + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
                var bot = pooling.InstantiateAIPlayer()!;
                bot.Transform.SetPositionAndRotation(feet, Quat.LookRotation(new Vector3(home.X - feet.X, 0, home.Z - feet.Z)));
                bot.rb.Position = feet;
                bot.SetInfo(null);
                bots.Add(bot);
            }
            var hud = UIManager.Instance!.InGamePanel;
            var weapons = GameManager.Instance.PlayerProfiler.WeaponShopProfiler;

            var times = new List<double>(frames);
            var draws = new List<int>(frames);
            var bytes = new List<long>(frames);
            var slap = new List<long>();
            var throws = new List<long>();
            var quiet = new List<long>();
            long inQuiet = 0;
            int slapsDone = 0, throwsDone = 0, hits = 0;
            var stunned = new HashSet<AIPlayer>();
            long inAttack = 0;
            int attackStart = -1;
            bool ranged = false;
            var sw = new Stopwatch();
            bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;
            for (int i = 0; i < frames; i++)
            {
                if (!ranged && i >= frames / 2)
                {
                    // the second half throws: equipped as the weapon shop does, a frame before the first throw
                    weapons.UseChange(CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken);
                    ranged = true;
                }
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                if (i % AttackEvery == 1)
                {
                    var button = ranged ? hud.btnRangeAttack : hud.btnMeleeAttack;
                    button?.GetComponent<Engine.Button>()?.Press();
                    attackStart = i;
                    inAttack = 0;
                }
                Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
                draws.Add(RenderStats.DrawCalls);
                long b = GC.GetAllocatedBytesForCurrentThread() - a0;
                bytes.Add(b);
                if (attackStart >= 0)
                {
                    if (trace && b > 0 && (ranged ? throwsDone : slapsDone) >= WarmAttacks)
                        Console.WriteLine($"    {(ranged ? "throw" : "slap")} +{i - attackStart} {b} B");
                    inAttack += b;
                    if (i - attackStart == AttackFrames - 1)
                    {
                        // the first attacks of each kind fill the pools; the bench counts the later ones
                        if (ranged ? ++throwsDone > WarmAttacks : ++slapsDone > WarmAttacks) (ranged ? throws : slap).Add(inAttack);
                        attackStart = -1;
                        inQuiet = 0;
                    }
                }
                else if (i % AttackEvery > AttackFrames)
                {
                    inQuiet += b;
                    if (i % AttackEvery == AttackEvery - 1 && slapsDone > WarmAttacks) quiet.Add(inQuiet);
                }
                foreach (var bot in bots)
                {
                    if (bot.currentState != AIState.Stunned) stunned.Remove(bot);
                    else if (stunned.Add(bot))
                    {
                        hits++;
                        if (trace) Console.WriteLine($"    hit at +{i - attackStart} ({(ranged ? "throw" : "slap")})");
                    }
                }
                if (shots is { Length: > 0 } && i == frames / 4 + 8) Screen.RequestScreenshot(Path.Combine(shots, "weapons-slap.png"));
            }
            return new Result(times.ToArray(), bytes.ToArray(), slap.ToArray(), throws.ToArray(), quiet.ToArray(), hits, draws.ToArray());
        }
        finally
        {
            if (window) WindowHost.Close(rt);
            Runtime.Stop();
            try { Directory.Delete(save, true); } catch (IOException) { }
        }
    }

    /// <summary>A connectivity check answered online at once.</summary>
    sealed class Online : IConnectivityRequest
    {
        public static readonly Online Answer = new();
        public bool IsDone => true;
        public bool Succeeded => true;
        public void Dispose() { }
    }

    static Result? Fail(string why)
    {
        Console.Error.WriteLine("weapons    " + why);
        return null;
    }

    /// <summary>The figures of a run; the bytes of an attack after warm-up are held to 0.</summary>
    static void Print(string name, string what, Result r, bool window)
    {
        var t = r.Times.Order().ToArray();
        var b = r.Bytes.Order().ToArray();
        int n = t.Length;
        if (name.Length > 0) Console.WriteLine($"{name,-10} {what}");
        else Console.WriteLine($"           {what}");
        string where = window ? "windowed" : "headless";
        Console.WriteLine($"  frames {n}  median {t[n / 2]:F3} ms  p95 {t[(int)(n * 0.95)]:F3} ms  max {t[^1]:F3} ms" +
                          (window ? $"  draws median {r.Draws.Order().ElementAt(n / 2)}" : ""));
        Console.WriteLine($"  alloc mean {r.Bytes.Average():F1} B/frame  median {b[n / 2]} B  frames allocating {r.Bytes.Count(x => x > 0)} of {n}  largest {b[^1]} B");
        static long Median(long[] v) => v.Length == 0 ? 0 : v.Order().ElementAt(v.Length / 2);
        long background = Median(r.QuietBytes);
        long slap = Math.Max(0, Median(r.SlapBytes) - background);
        long thrown = Math.Max(0, Median(r.ThrowBytes) - background);
        Console.WriteLine($"  per slap {slap} B ({r.SlapBytes.Length} slaps) {BenchTargets.AtMost($"weapons {where}: B per slap", slap, 0)}" +
                          $"  per throw {thrown} B ({r.ThrowBytes.Length} throws) {BenchTargets.AtMost($"weapons {where}: B per throw", thrown, 0)}" +
                          $"  background {background} B a second; hits on bots {r.Hits}");
    }
}

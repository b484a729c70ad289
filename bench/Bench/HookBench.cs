using Engine;
using Game;
using Game.Tests.Playthrough;

namespace Bench;

/// <summary>
/// The props yard played as C1 with the hook equipped, headless and (with a display) in a 1280 × 720 window: lap after
/// lap the character is stood on the near deck of the hook gap and the route runner aims with the pointer, fires with F
/// and is pulled across the lava onto the far deck, where it stands a second. Prints the per-frame time and bytes, and
/// the bytes a pull allocates after warm-up: the median over pulls of the bytes of a pull's frames, less the median of
/// as many frames standing on the far deck afterwards (the yard's own background: the play-time counter's text each
/// second, 2 KB every 3 s), held to 0. BENCH_ALLOC_TRACE=1 prints each pull frame that allocated.
/// </summary>
public static class HookBench
{
    const int Laps = 24;
    const int WarmLaps = 3;

    static readonly Vector3 NearDeck = new(44, 2, 8);

    public static int Run(int frames) =>
        ChapterSession.HeadlessThenWindowed(window => Measure(window, frames > 0 ? frames : 60 * 120), Print);

    sealed record Result(ChapterResult Frames, long[] PullBytes, long[] QuietBytes, int PullFrames);

    static Result? Measure(bool window, int frames)
    {
        using var session = ChapterSession.Start(window, "hook bench", ChappterType.C1, ["PropsDemo"], fromCard: true);
        if (session.Failure is { } why)
        {
            Console.Error.WriteLine("hook       " + why);
            return null;
        }
        GameManager.Instance!.PlayerProfiler.WeaponShopProfiler.UseChange(CategoryWeaponType.Melee, IDWeaponType.Hook);
        var p = session.Controller.Player;
        var hook = p.playerHook!;
        var yard = DataAssets.Get<ChapterRoute>("routes/PropsDemo");
        var lap = new ChapterRoute { chapter = yard.chapter, waypoints = yard.waypoints.SkipWhile(w => w.action != RouteAction.Hook).ToList() };
        // a lap of about 3.8 s: the yard's own allocations (every second and every 3 s) fall at other times of each lap
        lap.waypoints.Add(new RouteWaypoint { action = RouteAction.Wait, position = lap.waypoints[^1].position, seconds = 1.7f });
        bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;

        var record = new FrameRecord(frames);
        var pulls = new List<long>();
        var quiet = new List<long>();
        int laps = 0, frameCount = 0;
        RouteRunner? runner = null;
        long pullBytes = 0, quietBytes = 0;
        int pullFrames = 0, quietFrames = -1;
        for (int i = 0; i < frames && laps < Laps; i++)
        {
            if (runner is null || runner.Finished)
            {
                if (runner is not null) laps++;
                // back on the near deck, facing the gap, for the next lap
                p.rb.Velocity = Vector3.Zero;
                p.rb.Position = NearDeck;
                p.Transform.SetPositionAndRotation(NearDeck, Quaternion.Identity);
                runner = new RouteRunner(lap, () => p.Transform);
                Input.Source = runner;
                quietFrames = -1;
            }
            bool pulling = hook.pullCoroutine is not null;
            bool waiting = runner.Current?.action == RouteAction.Wait;
            long b = record.Measure(session.Frame);
            bool warm = laps >= WarmLaps;
            if (pulling)
            {
                if (trace && b > 0 && warm) Console.WriteLine($"    lap {laps} pull frame {pullFrames} {b} B");
                pullBytes += b;
                pullFrames++;
            }
            else if (pullFrames > 0)
            {
                // the first laps fill what the shot and the pull keep; the bench counts the later ones
                if (warm) pulls.Add(pullBytes);
                frameCount = pullFrames;
                quietFrames = 0;
                pullBytes = 0;
                pullFrames = 0;
            }
            if (waiting && quietFrames >= 0 && quietFrames < frameCount)
            {
                if (trace && b > 0 && warm) Console.WriteLine($"    lap {laps} standing frame {quietFrames} {b} B");
                quietBytes += b;
                if (++quietFrames == frameCount)
                {
                    if (warm) quiet.Add(quietBytes);
                    quietBytes = 0;
                }
            }
        }
        return new Result(record.Result(laps >= Laps ? $"{laps} laps" : $"stopped on lap {laps}: {runner?.Describe()}"),
            pulls.ToArray(), quiet.ToArray(), frameCount);
    }

    static void Print(Result r, bool window)
    {
        r.Frames.Print(window ? "" : "hook",
            window ? "the same, windowed 1280×720" : "the props yard's hook gap crossed lap after lap (aim, F, pull), headless", window);
        string where = window ? "windowed" : "headless";
        long background = BenchTargets.Median(r.QuietBytes);
        // no pull counted misses the target too
        double perPull = r.PullBytes.Length == 0 ? double.PositiveInfinity : Math.Max(0, BenchTargets.Median(r.PullBytes) - background);
        Console.WriteLine($"  per pull {perPull} B ({r.PullBytes.Length} pulls of about {r.PullFrames} frames) " +
                          $"{BenchTargets.AtMost($"hook {where}: B per pull", perPull, 0)}  background {background} B in as many frames");
    }
}

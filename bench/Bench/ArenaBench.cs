using Engine;
using Game;
using Game.Tests.Playthrough;

namespace Bench;

/// <summary>
/// The arena yard played as C1 from its home-screen card, headless and (with a display) in a 1280 × 720 window: the
/// route runner takes the player into the arena's pit and the fight runner shoots its ten enemies down as they come
/// (the view turned by drags, SHOOT tapped), until the exit shows. Prints the per-frame time and bytes over the fight,
/// the enemies out at once at most, and the bytes a shot allocates after warm-up: the median over shots of the bytes
/// of the frames from the tap to the next tap, less the fight's median frame's bytes over as many frames. The warm-up
/// is a ball's lifetime of shooting: balls that miss fly on through the pit's walls until it ends, so the ball pool
/// grows by a copy a shot until the first of them come back.
/// BENCH_SCREENSHOTS=DIR keeps a picture of the window; BENCH_ALLOC_TRACE=1 prints each frame of the fight that
/// allocated.
/// </summary>
public static class ArenaBench
{
    /// <summary>Frames of shooting before the shots are measured: a ball's lifetime and a little more.</summary>
    static readonly int WarmFrames = (int)MathF.Ceiling((ballShot.Lifetime + 0.5f) * 60f);

    public static int Run(int frames) =>
        ChapterSession.HeadlessThenWindowed(window => Measure(window, frames > 0 ? frames : 60 * 150), Print);

    sealed record Result(ChapterResult Frames, long[] ShotBytes, int Shots, int WarmShots, int Kills, int MostOut, bool Won);

    static Result? Measure(bool window, int frames)
    {
        using var session = ChapterSession.Start(window, "arena bench", ChappterType.C1, ["ArenaDemo"], fromCard: true);
        if (session.Failure is { } why)
        {
            Console.Error.WriteLine("arena      " + why);
            return null;
        }
        Rng.InitState(24);
        var gc = session.Controller;
        var player = gc.Player;
        var arena = EngineObject.FindObjectsOfType<MiniGameMogwen>().Single();
        var route = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/ArenaDemo"), () => player.Transform);
        var fighter = new FightRunner(route, () => FightRunner.Aim(player.Transform.Position, arena), "Shoot");
        Input.Source = fighter;
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;

        // the way to the pit is not measured: the fight is
        if (!session.Until(() => arena.isSpawn, 60 * 30)) return Failed("the runner never got into the arena");
        var record = new FrameRecord(frames);
        var perShot = new List<long>();
        long sinceShot = 0;
        int framesSinceShot = 0, lastShots = fighter.Shots, mostOut = 0, firstShotFrame = -1, warmShots = -1;
        var fightBytes = new List<long>(frames);
        bool pictured = false;
        for (int i = 0; i < frames && !arena.IsWon && gc.State == ChapterState.Playing; i++)
        {
            long b = record.Measure(session.Frame);
            fightBytes.Add(b);
            if (trace && b > 0) Console.WriteLine($"    frame {i} {b} B, shots {fighter.Shots}");
            int live = 0;
            foreach (var e in arena.lsAI)
                if (e.IsAlive() && e.GetComponent<MogwenAI>() is { isDie: false }) live++;
            mostOut = Math.Max(mostOut, live);
            if (fighter.Shots != lastShots)
            {
                // a new tap: the frames since the last one belong to the last shot
                if (firstShotFrame < 0) firstShotFrame = i;
                bool warm = i - firstShotFrame >= WarmFrames;
                if (warm && warmShots < 0) warmShots = fighter.Shots;
                if (warm && lastShots > warmShots && framesSinceShot > 0) perShot.Add(sinceShot - framesSinceShot * BenchTargets.Median(fightBytes.ToArray()));
                lastShots = fighter.Shots;
                sinceShot = 0;
                framesSinceShot = 0;
            }
            sinceShot += b;
            framesSinceShot++;
            if (shots is { Length: > 0 } && !pictured && live >= 3)
            {
                Screen.RequestScreenshot(Path.Combine(shots, "arena-fight.png"));
                pictured = true;
            }
        }
        int kills = MiniGameMogwen.EnemiesPerRun - arena.countEnemyLive;
        return new Result(record.Result(arena.IsWon ? "the arena won" : $"stopped after {kills} kills"), perShot.ToArray(), fighter.Shots, Math.Max(0, warmShots), kills, mostOut, arena.IsWon);
    }

    static Result? Failed(string why)
    {
        Console.Error.WriteLine("arena      " + why);
        return null;
    }

    /// <summary>The figures of a run; the bytes of a shot after warm-up are held to 0.</summary>
    static void Print(Result r, bool window)
    {
        r.Frames.Print(window ? "" : "arena",
            window ? "the same, windowed 1280×720" : "the arena yard's arena, the player shooting its ten enemies, headless", window);
        long shot = Math.Max(0, BenchTargets.Median(r.ShotBytes));
        string where = window ? "windowed" : "headless";
        Console.WriteLine($"  per shot {shot} B ({r.ShotBytes.Length} shots after {r.WarmShots} in {WarmFrames / 60f:0.#} s) {BenchTargets.AtMost($"arena {where}: B per shot", shot, 0)}" +
                          $"  shots {r.Shots}, kills {r.Kills}, most out at once {r.MostOut}" + (r.Won ? "" : "  NOT WON"));
        if (!r.Won) BenchTargets.AtMost($"arena {where}: kills short of the win", MiniGameMogwen.EnemiesPerRun - r.Kills, 0);
    }
}

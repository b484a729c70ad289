using Engine;
using Game;

namespace Bench;

/// <summary>
/// C1 started from its home-screen card, the player (in the S20 look) at the start among 20 race bots in their random outfits and weapons
/// (a half ring in front of it, two within reach), headless and (with a display) in a 1280 × 720 window. The player
/// attacks through the HUD's buttons every 2 s: slaps for the first half, shuriken throws for the second. Prints the
/// per-frame time and bytes, and the bytes an attack allocates after warm-up: the median over attacks of the bytes of
/// the second after the press, less the median of the second after that, when nothing attacks (the chapter's own
/// background). BENCH_SCREENSHOTS=DIR keeps a picture of the window; BENCH_ALLOC_TRACE=1 prints each frame of an
/// attack that allocated.
/// </summary>
public static class WeaponBench
{
    const int Bots = 20;
    const int AttackEvery = 120;
    const int AttackFrames = 60;
    const int WarmAttacks = 10;

    public static int Run(int frames) =>
        ChapterSession.HeadlessThenWindowed(window => Measure(window, frames > 0 ? frames : 60 * 120), Print);

    sealed record Result(ChapterResult Frames, long[] SlapBytes, long[] ThrowBytes, long[] QuietBytes, int Hits);

    static Result? Measure(bool window, int frames)
    {
        using var session = ChapterSession.Start(window, "weapon bench", ChappterType.C1, fromCard: true);
        if (session.Failure is { } why)
        {
            Console.Error.WriteLine("weapons    " + why);
            return null;
        }
        Rng.InitState(21);
        session.Until(() => false, 90); // the HUD comes in
        var player = session.Controller.Player;
        // the player in a whole look of its own rig, dressed as the outfit shop does: the weapon reloaded after
        GameManager.Instance!.PlayerProfiler.ShopProfiler.UseChange(CategoryType.SetOutfit, IDType.S20);
        player.PlayerOutFit!.LoadProfileOutFit();
        player.LoadCurrentWeapon();
        var bots = Ring(player.Transform.Position);
        var hud = UIManager.Instance!.InGamePanel;
        var weapons = GameManager.Instance!.PlayerProfiler.WeaponShopProfiler;
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;

        var record = new FrameRecord(frames);
        var slaps = new List<long>();
        var throws = new List<long>();
        var quiet = new List<long>();
        var stunned = new HashSet<AIPlayer>();
        int slapsDone = 0, throwsDone = 0, hits = 0;
        long inAttack = 0, inQuiet = 0;
        bool ranged = false;
        for (int i = 0; i < frames; i++)
        {
            if (!ranged && i >= frames / 2)
            {
                // the second half throws: equipped as the weapon shop does, a frame before the first throw
                weapons.UseChange(CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken);
                ranged = true;
            }
            int phase = i % AttackEvery;
            Engine.Button? press = phase == 1 ? (ranged ? hud.btnRangeAttack : hud.btnMeleeAttack)?.GetComponent<Engine.Button>() : null;
            long b = record.Measure(() =>
            {
                press?.Press();
                session.Frame();
            });
            bool warm = ranged ? throwsDone >= WarmAttacks : slapsDone >= WarmAttacks;
            if (phase >= 1 && phase <= AttackFrames)
            {
                if (trace && b > 0 && warm) Console.WriteLine($"    {(ranged ? "throw" : "slap")} +{phase - 1} {b} B");
                inAttack += b;
                if (phase == AttackFrames)
                {
                    // the first attacks of each kind fill the pools; the bench counts the later ones
                    if (warm) (ranged ? throws : slaps).Add(inAttack);
                    if (ranged) throwsDone++;
                    else slapsDone++;
                    inAttack = 0;
                }
            }
            else if (phase > AttackFrames)
            {
                inQuiet += b;
                if (phase == AttackEvery - 1)
                {
                    if (warm) quiet.Add(inQuiet);
                    inQuiet = 0;
                }
            }
            foreach (var bot in bots)
            {
                if (bot.currentState != AIState.Stunned) stunned.Remove(bot);
                else if (stunned.Add(bot)) hits++;
            }
            if (shots is { Length: > 0 } && i == frames / 4 + 8) Screen.RequestScreenshot(Path.Combine(shots, "weapons-slap.png"));
        }
        return new Result(record.Result("the player attacking"), slaps.ToArray(), throws.ToArray(), quiet.ToArray(), hits);
    }

    /// <summary>The bots from their pool, standing for good (no path) and facing the player: two within reach, the rest on a half ring.</summary>
    static List<AIPlayer> Ring(Vector3 home)
    {
        var pooling = GameManager.Instance!.Pooling;
        var bots = new List<AIPlayer>();
        for (int i = 0; i < Bots; i++)
        {
            float a = i < 2 ? (i == 0 ? -0.25f : 0.25f) : MathF.PI * ((i - 2) / (float)(Bots - 3) - 0.5f);
            float r = i < 2 ? 0.95f : 2.5f + (i % 3) * 1.2f;
            var feet = home + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            var bot = pooling.InstantiateAIPlayer()!;
            bot.Transform.SetPositionAndRotation(feet, Quat.LookRotation(new Vector3(home.X - feet.X, 0, home.Z - feet.Z)));
            bot.rb.Position = feet;
            bot.SetInfo(null);
            bots.Add(bot);
        }
        return bots;
    }

    /// <summary>The figures of a run; the bytes of an attack after warm-up are held to 0.</summary>
    static void Print(Result r, bool window)
    {
        r.Frames.Print(window ? "" : "weapons",
            window ? "the same, windowed 1280×720" : "C1, the player and 20 bots in outfits, attacking every 2 s, headless", window);
        string where = window ? "windowed" : "headless";
        long background = BenchTargets.Median(r.QuietBytes);
        long slap = Math.Max(0, BenchTargets.Median(r.SlapBytes) - background);
        long thrown = Math.Max(0, BenchTargets.Median(r.ThrowBytes) - background);
        Console.WriteLine($"  per slap {slap} B ({r.SlapBytes.Length} slaps) {BenchTargets.AtMost($"weapons {where}: B per slap", slap, 0)}" +
                          $"  per throw {thrown} B ({r.ThrowBytes.Length} throws) {BenchTargets.AtMost($"weapons {where}: B per throw", thrown, 0)}" +
                          $"  background {background} B a second; stuns {r.Hits}");
    }
}

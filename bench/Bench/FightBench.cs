using Engine;
using Game;
using Game.Tests.Playthrough;

namespace Bench;

/// <summary>
/// The fight yard played as C1, started from its home-screen card, headless and (with a display) in a 1280 × 720
/// window. The runner goes into the classroom, where the shooting teacher and the robot (its workshop moved beside the
/// classroom) both fight it: balls every 2 s, bursts of rockets every 3 s. The runner's route shoots for 2 s (a tap
/// every 0.25 s through the fight HUD's button) and holds its fire for 2 s, in turns; the enemies and the player have
/// hit points enough to last. Prints the per-frame time and bytes, and the bytes a shot allocates after warm-up: the
/// median over shots of the bytes from one tap to the next, less the median of as many frames while holding fire.
/// BENCH_SCREENSHOTS=DIR keeps a picture of the window; BENCH_ALLOC_TRACE=1 prints each frame that allocated after the
/// first 10 s, with whether a tap went out or the player was hit in it.
/// </summary>
public static class FightBench
{
    const float Burst = 2f, Hold = 2f;
    const int WarmShots = 48;

    public static int Run(int frames) =>
        ChapterSession.HeadlessThenWindowed(window => Measure(window, frames > 0 ? frames : 60 * 90), Print);

    sealed record Result(ChapterResult Frames, long[] ShotBytes, long[] QuietBytes, int Shots, float TeacherLost, float RobotLost, int PlayerLost);

    static ChapterRoute Route(int turns)
    {
        var route = new ChapterRoute { chapter = ChappterType.C1 };
        route.waypoints.Add(new RouteWaypoint { action = RouteAction.Run, position = new Vector3(0, 0, 8) });
        route.waypoints.Add(new RouteWaypoint { action = RouteAction.Run, position = new Vector3(0, 0, 16) });
        for (int i = 0; i < turns; i++)
        {
            route.waypoints.Add(new RouteWaypoint { action = RouteAction.Shoot, position = new Vector3(0, 1, 28), seconds = Burst });
            route.waypoints.Add(new RouteWaypoint { action = RouteAction.Wait, position = new Vector3(0, 0, 16), seconds = Hold });
        }
        return route;
    }

    static Result? Measure(bool window, int frames)
    {
        using var session = ChapterSession.Start(window, "fight bench", ChappterType.C1, ["FightDemo"], fromCard: true);
        if (session.Failure is { } why)
        {
            Console.Error.WriteLine("fight      " + why);
            return null;
        }
        Rng.InitState(24);
        var player = session.Controller.Player;
        var enemies = EngineObject.FindObjectsOfType<TeacherXeAI>();
        var teacher = enemies.Single(e => e.GetType() == typeof(TeacherXeAI));
        var robot = enemies.OfType<RobotAI>().Single();
        // the workshop beside the classroom, its zone over the runner's spot; everyone lasts the whole run
        var workshop = robot.Transform.Parent!;
        workshop.Position += new Vector3(0, 0, 16) - robot.triggerPlayer!.Transform.Position;
        foreach (var e in new TeacherXeAI[] { teacher, robot }) e.health = e.healthCur = 1e6f;
        var health = player.PlayerHealth!;
        health.health = health.healthCur = 1_000_000;

        var runner = new RouteRunner(Route(frames / 60 / 4 + 2), () => player.Transform);
        Input.Source = runner;
        string? shots = window ? Environment.GetEnvironmentVariable("BENCH_SCREENSHOTS") : null;
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);

        var record = new FrameRecord(frames);
        var perShot = new List<long>();
        var quiet = new List<long>();
        long sinceTap = 0, held = 0;
        int heldFrames = 0, framesPerShot = (int)(runner.ShotEvery * 60) + 1, lastShots = 0; // a tap every 15 frames and the frame it is let go
        bool counting = false;
        bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;
        int hp = health.healthCur, shotsSeen = 0;
        for (int i = 0; i < frames; i++)
        {
            long b = record.Measure(session.Frame);
            if (trace && b > 0 && i > 600) Console.WriteLine($"    frame {i} {b} B{(runner.Shots != shotsSeen ? ", a tap" : "")}{(health.healthCur != hp ? ", the player hit" : "")}");
            hp = health.healthCur;
            shotsSeen = runner.Shots;
            bool shooting = runner.Current?.action == RouteAction.Shoot;
            if (runner.Shots != lastShots)
            {
                // a tap went out this frame: the bytes since the last one belong to that shot
                if (counting && runner.Shots > WarmShots) perShot.Add(sinceTap);
                counting = shooting;
                sinceTap = 0;
                lastShots = runner.Shots;
            }
            if (shooting)
            {
                sinceTap += b;
            }
            else if (runner.Shots > WarmShots)
            {
                counting = false;
                held += b;
                if (++heldFrames == framesPerShot)
                {
                    quiet.Add(held);
                    held = 0;
                    heldFrames = 0;
                }
            }
            if (shots is { Length: > 0 } && i == frames / 2) Screen.RequestScreenshot(Path.Combine(shots, "fight.png"));
        }
        return new Result(record.Result("fighting the teacher and the robot"), perShot.ToArray(), quiet.ToArray(), runner.Shots,
            teacher.health - teacher.healthCur, robot.health - robot.healthCur, health.health - health.healthCur);
    }

    static void Print(Result r, bool window)
    {
        r.Frames.Print(window ? "" : "fight",
            window ? "the same, windowed 1280×720" : "the fight yard, the player shooting the teacher and the robot as they shoot back, headless", window);
        static long Median(long[] v) => v.Length == 0 ? 0 : v.Order().ElementAt(v.Length / 2);
        string where = window ? "windowed" : "headless";
        long background = Median(r.QuietBytes);
        long shot = Math.Max(0, Median(r.ShotBytes) - background);
        Console.WriteLine($"  per shot {shot} B ({r.ShotBytes.Length} shots after {WarmShots}) {BenchTargets.AtMost($"fight {where}: B per shot", shot, 0)}" +
                          $"  background {background} B a tap's time; taps {r.Shots}, hits on the teacher {r.TeacherLost}, on the robot {r.RobotLost}, on the player {r.PlayerLost}");
    }
}

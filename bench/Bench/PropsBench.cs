using Engine;
using Game;

namespace Bench;

/// <summary>
/// The props yard played as C1, headless and (with a display) in a 1280 × 720 window, with everything switched on: the
/// fans blow, the elevator runs, the wheel turns, the saw slides, the keys and pads spin, while the player takes the
/// roller coaster, the swing, the zip-line, the wheel, a fan's wind and the car ride in turn. Time and bytes allocated
/// per frame over the whole tour; BENCH_ALLOC_TRACE=1 prints each frame that allocated, with the leg of the tour.
/// </summary>
public static class PropsBench
{
    public static int Run(int frames) =>
        ChapterSession.HeadlessThenWindowed(window => Measure(window, frames),
            (r, window) => r.Print(window ? "" : "props", $"the props yard, every prop moving and the player on each ride, {(window ? "windowed 1280×720" : "headless")}", window));

    static T In<T>(string prop) where T : Behaviour =>
        EngineObject.FindObjectsOfType<Transform>().Single(t => t.Name == prop && t.Parent?.Name == "Props").GameObject.GetComponentInChildren<T>()!;

    static ChapterResult? Measure(bool window, int frames)
    {
        using var session = ChapterSession.Start(window, "props bench", ChappterType.C1, ["PropsDemo"]);
        if (session.Failure is { } why)
        {
            Console.Error.WriteLine("props      " + why);
            return null;
        }
        var p = session.Controller.Player;
        foreach (var b in EngineObject.FindObjectsOfType<pushButton>()) b.OnPush();
        void Stand(Vector3 at)
        {
            p.rb.Velocity = Vector3.Zero;
            p.Transform.Position = at;
        }

        var car = In<TauLuon>("RollerCoaster");
        var swing = In<doXoay>("SwingRide");
        var zip = In<rongroc>("ZipLine");
        var fan = In<fan>("Fan");
        var drive = In<CarDumbrel>("CarRide");
        // each leg: what starts it, and when the next one starts
        var legs = new (string Name, Action Start, Func<bool> Done)[]
        {
            ("coaster", () => Stand(car.Transform.Position), () => car.isComplete),
            ("swing", () => Stand(swing.point!.Position), () => swing.isCompleted && !swing.isMoving),
            ("zip-line", () => Stand(zip.pointStart!.Position - new Vector3(0, 2.6f, 0)), () => zip.Transform.Position == zip.pointEnd!.Position),
            ("drop", () => p.playerMove!.Jump(true, 1f, 0f), () => p.isGrounded),
            ("wheel", () =>
            {
                var lowest = EngineObject.FindObjectsOfType<boxQay>().OrderBy(b => b.point!.Position.Y).First();
                Stand(lowest.point!.Position);
            }, () => p.Transform.Parent == session.Controller.Transform),
            ("fan", () => Stand(fan.Transform.Position), () => p.Transform.Position.Y > 6f),
            ("car ride", () => Stand(drive.Transform.Position), () => p.GameObject.ActiveSelf && p.isGrounded),
        };

        int limit = frames > 0 ? frames : 60 * 120;
        var record = new FrameRecord(limit);
        bool trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is not null;
        int leg = 0, since = 0;
        legs[0].Start();
        for (int i = 0; i < limit && leg < legs.Length; i++)
        {
            long bytes = record.Measure(session.Frame);
            if (trace && bytes > 0) Console.WriteLine($"    frame {i} {bytes} B on the {legs[leg].Name}");
            // a leg is over when done (after a second on it at least), or after 30 s
            if (++since > 60 && legs[leg].Done() || since > 60 * 30)
            {
                since = 0;
                if (++leg < legs.Length) legs[leg].Start();
            }
        }
        return record.Result(leg >= legs.Length ? "the whole tour" : $"stopped on the {(leg < legs.Length ? legs[leg].Name : "")}");
    }
}

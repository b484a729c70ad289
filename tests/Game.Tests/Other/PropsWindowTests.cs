namespace Game.Tests.Props;

/// <summary>
/// The props yard of the content folder played as the first chapter, in a real window: three rides and three traps
/// caught in action, each checked in the game and saved as a screenshot in the temp folder (escape-course-screens,
/// props-*.png).
/// </summary>
public sealed class PropsWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 60.0);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    static T In<T>(string prop) where T : Behaviour =>
        EngineObject.FindObjectsOfType<Transform>().Single(t => t.Name == prop && t.Parent?.Name == "Props").GameObject.GetComponentInChildren<T>()!;

    [DisplayFact]
    public void Three_rides_and_three_traps_in_action()
    {
        var (ui, gc, _) = Playthrough.Playing.ToHomeScreen(_run, 960, 540, "props");
        GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["PropsDemo"];
        _run.Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var p = gc.Player;
        var cam = CameraController.Instance!;

        // the player put at a spot, facing along `facing`, the camera behind it
        void Stand(Vector3 at, Vector3 facing)
        {
            p.rb.Velocity = Vector3.Zero;
            p.Transform.Position = at;
            p.Transform.Forward = facing;
            cam.SetTarget(p.pointLookAt!, facing);
        }
        void Shot(string name) => _run.Capture(Path.Combine(Shots, $"props-{name}.png"));
        _run.Frames(30);
        Shot("yard");

        // the wheel: carried up in one of its boxes, boarded as it passes the bottom
        var hub = In<boxQay>("BoxRide").Transform.Parent!.Position;
        boxQay Lowest() => EngineObject.FindObjectsOfType<boxQay>().OrderBy(b => b.point!.Position.Y).First();
        Assert.True(_run.RunUntil(() => MathF.Abs(Lowest().Transform.Position.X - hub.X) < 0.2f, 60 * 5));
        var wheel = Lowest();
        Stand(wheel.point!.Position, Vec.Forward);
        _run.Frames(2);
        Assert.Same(wheel.point, p.Transform.Parent);
        _run.Frames(60 * 4);
        Assert.True(wheel.point.Position.Y > 3f);
        Shot("box-ride");
        _run.Frames(60 * 4);
        Assert.Same(gc.Transform, p.Transform.Parent);

        // the roller coaster: seated in its car on the climb
        var car = In<TauLuon>("RollerCoaster");
        Stand(car.Transform.Position, Vec.Forward);
        _run.Frames(2);
        Assert.Same(car.point, p.Transform.Parent);
        _run.Frames((int)(60 * 2.6f));
        Assert.True(car.Transform.Position.Y > 3f);
        Shot("roller-coaster");
        Assert.True(_run.RunUntil(() => car.isComplete, 60 * 15));

        // the zip-line: its button pushed, the player hanging half way along
        var zip = In<rongroc>("ZipLine");
        var button = In<pushButton>("ZipLine");
        Stand(button.Transform.Position + new Vector3(0, 0, -0.5f), Vec.Forward);
        _run.Frames(3);
        Assert.True(button.isPushed);
        Stand(zip.pointStart!.Position - new Vector3(0, 2.6f, 0), Vec.Forward);
        _run.Frames(2);
        Assert.Same(zip.point, p.Transform.Parent);
        cam.SetTarget(p.pointLookAt!, Vec.Left); // seen from the side: the rope across the picture
        _run.Frames((int)(60 * 2.4f));
        Shot("zip-line");
        _run.Frames(60 * 3);
        p.playerMove!.Jump(true, 1f, 0f);
        _run.Frames(60);

        // the fan: switched on, lifting the player in its wind
        var fan = In<fan>("Fan");
        Stand(In<pushButton>("Fan").Transform.Position + new Vector3(0, 0, -0.5f), Vec.Forward);
        _run.Frames(3);
        Stand(fan.Transform.Position, Vec.Forward);
        _run.Frames(40);
        Assert.True(p.isWind);
        Assert.InRange(p.Transform.Position.Y, 1f, 4f);
        Shot("fan");

        // the saw: sliding across in front of the player
        var saw = In<trapSap>("SlidingTrap");
        Stand(saw.Transform.Parent!.Position + new Vector3(-1.5f, 0, -4.5f), Vec.Forward);
        _run.RunUntil(() => MathF.Abs(saw.Transform.LocalPosition.X) < 0.4f, 60 * 5);
        Shot("saw");

        // the spikes: a player who runs in dies
        var spikes = In<trap>("Spikes");
        Stand(spikes.Transform.Position + new Vector3(0, 0, -3f), Vec.Forward);
        _run.Frames(40);
        Stand(spikes.Transform.Position, Vec.Forward);
        _run.Frames(40);
        Assert.True(p.isDie);
        Shot("spikes");

        // the jump pad, once revived and past the advertisement: thrown up with a puff of dust
        Assert.True(_run.RunUntil(() => !p.isDie, 60 * 5));
        Assert.True(_run.RunUntil(() => Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true }, 60 * 20));
        _run.Frames(30);
        var pad = In<JumpAuto>("JumpPad");
        Stand(pad.Transform.Position + new Vector3(0, 0, -3f), Vec.Forward);
        _run.Frames(40);
        Stand(pad.Transform.Position, Vec.Forward);
        _run.Frames(9);
        Assert.True(p.Transform.Position.Y > 0.8f);
        Shot("jump-pad");

        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

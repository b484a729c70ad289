namespace Game.Tests.Playthrough;

/// <summary>
/// C7 in a real window, started from its card on the home screen: the route brings the runner along the race course
/// with the bots running their lanes beside it, through the marshal's fight in first person, across the water in the
/// robot costume and down the road in the car, to the end trigger, which starts the race again.
/// Screenshots go to the temp folder (escape-course-screens).
/// </summary>
public sealed class RaceWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C7_races_the_bots_through_the_fight_the_water_and_the_car_to_the_end_trigger_and_starts_again()
    {
        var play = new RouteInWindow(_run, "c7");
        play.Start(ChappterType.C7, atHome: () => Rng.InitState(20));
        var (ui, gc) = (play.Ui, play.Controller);
        var race = new RaceWatch();
        BoatWatch boats = null!;
        var shot = new HashSet<string>();
        void Shoot(string name) => play.Shot(name);
        int frame = 0, fightFrames = 0, waterFrames = 0, carFrames = 0;
        CarDumbrel? car = null;

        play.ToTheEnd(60 * 200, () =>
        {
            // the water is looked up once the course is there
            boats ??= new BoatWatch(race, () => gc.Player);
            race.Look(++frame);
            boats.Look(frame);
            var player = gc.Player.Transform.Position;
            var cam = CameraController.Instance!;
            // two bots or more close by and ahead of the runner, in the camera's view
            int beside = AIPlayerManager.Instance!.activeAIPlayers.Count(b =>
                Vector3.Distance(b.Transform.Position, player) < 7f && b.Transform.Position.Z > player.Z - 1f);
            if (frame > 60 && beside >= 2 && shot.Add("bots-beside")) Shoot("bots-beside");
            // the marshal's fight in first person, the ski at the bottom of the view
            bool fight = ui.InGamePanel.UIAttackPlayerx is { } hud && hud.GameObject.ActiveInHierarchy && cam.CamType == CamType.first_person;
            fightFrames = fight ? fightFrames + 1 : 0;
            // once the checkpoint's ad countdown has gone, with no bot passing in front of the camera
            var eye = Camera.Main!.Transform.Position;
            bool inFront = AIPlayerManager.Instance.activeAIPlayers.Any(b => Vector3.Distance(b.Transform.Position, eye) < 4f);
            if (fightFrames >= 200 && !Application.IsCovered && !inFront && shot.Add("marshal")) Shoot("marshal");
            // well out on the water in the robot costume (the ad countdown gone), a bot riding ahead or beside
            bool robot = PlayerSkinBossController.Instance is { IsInBossMode: true };
            waterFrames = boats.PlayerInBoat && robot ? waterFrames + 1 : 0;
            if (waterFrames > 150 && !Application.IsCovered && race.Runs.Any(r => r.EndFrame < 0 && r.Boat is { IsInCanoMode: true } &&
                    r.Bot.Transform.Position.Z > player.Z - 1f && Vector3.Distance(r.Bot.Transform.Position, player) < 12f) && shot.Add("robot-water"))
                Shoot("robot-water");
            // a second into the car ride, seen through its own camera
            car ??= EngineObject.FindObjectsOfType<CarDumbrel>().Single();
            carFrames = car.cam is { ActiveInHierarchy: true } ? carFrames + 1 : 0;
            if (carFrames == 60 && shot.Add("car")) Shoot("car");
        });

        Assert.Equal(ChapterState.Unloading, gc.State);
        Assert.Equal(["bots-beside", "marshal", "robot-water", "car"], shot);
        Assert.True(play.RatingsClosed > 0, "the rating prompt never came");
        int count = gc.checkPoints.Count;
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), play.Bar);
        Assert.True(boats.PlayerEntries == 1 && race.Boated >= 3 && boats.RidingTogether > 30, $"{race.Describe()}; {boats.Describe()}");
        Assert.True(boats.PlayerMisplaced == 0 && boats.BotsMisplaced == 0, boats.Describe());
        Assert.True(race.Moved >= 5 && race.LongestTravel <= AIPlayer.TravelTimeout, race.Describe());
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10), "the race did not start again");
        Assert.Equal("0/" + count, ui.InGamePanel.txCheckPoint!.Content);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

namespace Game.Tests.Playthrough;

/// <summary>
/// C7 in a real window, started from its card on the home screen: the route's keys bring the runner along the race
/// course with the bots running their lanes beside it and across the water in their boats, to the end trigger, which
/// starts the race again.
/// Screenshots of the race go to the temp folder (escape-course-screens).
/// </summary>
public sealed class RaceWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C7_races_the_bots_to_the_end_trigger_and_starts_again()
    {
        var (ui, gc, _) = Playing.ToHomeScreen(_run, 1280, 720, "C7 route");
        bool Run(Func<bool> done, int frames) => _run.RunUntil(done, frames);
        Rng.InitState(20);

        _run.Click(ui.HomePanel.itemChapters[(int)ChappterType.C7].Transform);
        Assert.True(Run(() => gc.State == ChapterState.Playing, 60 * 10));
        Assert.Equal(ChappterType.C7, gc.ChapterPlay);

        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/C7"), () => gc.Player.Transform);
        Input.Source = runner;
        var race = new RaceWatch();
        var boats = new BoatWatch(race, () => gc.Player);
        var hud = ui.InGamePanel;
        int count = gc.checkPoints.Count;
        var bar = new List<string> { hud.txCheckPoint!.Content };
        bool besideShot = false, ladderShot = false, waterShot = false;
        int rideFrames = 0;
        var rating = ui.RatingPanel!;
        int ratingsClosed = 0;
        for (int frame = 0; frame < 60 * 150 && gc.State == ChapterState.Playing; frame++)
        {
            _run.Frames(1);
            if (rating.IsVisible() && !rating.isSelected)
            {
                // the rating prompt is closed with its button, as a player would, the keys let go meanwhile
                Input.Source = _run.Script;
                _run.Click(rating.Transform.Find("Close")!);
                Input.Source = runner;
                ratingsClosed++;
            }
            race.Look(frame);
            boats.Look(frame);
            Assert.True(hud.IsVisible(), "the HUD went away during the race");
            if (hud.txCheckPoint.Content != bar[^1]) bar.Add(hud.txCheckPoint.Content);
            var player = gc.Player.Transform.Position;
            // two bots or more close by and ahead of the runner, in the camera's view
            int beside = AIPlayerManager.Instance!.activeAIPlayers.Count(b =>
                Vector3.Distance(b.Transform.Position, player) < 7f && b.Transform.Position.Z > player.Z - 1f);
            if (!besideShot && frame > 60 && beside >= 2)
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "c7-bots-beside-1280x720.png"));
                besideShot = true;
            }
            if (!ladderShot && player.Z > 96f)
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "c7-ladder-1280x720.png"));
                ladderShot = true;
            }
            // well out on the water, the boat grown, with a bot riding its own ahead in view
            rideFrames = boats.PlayerInBoat ? rideFrames + 1 : 0;
            if (!waterShot && rideFrames > 30 && race.Runs.Any(r => r.EndFrame < 0 && r.Boat is { IsInCanoMode: true } &&
                    r.Bot.Transform.Position.Z > player.Z - 1f && Vector3.Distance(r.Bot.Transform.Position, player) < 12f))
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "c7-water-1280x720.png"));
                waterShot = true;
            }
        }

        Assert.Equal(ChapterState.Unloading, gc.State);
        Assert.True(besideShot && ladderShot && waterShot, boats.Describe());
        Assert.True(ratingsClosed > 0, "the rating prompt never came");
        Assert.True(boats.PlayerEntries == 1 && race.Boated >= 3 && boats.RidingTogether > 30, $"{race.Describe()}; {boats.Describe()}");
        Assert.True(boats.PlayerMisplaced == 0 && boats.BotsMisplaced == 0, boats.Describe());
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), bar);
        Assert.True(race.Moved >= 5, race.Describe());
        Assert.True(race.LongestTravel <= AIPlayer.TravelTimeout, race.Describe());
        Assert.True(Run(() => gc.State == ChapterState.Playing, 60 * 10), "the race did not start again");
        Assert.Equal("0/" + count, hud.txCheckPoint.Content);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

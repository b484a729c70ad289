/*
 * Steps the game one frame at a time and checks the HUD as it goes, then the store and the
 * profile. The test waits for Playing before it makes the route runner the input source, so the
 * card click comes from the window run and the steering from the runner. Its loop gathers what the
 * asserts after it compare: the checkpoint texts and the two screenshot flags.
 */
namespace Game.Tests.Playthrough;

/// <summary>
/// C1 in a real window, the way a player starts it: a click on its card on the home screen, the loading screen, then
/// the route's keys bring the runner to the finish with the HUD on screen and its checkpoint bar following.
/// Screenshots mid-course and at the finish go to the temp folder (escape-course-screens).
/// </summary>
public sealed class ChapterWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// CreateDirectory also returns a folder that already exists, so reading this for each
    /// screenshot is fine.
    /// </summary>
    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C1_ends_at_the_finish_with_the_hud_following()
    {
        var (ui, gc, store) = Playing.ToHomeScreen(_run, 640, 360, "C1 route");
        void Frame() => _run.Frames(1);
        bool Run(Func<bool> done, int frames) => _run.RunUntil(done, frames);

        _run.Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.NotEqual(ChapterState.Idle, gc.State);
        Assert.True(ui.LoadingPanel.IsVisible());
        Assert.True(Run(() => gc.State == ChapterState.Playing, 60 * 10));

        var hud = ui.InGamePanel;
        int count = gc.checkPoints.Count;
        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/C1"), () => gc.Player.Transform);
        Input.Source = runner;
        // Seeded with the text shown before the first step, because the loop adds only changes; a
        // skipped or repeated checkpoint then breaks the match with 0/count up to count-1/count.
        var bar = new List<string> { hud.txCheckPoint!.Content };
        float lastFill = hud.slideCheckPoint!.FillAmount;
        bool midShot = false, finishShot = false;
        var finish = EngineObject.FindObjectOfType<EndGame>();
        // Capped at 9000 frames; a runner that gets stuck leaves the loop short of Idle, and the
        // assert below prints its description.
        for (int i = 0; i < 60 * 150 && gc.State != ChapterState.Idle; i++)
        {
            Frame();
            // The frame that ends the run is skipped too, since the HUD is hidden once the chapter
            // is Idle.
            if (gc.State != ChapterState.Playing) continue;
            Assert.True(hud.IsVisible(), "the HUD went away during the run");
            if (hud.txCheckPoint.Content != bar[^1]) bar.Add(hud.txCheckPoint.Content);
            Assert.True(hud.slideCheckPoint.FillAmount >= lastFill - 1e-4f, "the checkpoint bar went back");
            lastFill = hud.slideCheckPoint.FillAmount;
            if (!midShot && bar[^1] == $"6/{count}")
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "c1-midcourse-640x360.png"));
                midShot = true;
            }
            if (!finishShot && finish.IsAlive() && Vector3.Distance(gc.Player.Transform.Position, finish!.Transform.Position) < 4f)
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "c1-finish-640x360.png"));
                finishShot = true;
            }
        }

        Assert.True(gc.State == ChapterState.Idle, runner.Describe());
        Assert.True(midShot && finishShot);
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), bar);
        // The store still holds the last checkpoint's save, while the win is so far only in the
        // profile.
        Assert.Equal($"[{count - 1},0,0,0,0,0,0]", store.Values["checkpoints"]);
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)ChappterType.C1]);
        Assert.True(ui.HomePanel.IsVisible());
        Assert.False(hud.IsVisible());
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

/*
 * Plays the first chapter in a window with a scripted route that enters the outfit zone twice, and
 * checks the unlocked look on screen and in the store. Input passes from the window's script to
 * the route runner for the run and back again for the click on the reward popup. The loop advances
 * a frame at a time, noting changes of the zone's text and taking one picture of the approach and
 * one of the first video. Final checks compare rig, saved values and the colour of the hat.
 */
using Game.Tests.Playthrough;
using Services.Sdk;
using static Game.Tests.Playthrough.Playing;

namespace Game.Tests.Other;

/// <summary>
/// C1's offer zone in a real window, played by keys from the home screen: the runner steps on the zone beside the
/// start twice, each time watching the stand-in's rewarded video to its end, and runs on in the cowboy look it won.
/// Screenshots go to the temp folder (escape-course-screens/offer-zone-*.png).
/// </summary>
public sealed class OfferZoneWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void Two_videos_watched_at_the_zone_beside_the_start_put_the_player_in_the_cowboy_look()
    {
        Playing.ShortRewardedVideos();
        var (ui, gc, store) = Playing.ToHomeScreen(_run, 1280, 720, "offer zone");
        _run.Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var zone = EngineObject.FindObjectsOfType<IAPPlayer>().Single();
        Assert.Equal((CategoryType.SetOutfit, IDType.S19, "0/2"), (zone.category, zone.idType, zone.vidCount!.Text));

        // The route stops on the zone at (-1.5, 6.5) long enough for a video, steps off to x = 0.4
        // and comes back, because the second video needs a new entry.
        var route = new ChapterRoute
        {
            chapter = ChappterType.C1,
            waypoints =
            [
                At(RouteAction.Wait, 0, 0, 0.5f), At(RouteAction.Run, 0, 3.5f), At(RouteAction.Run, -1.5f, 6.5f),
                At(RouteAction.Wait, -1.5f, 6.5f, 3.5f), At(RouteAction.Run, 0.4f, 6.5f),
                At(RouteAction.Run, -1.5f, 6.5f), At(RouteAction.Wait, -1.5f, 6.5f, 3.5f),
                At(RouteAction.Run, 0, 8), At(RouteAction.Run, 0, 11.5f), At(RouteAction.Wait, 0, 11.5f, 1.2f),
            ],
        };
        var runner = new RouteRunner(route, () => gc.Player.Transform);
        Input.Source = runner;
        var presenter = SdkServices.Presenter;
        var counts = new List<string> { zone.vidCount.Text };
        bool approached = false, watching = false;
        // The limit of 2400 passes makes a stuck route fail at the Finished check instead of
        // hanging.
        for (int i = 0; i < 60 * 40 && !runner.Finished; i++)
        {
            _run.Frames(1);
            // The text is noted only on a change and while the zone is on, so the list ends at
            // "1/2": the second video takes the zone away.
            if (zone.GameObject.ActiveSelf && zone.vidCount.Text != counts[^1]) counts.Add(zone.vidCount.Text);
            if (!approached && runner.Index == 2 && gc.Player.Transform.Position.Z > 2f)
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "offer-zone-approach-1280x720.png"));
                approached = true;
            }
            if (!watching && presenter.IsShowingFullScreen)
            {
                _run.Frames(30);
                Screen.RequestScreenshot(Path.Combine(Shots, "offer-zone-video-1280x720.png"));
                watching = true;
            }
        }
        Assert.True(runner.Finished, runner.Describe());
        // the reward popup announces the look; its button closes it
        var reward = ui.RewardPanel!;
        Assert.True(_run.RunUntil(reward.IsVisible, 30), "no reward popup");
        Assert.Equal("icons/outfit/S19", reward.iconImage!.Sprite!.Name);
        _run.Frames(30);
        _run.Capture(Path.Combine(Shots, "offer-zone-reward-1280x720.png"));
        // The click is made through the window's script, so the runner has to give up the input
        // first.
        Input.Source = _run.Script;
        _run.Click(reward.Transform.Find("Close")!);
        _run.Frames(30);
        Assert.False(reward.IsVisible());
        var shot = _run.Capture(Path.Combine(Shots, "offer-zone-dressed-1280x720.png"));

        Assert.True(approached && watching);
        Assert.Equal(["0/2", "1/2"], counts);
        Assert.False(zone.GameObject.ActiveSelf);
        var outfit = gc.Player.PlayerOutFit!;
        Assert.Equal(["S19"], outfit.animators.Where(r => r!.ActiveSelf).Select(r => r!.Name));
        Assert.Same(gc.Player.skinContainer!.Find("S19")!.GetComponent<Animator>(), gc.Player.playerAnimator!.animator);
        // S19 is number 19 of the set category, the first entry; the others are unchanged.
        Assert.Equal("[19,100,200,300,400,500,600]", store.Values["shop"]);
        Assert.Equal(1, store.Values["P_S19"]);

        // the cowboy hat's brown above the player's head, as the camera sees it from behind
        var cam = Camera.Main!;
        var head = gc.Player.skinContainer.Find("S19/Hips/Spine/Chest/Head/HatPoint/S19_Crown")!;
        var p = cam.WorldToScreenPoint(head.Position);
        var hat = shot.Average(new Vector2(p.X, p.Y), 2);
        // Brown means red leads: (0.45, 0.30, 0.20) passes, while a grey of (0.4, 0.4, 0.4) fails
        // because red does not exceed blue by 0.1.
        Assert.True(hat.R > hat.B + 0.1f && hat.R > 0.25f && hat.G < hat.R, $"the hat shows {hat}");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

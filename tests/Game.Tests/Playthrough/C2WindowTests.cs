using static Game.Tests.Playthrough.Playing;

namespace Game.Tests.Playthrough;

/// <summary>
/// C2 in a real window, started from its card on the home screen: the route's keys and HUD taps take the runner through
/// the school, through its doors, to the classroom's key and its gate, up the stairs, past the fire door's button, down
/// into the gym to throw a ball through the hoop, up the gallery's ladder and across the back yard, where the guard is
/// fought, to the school gate and the finish, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): the teacher on duty coming at the runner in the lobby, the
/// classroom with the key by the blackboard, the ball carried to the hoop with the HUD's throw button, and the fight
/// with the court's guard in first person with the fight HUD.
/// </summary>
public sealed class C2WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>A character's chest in the middle of the view, nearer than <paramref name="within"/> and not behind a wall.</summary>
    static bool InView(Transform who, float within)
    {
        var cam = Camera.Main!.Transform.Position;
        var chest = who.Position + new Vector3(0, 1.2f, 0);
        var s = Camera.Main.WorldToScreenPoint(chest);
        if (s.Z <= 0 || s.X < Screen.Width * 0.2f || s.X > Screen.Width * 0.8f || s.Y < Screen.Height * 0.2f || s.Y > Screen.Height * 0.8f) return false;
        float d = Vector3.Distance(cam, chest);
        return d < within && !Physics.Raycast(cam, Vector3.Normalize(chest - cam), out _, d - 0.5f, LayerMask.GetMask("Wall", "Ground", "Default"));
    }

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C2_opens_the_schools_doors_to_the_finish()
    {
        var play = new RouteInWindow(_run, "c2");
        play.Start(ChappterType.C2);
        var action = play.Ui.InGamePanel.Transform.Find("Action")!;
        var fight = play.Ui.InGamePanel.UIAttackPlayerx!;
        var chaser = EngineObject.FindObjectsOfType<TeacherAI>().Single();
        var guard = EngineObject.FindObjectsOfType<TeacherXeAI>().Single();
        play.ToTheFinish(60 * 240, () =>
        {
            var wp = play.Runner.Current;
            var at = play.Controller.Player.Transform.Position;
            // between the desks on the way to the key by the blackboard
            if (wp is { action: RouteAction.Run } && wp.position.X < -4f && at.Z > 91.5f && at.Z < 96f) play.Shot("classroom");
            // the ball carried to the throw spot, the HUD's throw button up
            if (wp is { action: RouteAction.Run } && wp.position.Z > 176f && wp.position.Z < 177f && action.GameObject.ActiveInHierarchy && at.Z > 175.4f) play.Shot("hoop");
            // the teacher on duty coming at the runner in the lobby
            if (at.Z > 14.5f && at.Z < 26f && InView(chaser.Transform, 12f)) play.Shot("teacher");
            // the fight with the court's guard in first person, the fight HUD up, once it has been hit a few times
            if (fight.GameObject.ActiveInHierarchy && guard.healthCur <= guard.health / 2) play.Shot("fight");
        });
        Assert.True(guard.isDie, $"the guard stood ({guard.healthCur}) after {play.Runner.Shots} shots");
        Assert.Equal(["classroom", "fight", "hoop", "teacher"], play.Taken.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The weapon zone beside C2's start, stepped on twice by keys: each rewarded video watched to its end brings the
    /// watch-more popup (1/2, then 2/2 with the congratulation), closed by its button; the second close brings the
    /// reward popup with the ice slap's icon, the zone goes and the glove is owned but not put in the hand.
    /// </summary>
    [DisplayFact]
    public void Two_videos_at_the_weapon_zone_beside_the_start_bring_the_watch_more_popup_then_the_reward_and_own_the_ice_slap()
    {
        Playing.ShortRewardedVideos();
        var (ui, gc, store) = Playing.ToHomeScreen(_run, 1280, 720, "C2 weapon zone");
        _run.Click(ui.HomePanel.itemChapters[(int)ChappterType.C2].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var zone = EngineObject.FindObjectsOfType<IAPWeapon>().Single();
        Assert.Equal((CategoryWeaponType.Melee, IDWeaponType.IceSlap, "0/2"), (zone.category, zone.idType, zone.vidCount!.Text));
        var weapons = GameManager.Instance!.PlayerProfiler.WeaponShopProfiler;
        var held = weapons.GetCurrentActiveWeaponID();

        // onto the pad, through the video; off it and on again for the second
        var runner = new RouteRunner(new ChapterRoute
        {
            chapter = ChappterType.C2,
            waypoints =
            [
                At(RouteAction.Wait, 0, 0, 0.5f), At(RouteAction.Run, 2.4f, 4), At(RouteAction.Run, 4.6f, 6),
                At(RouteAction.Wait, 4.6f, 6, 4f), At(RouteAction.Run, 2.4f, 6.2f), At(RouteAction.Run, 4.6f, 6),
                At(RouteAction.Wait, 4.6f, 6, 4f), At(RouteAction.Run, 1, 9),
            ],
        }, () => gc.Player.Transform);
        Input.Source = runner;
        var watchMore = ui.UpgradePanel!;
        var popups = new List<string>();
        for (int i = 0; i < 60 * 40 && !runner.Finished; i++)
        {
            _run.Frames(1);
            if (!watchMore.IsVisible()) continue;
            var notice = watchMore.NotificationTxt!.GameObject.ActiveSelf ? watchMore.NotificationTxt.Content : watchMore.congratulationTxt!.Content;
            popups.Add($"{watchMore.countVid!.Content} {notice} {watchMore.iconItem!.Sprite?.Name}");
            _run.Frames(30); // its entrance
            if (popups.Count == 1) _run.Capture(Path.Combine(RouteInWindow.Shots, "c2-watch-more-1280x720.png"));
            Input.Source = _run.Script;
            _run.Click(watchMore.Transform.Find("Close")!);
            Input.Source = runner;
            Assert.True(_run.RunUntil(() => !watchMore.IsVisible(), 60), "the watch-more popup stayed");
        }
        Assert.True(runner.Finished, runner.Describe());

        var congratulation = watchMore.congratulationTxt!.Content;
        Assert.Equal([$"1/2 Watch 1 more videos to unlock icons/weapon/IceSlap", $"2/2 {congratulation} icons/weapon/IceSlap"], popups);
        // the last popup's close announced the glove; the reward popup's button closes it
        var reward = ui.RewardPanel!;
        Assert.True(_run.RunUntil(reward.IsVisible, 30), "no reward popup");
        Assert.Equal("icons/weapon/IceSlap", reward.iconImage!.Sprite!.Name);
        Input.Source = _run.Script;
        _run.Click(reward.Transform.Find("Close")!);
        Assert.True(_run.RunUntil(() => !reward.IsVisible(), 60), "the reward popup stayed");
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.Equal(1, store.Values["P_W_IceSlap"]);
        Assert.Equal(held, weapons.GetCurrentActiveWeaponID());
        Assert.Equal(ChapterState.Playing, gc.State);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

namespace Game.Tests.Playthrough;

/// <summary>
/// The arena yard played as the first chapter in a real window: the runner takes the police costume at its pedestal
/// and slaps the boss area's allies as they close in; the picture of the fight is checked and saved in the temp
/// folder (escape-course-screens, boss-fight.png).
/// </summary>
public sealed class BossFightWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 60.0);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void The_police_costume_slapping_the_allies_that_close_in()
    {
        BossFightPlaythroughTests.ShortVideos();
        var (ui, gc, _) = Playing.ToHomeScreen(_run, 1280, 720, "boss fight");
        GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["ArenaDemo"];
        _run.Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var runner = new RouteRunner(BossFightPlaythroughTests.Route(slaps: 12), () => gc.Player.Transform);
        Input.Source = runner;
        var boss = PlayerSkinBossController.Instance!;
        var area = EngineObject.FindObjectsOfType<BossAreaManager>().Single();
        var cam = Camera.Main!;
        Vector3 Chest() => gc.Player.Transform.Position + new Vector3(0, 1.1f, 0);
        var allies = () => area.ManagedAIs.Where(a => a.GameObject.ActiveInHierarchy && !a.IsKilledByBoss);
        // an ally within slapping reach and none between the camera and the player
        bool InSight()
        {
            var from = cam.Transform.Position;
            var along = Chest() - from;
            return allies().Any(a => Vector3.Distance(a.Transform.Position, gc.Player.Transform.Position) < 3f)
                && allies().All(a =>
                {
                    var c = a.Transform.Position + new Vector3(0, 1.1f, 0) - from;
                    float t = Math.Clamp(Vector3.Dot(c, along) / along.LengthSquared(), 0f, 1f);
                    return Vector3.Distance(c, along * t) > 0.8f;
                });
        }

        Assert.True(_run.RunUntil(() => boss.IsInBossMode && InSight(), 60 * 30), runner.Describe());
        var shot = _run.Capture(Path.Combine(Shots, "boss-fight.png"));

        // the police shirt's blue at the player's chest, over the yard's light ground
        var chest = cam.WorldToScreenPoint(Chest());
        var coat = shot.Average(new Vector2(chest.X, chest.Y), 3);
        Assert.True(coat.B > 0.45f && coat.B > coat.R + 0.25f && coat.B > coat.G + 0.2f, $"the costume's shirt is {coat}");
        // the red SLAP (under its cooldown's shade or not), no blue THROW button over it, and the teal HUMAN button
        var hud = ui.InGamePanel;
        var slap = shot.Average(((RectTransform)hud.btnMeleeAttack!.Transform).ScreenRect().Center);
        Assert.True(slap.R > slap.B + 0.1f && slap.R > slap.G + 0.1f, $"the slap button is {slap}");
        var human = ((RectTransform)hud.TurnBackToHuMan!.Transform).ScreenRect();
        var teal = shot.Average(new Vector2(human.XMin + 14, human.Center.Y));
        Assert.True(teal is { R: < 0.3f, G: > 0.5f, B: > 0.45f }, $"the turn-back button is {teal} beside its label");

        Assert.True(_run.RunUntil(() => runner.Finished, 60 * 40), runner.Describe());
        Assert.False(boss.IsInBossMode);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AllyPlayer>(), a => a.GameObject.ActiveInHierarchy);
    }
}

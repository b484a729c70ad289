namespace Game.Tests.Playthrough;

/// <summary>
/// The props yard's hook gap in a real window, with the hook equipped in the weapon shop: the route's pointer turns
/// the camera onto the target, F fires, and the rope is caught mid-pull across the lava (a screenshot in the temp
/// folder, escape-course-screens/hook-pull.png).
/// </summary>
public sealed class HookWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void The_rope_is_seen_from_the_gun_to_the_target_while_the_character_is_pulled_across_the_gap()
    {
        var (ui, gc, _) = Playing.ToHomeScreen(_run, 1280, 720, "hook");
        GameManager.Instance!.PlayerProfiler.WeaponShopProfiler.UseChange(CategoryWeaponType.Melee, IDWeaponType.Hook);
        GameManager.Instance.ChapterData.chapters[ChappterType.C1].maps = ["PropsDemo"];
        _run.Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var player = gc.Player;
        var hook = player.playerHook!;
        Assert.True(ui.InGamePanel.HookModeHolder!.ActiveInHierarchy);

        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/PropsDemo"), () => player.Transform);
        Input.Source = runner;
        Assert.True(_run.RunUntil(() => hook.pullCoroutine is not null, 60 * 40), runner.Describe());

        // the shot is off: a quick drag swings the camera round to watch from the side, as a player might
        Input.Source = _run.Script;
        var s = _run.Script;
        int f = s.Frame;
        var from = new Vector2(760, 300);
        s.At(f).PointerDown(from);
        for (int i = 1; i <= 5; i++) s.At(f + i).PointerMove(from + new Vector2(-55 * i, 0));
        s.At(f + 6).PointerUp();
        // half way over the lava, the rope straight from the hand to the target
        Assert.True(_run.RunUntil(() => player.Transform.Position.Z > 17.5f, 60), $"at {player.Transform.Position}");
        Assert.NotNull(hook.pullCoroutine);
        var shot = _run.Capture(Path.Combine(Shots, "hook-pull.png"));
        var line = hook.rope!.lineRenderer;
        Assert.Equal(2, line.PositionCount);

        // the dark cord shows a third of the way from the gun to the board
        var cam = Camera.Main!;
        var along = Vector3.Lerp(line.GetPosition(0), line.GetPosition(1), 0.35f);
        var at = cam.WorldToScreenPoint(along);
        bool cord = false;
        for (int dy = -4; dy <= 4 && !cord; dy++)
            for (int dx = -4; dx <= 4 && !cord; dx++)
            {
                var c = shot.At((int)at.X + dx, (int)at.Y + dy);
                cord = c.R < 0.35f && c.G < 0.25f && c.B < 0.2f;
            }
        Assert.True(cord, $"no rope at {at}: {shot.Average(new Vector2(at.X, at.Y))}");

        Input.Source = runner;
        Assert.True(_run.RunUntil(() => runner.Finished, 60 * 20), runner.Describe());
        Assert.InRange(player.Transform.Position.Z, 24f, 34f);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

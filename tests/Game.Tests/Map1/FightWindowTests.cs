using Game.Tests.Playthrough;

namespace Game.Tests.Fights;

/// <summary>
/// The fight yard of the content played as the first chapter in a real window: the fight HUD over the classroom
/// fight halfway through, and the four enemies stood in a row before the camera; each checked in the picture and
/// saved in the temp folder (escape-course-screens, fight-*.png).
/// </summary>
public sealed class FightWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 60.0);

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    GameController Yard()
    {
        var (ui, gc, _) = Playing.ToHomeScreen(_run, 1280, 720, "fight");
        GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["FightDemo"];
        _run.Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        return gc;
    }

    /// <summary>The colour of the picture at the middle of a UI element.</summary>
    static Color At(ScreenCapture shot, Transform ui) => shot.Average(((RectTransform)ui).ScreenRect().Center);

    [DisplayFact]
    public void The_fight_HUD_over_the_classroom_fight()
    {
        var gc = Yard();
        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/FightDemo"), () => gc.Player.Transform);
        Input.Source = runner;
        var teacher = EngineObject.FindObjectsOfType<TeacherXeAI>().Single(t => t.GetType() == typeof(TeacherXeAI));
        var fight = UIManager.Instance!.InGamePanel.UIAttackPlayerx!;
        Assert.True(_run.RunUntil(() => teacher.healthCur <= 11 && gc.Player.PlayerHealth!.healthCur < 20, 60 * 30), runner.Describe());
        Assert.True(fight.GameObject.ActiveInHierarchy);
        Assert.Equal(CamType.first_person, CameraController.Instance!.CamType);

        var shot = _run.Capture(Path.Combine(Shots, "fight-hud.png"));
        // the enemy's bar part drained (its red where it is full), the player's green, the orange shoot button
        var enemyBar = fight.slierTeacher!.Transform;
        var playerBar = fight.slierPlayer!.Transform;
        Assert.True(At(shot, fight.btnShootingFirstPerson!.Transform) is { R: > 0.8f, G: > 0.35f and < 0.6f, B: < 0.25f }, "the shoot button");
        var green = At(shot, playerBar);
        Assert.True(green.G > 0.6f && green.R < 0.5f, $"the player's bar is {green}");
        var rect = ((RectTransform)enemyBar).ScreenRect();
        var red = shot.Average(new Vector2(rect.XMax - 12, rect.Center.Y));
        Assert.True(red.R > 0.8f && red.G < 0.5f, $"the enemy's bar is {red} where it is still full");
        var drained = shot.Average(new Vector2(rect.XMin + 12, rect.Center.Y));
        Assert.True(drained.R < 0.8f, $"the enemy's bar is {drained} where it has drained");

        Assert.True(_run.RunUntil(() => runner.Finished, 60 * 40), runner.Describe());
        Assert.True(teacher.isDie);
        Assert.False(fight.GameObject.ActiveSelf);
        _run.Capture(Path.Combine(Shots, "fight-won.png"));
    }

    [DisplayFact]
    public void The_four_enemies_in_a_row()
    {
        var gc = Yard();
        var enemies = new (string Name, Component Who)[]
        {
            ("teacher", EngineObject.FindObjectsOfType<TeacherXeAI>().Single(t => t.GetType() == typeof(TeacherXeAI))),
            ("principal", EngineObject.FindObjectsOfType<TeacherAI>().Single(t => t.GetComponent<Chef>() is null)),
            ("robot", EngineObject.FindObjectsOfType<RobotAI>().Single()),
            ("chef", EngineObject.FindObjectsOfType<Chef>().Single()),
        };
        // stood still, facing the camera, 2.2 m apart before the player
        for (int i = 0; i < enemies.Length; i++)
        {
            var go = enemies[i].Who.GameObject;
            foreach (var b in go.GetComponents<Behaviour>())
                if (b is TeacherAI or TeacherXeAI or NavMeshAgent) b.Enabled = false;
            // the teacher's and the robot's looks face their -Z
            float yaw = go.GetComponent<TeacherAI>() is null ? 0f : 180f;
            go.Transform.SetPositionAndRotation(new Vector3(-3.3f + 2.2f * i, 0, 6f), Quat.Euler(0, yaw, 0));
        }
        _run.Frames(30);
        var shot = _run.Capture(Path.Combine(Shots, "fight-enemies.png"));
        var cam = Camera.Main!;
        foreach (var (name, who) in enemies)
        {
            var p = cam.WorldToScreenPoint(who.Transform.Position + new Vector3(0, 1.1f, 0));
            var c = shot.Average(new Vector2(p.X, p.Y), 2);
            Assert.False(c.G > 0.6f && c.R < 0.6f && c.B < 0.5f, $"the {name} is not there: lawn at its chest");
        }
        Assert.NotNull(gc);
    }
}

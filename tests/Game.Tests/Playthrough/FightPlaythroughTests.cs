namespace Game.Tests.Playthrough;

/// <summary>The fight yard played as chapter 1 from the boot, only by the keys and the pointer of its route.</summary>
public class FightPlaythroughTests : GameTest
{
    [Fact]
    public void A_fight_played_by_input_beats_the_shooting_teacher_and_gives_the_player_its_weapon_back()
    {
        var (gc, runner) = Playing.FromCard(Host, ChappterType.C1,
            () => GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["FightDemo"], route: "FightDemo");
        var teacher = EngineObject.FindObjectsOfType<TeacherXeAI>().Single(t => t.GetType() == typeof(TeacherXeAI));
        var others = EngineObject.FindObjectsOfType<TeacherXeAI>().Where(t => !ReferenceEquals(t, teacher)).ToList();
        var hud = UIManager.Instance!.InGamePanel;
        var fight = hud.UIAttackPlayerx!;
        bool foughtInFirstPerson = false;

        for (int i = 0; i < 60 * 60 && !runner.Finished; i++)
        {
            Host.Step();
            foughtInFirstPerson |= fight.GameObject.ActiveInHierarchy && CameraController.Instance!.CamType == CamType.first_person;
        }

        Assert.True(runner.Finished, runner.Describe());
        Assert.True(foughtInFirstPerson);
        Assert.True(teacher.isDie);
        Assert.InRange(runner.Shots, 20, 40); // twenty hits, a few that flew past while it came closer
        var health = gc.Player.PlayerHealth!;
        Assert.False(gc.Player.isDie);
        Assert.InRange(health.healthCur, 1, health.health - 1); // it shot back
        Assert.False(fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, CameraController.Instance!.CamType);
        Assert.Equal(IDWeaponType.NormalSlap, gc.Player.playerWeapon!.currentData?.IDWeaponType);
        Assert.True(hud.btnMeleeAttack!.ActiveSelf);
        // nobody else was met on the way
        Assert.All(others, o => Assert.Equal(o.health, o.healthCur));
    }
}

namespace Game.Tests.Fights;

/// <summary>
/// The fight HUD in a played chapter, bound to a shooting teacher of the content: its two forms of opening, its bars,
/// its switching off in a costume, its closing at the enemy's death and its shoot button.
/// </summary>
public sealed class FightHudTests : FightTest
{
    public FightHudTests()
    {
        Play();
        Teleport(Aside);
    }

    /// <summary>A teacher whose zone is far away (it does not fight by itself) with the zone's HUD flags.</summary>
    TeacherXeAI Teacher(bool hidePlayerSlider = false, bool hideMeleeAttack = false) =>
        Enemy<TeacherXeAI>("ShootingTeacher", new Vector3(0, 0, 12),
            Zone(new Vector3(60, 0, 60), new Vector3(2, 3, 2), hidePlayerSlider, hideMeleeAttack));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_normal_fight_shows_the_bars_and_the_shoot_button_puts_the_weapon_away_and_hides_the_attack_buttons(bool hidePlayerSlider)
    {
        var teacher = Teacher(hidePlayerSlider);
        Host.Step();
        Assert.Equal(IDWeaponType.NormalSlap, Held);

        Fight.SetInfo(teacher);
        Assert.True(Fight.GameObject.ActiveSelf);
        Assert.Same(teacher, Fight.teacherXeAI);
        Assert.Equal(!hidePlayerSlider, PlayerBarObject.ActiveSelf);
        Assert.True(EnemyBar.GameObject.ActiveSelf);
        Assert.True(ShootButton.ActiveSelf);
        Assert.Null(Held);
        Assert.Equal(IDWeaponType.NormalSlap, Fight.lastWeaponID);
        Assert.False(Melee.ActiveSelf);
        Assert.False(Ranged.ActiveSelf);

        // every frame of the fight asks again: nothing more changes
        Fight.SetInfo(teacher);
        Assert.Null(Held);
        Assert.Equal(IDWeaponType.NormalSlap, Fight.lastWeaponID);
    }

    public static TheoryData<bool, bool> CostumeForms => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory, MemberData(nameof(CostumeForms))]
    public void In_a_costume_the_weapon_stays_the_robot_has_no_shoot_button_and_the_zone_may_hide_the_attack_buttons(bool robot, bool hideMeleeAttack)
    {
        var teacher = Teacher(hideMeleeAttack: hideMeleeAttack);
        Costume(true, robot);
        HookHolder.SetActive(true);
        Host.Step();

        Fight.SetInfoBossMode(teacher);
        Assert.True(Fight.GameObject.ActiveSelf);
        Assert.Equal(IDWeaponType.NormalSlap, Held);
        Assert.Equal(!robot, ShootButton.ActiveSelf);
        Assert.Equal(!hideMeleeAttack, Melee.ActiveSelf);
        Assert.Equal(!hideMeleeAttack, HookHolder.ActiveSelf);

        // switched off in the costume: the equipped slap's button comes back, except in the robot's
        Fight.GameObject.SetActive(false);
        Assert.Equal(!robot, Melee.ActiveSelf);
        Assert.False(Ranged.ActiveSelf);
    }

    [Fact]
    public void The_bars_follow_the_player_at_every_hit_and_every_frame_and_the_enemy_every_frame()
    {
        var teacher = Teacher();
        var own = PlayerBarObject.AddComponent<Image>();
        own.Type = ImageType.Filled;
        Host.Step();
        Fight.SetInfo(teacher);
        Host.Step();
        Assert.Equal((1f, 1f, 1f), (PlayerBar.FillAmount, own.FillAmount, EnemyBar.FillAmount));

        P.PlayerHealth!.TakeDamage(5);
        Assert.Equal(0.75f, PlayerBar.FillAmount); // at once, through the player's health
        Assert.Equal(0.75f, own.FillAmount);
        PlayerBar.FillAmount = 0.1f;
        Hit(teacher, 8);
        Host.Step();
        Assert.Equal(0.75f, PlayerBar.FillAmount, 3);
        Assert.Equal(12f / 20f, EnemyBar.FillAmount, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_at_the_enemys_death_gives_the_weapon_and_its_button_back(bool costume)
    {
        var teacher = Teacher();
        Costume(costume);
        Host.Step();
        if (costume) Fight.SetInfoBossMode(teacher);
        else Fight.SetInfo(teacher);
        Fight.CloseUI();

        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(IDWeaponType.NormalSlap, Held);
        Assert.Equal(IDWeaponType.NormalSlap, Fight.lastWeaponID);
        // in a costume or not, the equipped weapon's own button
        Assert.True(Melee.ActiveSelf);
        Assert.False(Ranged.ActiveSelf);
    }

    [Fact]
    public void The_shoot_button_fires_a_ball_at_the_enemies_from_the_cameras_shot_point_along_its_view_with_its_sound()
    {
        Fight.SetInfo(Teacher());
        Cam.Transform.SetPositionAndRotation(new Vector3(3, 1.5f, -2), Quat.Euler(10, 30, 0));
        var before = Flying<ballShot>().Count;
        int sounds = SoundsOf(SoundType.ball, () => ShootButton.GetComponent<Button>()!.Press());

        var ball = Assert.Single(Flying<ballShot>().Skip(before));
        Assert.Equal(1, sounds);
        Assert.Equal(ballShot.EnemyTag, ball.tag);
        Assert.Equal(Cam.pointHandle!.Position, ball.Transform.Position);
        Assert.Equal(Cam.camera!.Transform.Forward, ball._dir, new Vec3Near(1e-5f));
    }
}

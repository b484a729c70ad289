namespace Game.Tests.Fights;

/// <summary>
/// The shooting teacher of the content: its fight while the player is in its zone (the HUD's two forms, the camera,
/// closing in, the shots), its hit points and death, and how two enemies share the one fight HUD and camera.
/// </summary>
public sealed class ShootingEnemyTests : FightTest
{
    /// <summary>Its zone: z from 8 to 20.</summary>
    readonly TriggerPlayer _zone;

    static readonly Vector3 InZone = new(0, 0, 10);

    public ShootingEnemyTests()
    {
        Play();
        Teleport(Aside);
        _zone = Zone(new Vector3(0, 0, 14), new Vector3(12, 3, 12));
    }

    TeacherXeAI Teacher(float distance, TriggerPlayer? zone = null) =>
        Enemy<TeacherXeAI>("ShootingTeacher", InZone + new Vector3(0, 0, distance), zone ?? _zone);

    int PlayerLost => P.PlayerHealth!.health - P.PlayerHealth.healthCur;

    /// <summary>Game times at which a new ball left an enemy, watched for <paramref name="seconds"/>.</summary>
    List<float> ShotsFor(float seconds)
    {
        var times = new List<float>();
        var seen = new HashSet<ballShot>();
        for (float end = Time.GameTime + seconds; Time.GameTime < end;)
        {
            Host.Step();
            foreach (var b in Flying<ballShot>())
                if (seen.Add(b)) times.Add(Time.GameTime);
            seen.RemoveWhere(b => !b.IsFlying);
        }
        return times;
    }

    [Fact]
    public void It_fires_two_seconds_after_the_player_came_in_then_every_two_seconds_on_a_timer_that_only_runs_in_the_fight()
    {
        Teacher(6f);
        Host.Step();
        Teleport(InZone);
        float entered = Time.GameTime;
        var shots = ShotsFor(4.5f);
        Assert.Equal(2, shots.Count);
        Assert.InRange(shots[0] - entered, 1.95f, 2.05f);
        Assert.InRange(shots[1] - shots[0], 1.95f, 2.05f);
        Assert.Equal(2, PlayerLost); // each ball reached the player

        // 0.5 s of the next wait are used up; outside, nothing runs; back in, the rest of it
        Teleport(Aside);
        Assert.Empty(ShotsFor(3f));
        Teleport(InZone);
        float back = Time.GameTime;
        shots = ShotsFor(2f);
        Assert.Single(shots);
        Assert.InRange(shots[0] - back, 1.4f, 1.6f);
    }

    [Theory]
    [InlineData(12f, 10f)]
    [InlineData(8f, 7f)]
    [InlineData(5f, 5f)]
    public void Farther_than_seven_it_closes_in_at_two_a_second_and_within_seven_it_holds_its_place(float from, float after)
    {
        var teacher = Teacher(from);
        Host.Step();
        Teleport(InZone);
        Host.RunFor(1f);
        var away = teacher.Transform.Position - P.Transform.Position;
        Assert.InRange(away.Length(), after - 0.06f, after + 0.06f);
        // its forward axis points away from the player (its look is turned round to face the player)
        Assert.True(Vector3.Dot(teacher.Transform.Forward, Vector3.Normalize(away)) > 0.999f);
    }

    public static TheoryData<bool, bool> Forms => new() { { false, true }, { true, true }, { false, false }, { true, false } };

    [Theory, MemberData(nameof(Forms))]
    public void In_its_zone_it_opens_the_fight_in_first_person_or_in_a_costume_the_boss_form_and_nothing_outside(bool costume, bool inside)
    {
        Costume(costume);
        var teacher = Teacher(6f);
        Host.Step();
        if (inside) Teleport(InZone);
        Host.RunFor(0.5f);

        Assert.Equal(inside, Fight.GameObject.ActiveSelf);
        Assert.Equal(inside, teacher.IsEngaged);
        Assert.Equal(inside && !costume ? CamType.first_person : CamType.third_person, Cam.CamType);
        // the normal fight puts the weapon away; in a costume it stays in hand
        Assert.Equal(inside && !costume ? null : IDWeaponType.NormalSlap, Held);
        if (inside) Assert.Same(teacher, Fight.teacherXeAI);
    }

    [Fact]
    public void Leaving_the_zone_hides_the_fight_without_giving_the_weapon_back_and_only_the_death_gives_it_back()
    {
        var teacher = Teacher(6f);
        Host.Step();
        Teleport(InZone);
        Host.RunFor(0.5f);
        Assert.Null(Held);
        Assert.False(Melee.ActiveSelf);

        Teleport(Aside);
        Host.Step();
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.Null(Held);
        Host.RunFor(1f);
        Assert.Null(Held);

        // killed from outside its zone: its death closes the fight it had opened
        Hit(teacher, 20);
        Assert.Equal(IDWeaponType.NormalSlap, Held);
        Assert.True(Melee.ActiveSelf);
    }

    [Fact]
    public void Twenty_hits_kill_it_for_good_with_its_event_its_effect_a_whole_turn_and_its_body_gone_four_seconds_later()
    {
        var teacher = Teacher(6f);
        int completed = 0;
        teacher.completed.AddListener(() => completed++);
        Host.Step();
        Teleport(InZone);
        Host.RunFor(0.5f);

        Hit(teacher, 19);
        Assert.False(teacher.isDie);
        Assert.Equal(1f, teacher.healthCur);
        Host.Step(); // the HUD's bar follows in its next frame
        Assert.Equal(1f / 20f, EnemyBar.FillAmount, 3);
        Hit(teacher);
        Assert.True(teacher.isDie);
        Assert.Equal(1, completed);
        Assert.True(teacher.eff!.ActiveSelf);
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.Equal(IDWeaponType.NormalSlap, Held);

        Hit(teacher, 5);
        Assert.Equal(1, completed);
        Assert.Equal(0f, teacher.healthCur);

        // dead: no more shots, no fight; it spins at 10°/s; the body goes after 4 s of real time, also while paused
        float yaw = teacher.Transform.EulerAngles.Y;
        Time.TimeScale = 0f;
        Host.RunFor(TeacherXeAI.BodyHideDelay - 0.1f);
        Assert.True(teacher.g_game!.ActiveSelf);
        Host.RunFor(0.2f);
        Assert.False(teacher.g_game.ActiveSelf);
        Time.TimeScale = 1f;
        Assert.Empty(ShotsFor(3f));
        Assert.False(Fight.GameObject.ActiveSelf);
        // a whole turn at 10°/s (eased as the tweens are by default) takes 36 s of game time, and ends facing as it began
        Assert.InRange(Mathf.DeltaAngle(yaw, teacher.Transform.EulerAngles.Y), 10f, 90f);
        Host.RunFor(360f / TeacherXeAI.DeathSpinSpeed - 3f - 0.5f);
        Assert.NotEqual(0f, Mathf.DeltaAngle(yaw, teacher.Transform.EulerAngles.Y), 1);
        Host.RunFor(1f);
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, teacher.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void Only_the_enemy_that_opened_the_fight_drives_it_and_closes_it()
    {
        var fought = Teacher(6f);
        var elsewhere = Enemy<TeacherXeAI>("ShootingTeacher", new Vector3(30, 0, 30), Zone(new Vector3(30, 0, 25), new Vector3(6, 3, 6)));
        var alongside = Teacher(-1f, Zone(new Vector3(0, 0, 10), new Vector3(4, 3, 4)));
        var hudOff = Fight.GameObject.AddComponent<Switches>();
        var fake = new GameObject("PlayerFake");
        fake.SetActive(false);
        Cam._playerFake = fake;
        var firstPerson = fake.AddComponent<Switches>();
        Host.Step();
        Teleport(InZone);

        // three enemies tick each frame, the player in two zones: one fight, one enemy shown, the first person held,
        // nothing switched back and forth within a frame
        var shown = new HashSet<TeacherXeAI?>();
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            if (i == 0) continue;
            Assert.True(Fight.GameObject.ActiveSelf);
            Assert.Equal(CamType.first_person, Cam.CamType);
            shown.Add(Fight.teacherXeAI);
        }
        var first = Assert.Single(shown);
        Assert.Equal((1, 0), (hudOff.On, hudOff.Off));
        Assert.Equal((1, 0), (firstPerson.On, firstPerson.Off));
        var other = ReferenceEquals(first, fought) ? alongside : fought;
        Assert.False(elsewhere.IsEngaged);

        // a stray kill of an enemy the player is not fighting leaves the fight alone
        Hit(elsewhere, 20);
        Hit(other, 20);
        Host.Step();
        Assert.True(Fight.GameObject.ActiveSelf);
        Assert.Same(first, Fight.teacherXeAI);
        Assert.Equal(CamType.first_person, Cam.CamType);
        Assert.Null(Held);

        // the one fought dies: its fight closes
        Hit(first!, 20);
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(IDWeaponType.NormalSlap, Held);
        Host.RunFor(0.5f);
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
    }
}

/// <summary>Counts its object's switching on and off.</summary>
public sealed class Switches : Behaviour
{
    public int On, Off;
    protected override void OnEnable() => On++;
    protected override void OnDisable() => Off++;
}

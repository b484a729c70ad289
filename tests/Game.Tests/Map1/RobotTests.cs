/*
 * Drives a robot enemy through simulated frames and checks its rockets, walk targets, turning, HUD
 * choice and death. The constructor lays the court and keeps its fight zone, which Robot hands to
 * each robot a test builds. Tests then move the player into or out of that zone, or call Shot and
 * Hit directly, and step the host before reading the state of the robot, HUD, camera and weapon.
 * Fights begin and end only as frames run, so a Teleport needs a Host.Step after it before its
 * effect can be asserted.
 */
namespace Game.Tests.Fights;

/// <summary>
/// The robot of the content on a walkable court: its bursts of rockets, its re-routes, how it turns, which fight HUD it
/// uses, and its death handling, which runs again on every hit once it is dead.
/// </summary>
public sealed class RobotTests : FightTest
{
    readonly TriggerPlayer _zone;
    static readonly Vector3 Post = new(0, 0, 12);
    static readonly Vector3 InZone = new(0, 0, 6);

    public RobotTests() => _zone = PlayOnCourt(new Vector3(0, 0, 10), new Vector3(12, 3, 12));

    /// <summary>
    /// With no points given, the post is the only walk point, so a re-route has nowhere else to
    /// send the robot.
    /// </summary>
    RobotAI Robot(params Vector3[] points) =>
        Enemy<RobotAI>("Robot", Post, _zone, points.Length > 0 ? points : [Post]);

    bool Attacking(RobotAI robot) => robot._animator!.GetBool("isAtk");

    /// <summary>
    /// Muzzles, then rockets per muzzle: { 3, 4 } makes 12 rockets in 4 volleys of 3. The last two
    /// rows are empty bursts, which must neither fire nor switch isAtk on.
    /// </summary>
    public static TheoryData<int, int> Bursts => new() { { 3, 4 }, { 2, 1 }, { 2, 0 }, { 0, 3 } };

    [Theory, MemberData(nameof(Bursts))]
    public void A_burst_fires_its_count_of_rockets_from_every_muzzle_a_tenth_of_a_second_apart(int muzzles, int count)
    {
        var robot = Robot();
        // Puts the robot's own timed burst far beyond the frames stepped here, so the rockets
        // counted come from the Shot call below.
        robot.timeShot = 1000f;
        robot.countBullet = count;
        robot.shotPoints = Enumerable.Range(0, muzzles).Select(i =>
        {
            var m = new GameObject("Muzzle" + i);
            m.Transform.SetParent(robot.Transform, false);
            m.Transform.LocalPosition = new Vector3(i - 1, 1.6f, -0.4f);
            return m.Transform;
        }).ToArray();
        Host.Step();

        float start = Time.GameTime;
        robot.Shot();
        Assert.Equal(muzzles > 0 && count > 0, Attacking(robot));
        var volleys = new List<(float At, int Rockets)>();
        // A rocket stays in flight over many steps; the set lets it count only in the step where
        // it first appears.
        var seen = new HashSet<ballShot>();
        for (int i = 0; i < 50; i++)
        {
            Host.Step();
            int fresh = 0;
            foreach (var r in Flying<roket>())
                if (seen.Add(r)) fresh++;
            if (fresh > 0) volleys.Add((Time.GameTime - start, fresh));
            // The flag has to hold while rockets are still owed; it is checked to be off only
            // after the loop.
            if (seen.Count < muzzles * count) Assert.True(Attacking(robot), "isAtk went off before the burst was over");
        }

        Assert.Equal(muzzles * count, seen.Count);
        Assert.Equal(muzzles > 0 ? count : 0, volleys.Count);
        for (int k = 0; k < volleys.Count; k++)
        {
            // The first volley comes one interval after Shot, not at once, hence k + 1. A volley
            // is noticed only after a step, so it may seem up to one fixed step late; the 0.001
            // absorbs rounding.
            Assert.InRange(volleys[k].At, RobotAI.RocketInterval * (k + 1) - 0.001f, RobotAI.RocketInterval * (k + 1) + Time.FixedDeltaTime);
            Assert.Equal(muzzles, volleys[k].Rockets);
        }
        Assert.False(Attacking(robot));
        // every rocket flies nose first at the player's look-at point
        foreach (var r in seen)
            Assert.True(Vector3.Dot(r._dir, r.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void In_its_zone_it_fights_through_the_HUD_and_fires_a_burst_every_time_shot_of_fighting()
    {
        var robot = Robot();
        Host.Step();
        Teleport(InZone);
        Host.Step();
        Assert.True(robot.IsEngaged);
        Assert.Same(robot, Fight.teacherXeAI);
        Assert.Equal(CamType.first_person, Cam.CamType);

        // The burst starts after timeShot of fighting and its first volley follows one interval
        // later. This stops 0.05 s short of that volley, and the next 0.06 s carries the clock
        // just past it.
        Host.RunFor(robot.timeShot + RobotAI.RocketInterval - 0.05f);
        Assert.Empty(Flying<roket>());
        Host.RunFor(0.06f);
        Assert.Equal(robot.shotPoints.Length, Flying<roket>().Count);
        // Each rocket costs one of the player's 20 points, so the whole burst has to land: 2
        // muzzles firing 3 each would leave 14.
        Assert.True(Host.RunUntil(() => P.PlayerHealth!.healthCur <= 20 - robot.shotPoints.Length * robot.countBullet, 60 * 3),
            "the rockets did not reach the player");

        Teleport(Aside);
        Host.Step();
        Assert.False(robot.IsEngaged);
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_heads_for_a_new_random_walk_point_every_four_or_five_seconds_of_real_time_also_paused_and_dead(bool dead)
    {
        // The numbers are drawn in pairs, a point's index and then the seconds until the next
        // draw: point 2 for 4 s, point 0 for 5 s, point 1 for 4 s. The target therefore changes at
        // 4 s and at 9 s.
        var random = ScriptedRandom.Install().Ints(2, 4, 0, 5, 1, 4);
        var points = new[] { new Vector3(-6, 0, 12), new Vector3(6, 0, 12), new Vector3(0, 0, 16) };
        var robot = Robot(points);
        Host.Step();
        Assert.Equal(points[2], robot.posMove!.Position);
        if (dead) Hit(robot, 20);

        Host.RunFor(3.9f);
        Assert.Equal(points[2], robot.posMove.Position);
        Host.RunFor(0.2f);
        Assert.Equal(points[0], robot.posMove.Position);

        Time.TimeScale = 0f;
        var stands = robot.Transform.Position;
        // Reaches 8.9 s, just before the second change; the 0.2 s after it crosses 9 s. Game time
        // stands still, so the target moves on while the robot does not.
        Host.RunFor(4.8f);
        Assert.Equal(points[0], robot.posMove.Position);
        Host.RunFor(0.2f);
        Assert.Equal(points[1], robot.posMove.Position);
        Assert.Equal(stands, robot.Transform.Position);
        Assert.Equal(0, random.IntsLeft);
    }

    [Fact]
    public void Its_turret_turns_to_the_player_and_its_body_against_its_motion()
    {
        // The walk leads toward +X while the player stands on the -X side, so turret and body have
        // to turn independently.
        var robot = Robot(new Vector3(10, 0, 12));
        Teleport(new Vector3(-5, 0, 5));
        Host.RunFor(1.5f);

        var toPlayer = P.Transform.Position - robot.bone!.Position;
        toPlayer.Y = 0;
        // the turret's front is its +X, level on the chest that carries it (the walk sways the chest)
        var front = robot.bone.Right;
        front.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(front), Vector3.Normalize(toPlayer)) > 0.995f);
        // The turret only yaws on its parent; any pitch or roll would show in these local angles.
        Assert.Equal(0f, robot.bone.LocalEulerAngles.X, 2);
        Assert.Equal(0f, robot.bone.LocalEulerAngles.Z, 2);
        // walking toward +X, its forward axis points back along its way
        var v = robot.agent!.Velocity;
        // Makes sure the robot is really walking, as a velocity near zero has no usable direction
        // to normalize.
        Assert.True(v.Length() > 0.5f);
        Assert.True(Vector3.Dot(robot.Transform.Forward, -Vector3.Normalize(v)) > 0.98f);
    }

    [Fact]
    public void It_fights_through_the_arena_HUD_when_the_arena_group_carries_one_found_once()
    {
        var robot = Robot();
        var arena = Ui("UIInGameBossMapMogwen", Hud.Transform);
        var arenaFight = arena.AddComponent<UIAttackPlayerx>();
        Hud.UIInGameBossMapMogwen = arena;
        Assert.Same(arenaFight, robot.RobotUI);

        var other = Robot();
        Assert.Same(arenaFight, other.RobotUI);
        var plain = Robot();
        // Cleared before this robot's first read of RobotUI, which then falls back to the common
        // HUD. The choice is kept from that read on, so putting the arena back does not change it.
        Hud.UIInGameBossMapMogwen = null;
        Assert.Same(Fight, plain.RobotUI);
        Hud.UIInGameBossMapMogwen = arena;
        Assert.Same(Fight, plain.RobotUI);
    }

    [Fact]
    public void Dead_its_death_handling_runs_again_on_every_later_hit_and_leaves_another_enemys_fight_alone()
    {
        var robot = Robot();
        Host.Step();
        Teleport(InZone);
        Host.Step();
        Hit(robot, 20);
        Assert.True(robot.isDie);
        Assert.Equal(0f, robot.agent!.Speed);
        Assert.False(robot.g_game!.ActiveSelf); // at once, not 4 s later
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.Equal(IDWeaponType.NormalSlap, Held);

        // walking again and shown again by something else: the next hit stops and hides it again
        robot.agent.Speed = 3f;
        robot.g_game.SetActive(true);
        Hit(robot);
        Assert.Equal(0f, robot.agent.Speed);
        Assert.False(robot.g_game.ActiveSelf);

        // a shooting teacher's fight: a hit on the dead robot leaves it be
        var teacher = Enemy<TeacherXeAI>("ShootingTeacher", InZone + new Vector3(0, 0, 5), Zone(InZone, new Vector3(4, 3, 4)));
        // The teacher's zone is centred on the spot where the player still stands, so these frames
        // are enough for its fight to take over the HUD.
        Host.RunFor(0.2f);
        Assert.Same(teacher, Fight.teacherXeAI);
        Hit(robot);
        Assert.True(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.first_person, Cam.CamType);
        // The normal fight put the weapon away; a dead robot closing this HUD would have handed it
        // back.
        Assert.Null(Held);
    }
}

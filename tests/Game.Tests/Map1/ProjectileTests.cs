namespace Game.Tests.Fights;

/// <summary>
/// The shot ball and the rocket in a played chapter: what each hurts by its aim, what a boss costume adds, its flight
/// and its life, and that it goes back to its own pool once.
/// </summary>
public sealed class ProjectileTests : FightTest
{
    public enum Target { Enemy, EnemyWithoutHit, Teacher, Player, Ally, AllyDown, RaceBot }

    static readonly Vector3 Spot = new(0, 0, 6);

    public ProjectileTests() => Play();

    ballShot Launch(Vector3 at, Vector3 dir, string aim, bool rocket = false)
    {
        var go = (rocket ? Pools.InstantiateRoket() : Pools.InstantiateBallShot())!;
        go.Transform.Position = at;
        var ball = go.GetComponent<ballShot>()!;
        ball.Shot(dir, aim);
        return ball;
    }

    /// <summary>The target standing at <see cref="Spot"/>; the player is put aside unless it is the target.</summary>
    Component Stand(Target target)
    {
        if (target != Target.Player) Teleport(Aside);
        switch (target)
        {
            case Target.Player:
                Teleport(Spot);
                return P;
            case Target.Teacher:
                // its zone far away: it stands still
                return Enemy<TeacherXeAI>("ShootingTeacher", Spot, Zone(new Vector3(60, 0, 60), new Vector3(2, 3, 2)));
            case Target.Ally:
            case Target.AllyDown:
                var ally = Ally(Spot);
                if (target == Target.AllyDown) ally.AiState = AiState.Die;
                return ally;
            case Target.RaceBot:
                var bot = Pools.InstantiateAIPlayer()!;
                bot.Transform.Position = Spot;
                bot.rb.Position = Spot;
                bot.SetInfo(null);
                return bot;
            default:
                var body = new GameObject("Enemy") { Tag = ballShot.EnemyTag, Layer = Layers.NameToLayer("Bot") };
                body.Transform.Position = Spot;
                body.AddComponent<Rigidbody>().IsKinematic = true;
                body.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
                return target == Target.Enemy ? body.AddComponent<CountingEnemy>() : body.Transform;
        }
    }

    /// <summary>An ally as the ally template has it: its body tagged "AInavmesh" and a hitbox child tagged "AI".</summary>
    static BossKilledAlly Ally(Vector3 feet)
    {
        var go = new GameObject("Ally") { Tag = "AInavmesh", Layer = Layers.NameToLayer("Bot") };
        go.Transform.Position = feet;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
        var box = new GameObject("HitBox") { Tag = "AI", Layer = go.Layer };
        box.Transform.SetParent(go.Transform, false);
        var c = box.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.7f, 1.8f, 0.7f);
        c.Center = new Vector3(0, 0.9f, 0);
        return go.AddComponent<BossKilledAlly>();
    }

    /// <summary>Points the target lost: the enemy's hits, the player's or the teacher's hit points, the ally's deaths, a bot gone back to its pool.</summary>
    int Lost(Component target) => target switch
    {
        CountingEnemy e => e.Hits.Count,
        Player p => p.PlayerHealth!.health - p.PlayerHealth.healthCur,
        TeacherXeAI t => (int)(t.health - t.healthCur),
        BossKilledAlly a => a.Kills,
        AIPlayer b => b.GameObject.ActiveSelf ? 0 : 1,
        _ => 0,
    };

    static int HitEffectsShown() =>
        EngineObject.FindObjectsOfType<Effect>().Count(e => e.EffectType == EffectType.Hit_White && e.GameObject.ActiveInHierarchy);

    /// <summary>A ball shot from 6 m before the target at its chest, followed until it is back in its pool or 3 m past it.</summary>
    (ballShot Ball, Component Target) Shoot(string aim, Target target)
    {
        var t = Stand(target);
        Host.Step();
        var ball = Launch(new Vector3(0, 1, 0), Vec.Forward, aim);
        Host.RunUntil(() => !ball.IsFlying || ball.Transform.Position.Z > Spot.Z + 3, 200);
        return (ball, t);
    }

    public static TheoryData<string, Target, bool> Aims => new()
    {
        { ballShot.EnemyTag, Target.Enemy, true },
        { ballShot.EnemyTag, Target.Teacher, true },
        { ballShot.EnemyTag, Target.EnemyWithoutHit, false },
        { ballShot.EnemyTag, Target.Player, false },
        { ballShot.EnemyTag, Target.Ally, false },
        { ballShot.PlayerTag, Target.Player, true },
        { ballShot.PlayerTag, Target.Enemy, false },
        { ballShot.PlayerTag, Target.Teacher, false },
        { ballShot.PlayerTag, Target.RaceBot, false },
    };

    [Theory, MemberData(nameof(Aims))]
    public void A_ball_costs_what_it_was_aimed_at_one_point_and_passes_through_the_rest(string aim, Target target, bool hurts)
    {
        int ballsBefore = InPool(Pools.ballShot);
        var (ball, t) = Shoot(aim, target);

        Assert.Equal(hurts ? 1 : 0, Lost(t));
        Assert.Equal(!hurts, ball.IsFlying);
        Assert.Equal(hurts, !ball.GameObject.ActiveSelf);
        Assert.Equal(hurts ? ballsBefore + 1 : ballsBefore, InPool(Pools.ballShot));
        // an enemy's hit shows the white puff where the ball was; the player's has none of its own
        Assert.Equal(hurts && aim == ballShot.EnemyTag ? 1 : 0, HitEffectsShown());
    }

    public static TheoryData<string, Target, bool> CostumeAims => new()
    {
        { ballShot.EnemyTag, Target.Ally, true },
        { ballShot.PlayerTag, Target.Ally, true },
        { ballShot.PlayerTag, Target.AllyDown, false },
        { ballShot.EnemyTag, Target.RaceBot, true },
        { ballShot.PlayerTag, Target.RaceBot, true },
        { ballShot.EnemyTag, Target.Enemy, true },
        { ballShot.PlayerTag, Target.Enemy, false },
    };

    [Theory, MemberData(nameof(CostumeAims))]
    public void In_a_boss_costume_every_ball_also_kills_the_allies_and_race_bots_on_its_way(string aim, Target target, bool hit)
    {
        Costume(true);
        var (ball, t) = Shoot(aim, target);

        // once each, though the ally's body and its hitbox both meet the ball
        Assert.Equal(hit ? 1 : 0, Lost(t));
        Assert.Equal(!hit, ball.IsFlying);
        Assert.Equal(hit ? 1 : 0, HitEffectsShown());
    }

    [Fact]
    public void In_a_boss_costume_a_ball_kills_an_ally_of_the_content_once_and_the_next_flies_through_it()
    {
        Teleport(Aside);
        var ally = Pools.InstantiateAIPlayers()!;
        ally.Transform.Position = Spot;
        ally.SetInfo(false);
        Costume(true);
        Host.Step();
        var first = Launch(new Vector3(0, 1, 0), Vec.Forward, ballShot.PlayerTag);
        Host.RunUntil(() => !first.IsFlying, 60);
        Assert.False(first.IsFlying);
        Assert.Equal(AiState.Die, ally.AiState);

        var second = Launch(new Vector3(0, 1, 0), Vec.Forward, ballShot.EnemyTag);
        Host.RunUntil(() => second.Transform.Position.Z > Spot.Z + 2, 60);
        Assert.True(second.IsFlying);
        Assert.Equal(1, HitEffectsShown());
        // hidden 1.5 s (real time) after the kill, until its manager takes it back
        Host.RunFor(1.6f);
        Assert.False(ally.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_ball_that_meets_two_enemies_in_one_step_hurts_one_and_goes_back_to_its_pool_once()
    {
        Teleport(Aside);
        var a = (CountingEnemy)Stand(Target.Enemy);
        var b = (CountingEnemy)Stand(Target.Enemy);
        Host.Step();
        int before = InPool(Pools.ballShot);
        var ball = Launch(new Vector3(0, 1, 0), Vec.Forward, ballShot.EnemyTag);
        Host.RunUntil(() => !ball.IsFlying, 100);

        Assert.Equal(1, a.Hits.Count + b.Hits.Count);
        Assert.Equal(before + 1, InPool(Pools.ballShot));
        ball.DestroyBall(); // a late return changes nothing: the ball does not even offer itself to the pool again
        Assert.Equal(before + 1, InPool(Pools.ballShot));
        Assert.DoesNotContain(Problems(), m => m.Contains("not returned twice", StringComparison.Ordinal));
        // two shooters get two balls
        Assert.NotSame(Pools.InstantiateBallShot(), Pools.InstantiateBallShot());
    }

    [Fact]
    public void A_ball_flies_straight_at_its_speed_on_game_time_and_through_the_scenery()
    {
        Teleport(Aside);
        Block("Wall", new Vector3(0, 1, 3), new Vector3(4, 4, 0.5f));
        var ball = Launch(new Vector3(0, 1, 0), Vec.Forward, ballShot.EnemyTag);
        float speed = ball.ballSpeed;
        Host.RunFor(0.5f);
        Assert.True(ball.IsFlying);
        Assert.Equal(new Vector3(0, 1, speed * 0.5f), ball.Transform.Position, new Vec3Near(speed * Time.FixedDeltaTime * 1.01f));

        Time.TimeScale = 0f;
        var stopped = ball.Transform.Position;
        Host.RunFor(0.5f);
        Assert.Equal(stopped, ball.Transform.Position);
    }

    public static TheoryData<bool, float> Lives => new() { { false, 1f }, { false, 0f }, { true, 1f }, { true, 0f } };

    [Theory, MemberData(nameof(Lives))]
    public void A_ball_left_alone_goes_back_after_ten_seconds_of_real_time_a_rocket_to_its_own_pool(bool rocket, float timeScale)
    {
        Teleport(Aside);
        int balls = InPool(Pools.ballShot), rockets = InPool(Pools.roket);
        var at = new Vector3(0, 1, -20);
        var ball = Launch(at, Vector3.Zero, ballShot.PlayerTag, rocket);
        Time.TimeScale = timeScale;

        Host.RunFor(ballShot.Lifetime - 0.1f);
        Assert.True(ball.IsFlying);
        Assert.Equal(at, ball.Transform.Position);
        Host.RunFor(0.2f);
        Assert.False(ball.IsFlying);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(rocket ? balls : balls + 1, InPool(Pools.ballShot));
        Assert.Equal(rocket ? rockets + 1 : rockets, InPool(Pools.roket));
    }
}

/// <summary>Vectors equal within a distance.</summary>
public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

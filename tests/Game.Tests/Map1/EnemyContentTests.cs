/*
 * Checks the enemy and projectile templates themselves, without spawning or playing anything. One
 * theory takes each enemy through the shared rules for collider, body, agent and layer, then
 * through extra checks chosen by the components found on it. The other takes the projectile
 * templates out of the Pooling asset by field name and checks what a shot needs.
 */
namespace Game.Tests.Fights;

/// <summary>The content's enemy and projectile templates: what each carries for the fights, as the game finds it.</summary>
public class EnemyContentTests : GameTest
{
    public EnemyContentTests() => ContentScenes.Install();

    public static TheoryData<string, Type, bool, bool> Enemies => new()
    {
        // template, its component, hurt by the player's balls, walks by an agent
        { "enemies/Teacher", typeof(TeacherAI), false, true },
        { "enemies/ShootingTeacher", typeof(TeacherXeAI), true, false },
        { "enemies/Robot", typeof(RobotAI), true, true },
        { "enemies/Chef", typeof(Chef), true, true },
    };

    [Theory, MemberData(nameof(Enemies))]
    public void Each_enemy_is_found_by_the_balls_aimed_at_it_and_left_out_of_the_navigation_mesh(string template, Type kind, bool hurt, bool walks)
    {
        // Inspects the template and not a placed copy, so nothing here may change it.
        var go = Templates.Get(template);
        var enemy = go.GetComponent(kind);
        Assert.NotNull(enemy);
        // the collider a ball meets is tagged "enemy" and leads to the hit interface; a kinematic body keeps it off the mesh
        var body = go.GetComponent<Collider>()!;
        Assert.False(body.IsTrigger);
        // Balls hurt only what has both the tag and an ITakeDamage owner; the Teacher row expects
        // that at least one of them is missing.
        Assert.Equal(hurt, body.CompareTag(ballShot.EnemyTag) && body.OwnerOf<ITakeDamage>() is not null);
        Assert.True(go.GetComponent<Rigidbody>() is { IsKinematic: true });
        Assert.Equal(walks, go.GetComponent<NavMeshAgent>() is not null);
        Assert.Equal("Bot", Layers.LayerToName(go.Layer));

        // Chef is a TeacherXeAI as well, so its row also runs these checks.
        if (enemy is TeacherXeAI shooter)
        {
            Assert.NotNull(shooter.point);
            Assert.True(shooter.eff is { ActiveSelf: false }, "the death effect waits hidden");
            // The effect may not sit under the body: deactivating a parent hides its children, and
            // the effect would vanish with it.
            Assert.True(shooter.g_game.IsAlive() && !ReferenceEquals(shooter.g_game, go) && !shooter.eff!.Transform.IsChildOf(shooter.g_game!.Transform),
                "the body hides alone, the effect stays");
            Assert.Equal(20f, shooter.health);
        }
        if (enemy is RobotAI robot)
        {
            Assert.NotEmpty(robot.shotPoints);
            Assert.All(robot.shotPoints, m => Assert.True(m.IsChildOf(robot.bone!), "a muzzle turns with the turret"));
            // no clip of its controller moves the turret, so its code turns it
            var moved = robot._animator!.Controller!.layers.SelectMany(l => l.states).Where(st => st.clip is not null)
                .SelectMany(st => st.clip!.bones).Select(b => b.bone).ToHashSet();
            // Bones are compared by name. The "Hips" check after it proves that the set was really
            // filled, since an empty one would pass this line too.
            Assert.DoesNotContain(robot.bone!.Name, moved);
            Assert.Contains("Hips", moved);
        }
        // Asked of the object and not of the row's type, so the chef's chaser is checked along
        // with the teacher.
        if (go.GetComponent<TeacherAI>() is { } chaser)
        {
            Assert.NotNull(chaser.TeacherAnimator?.animator);
            Assert.Same(chaser.agent, go.GetComponent<NavMeshAgent>());
        }
        if (enemy is Chef chef) Assert.Same(go.GetComponent<TeacherAI>(), chef.teacher);
    }

    [Theory]
    [InlineData("ballShot", typeof(ballShot))]
    [InlineData("roket", typeof(roket))]
    public void The_projectiles_pool_a_trigger_with_its_renderer_and_colours(string field, Type kind)
    {
        var pools = DataAssets.Get<Pooling>("Pooling");
        // Looks up a public field by its name, so renaming it in Pooling breaks this at run time
        // and not at compile time.
        var template = (GameObject)typeof(Pooling).GetField(field)!.GetValue(pools)!;
        var ball = (ballShot)template.GetComponent(kind)!;
        // A roket is also a ballShot, so finding the component isn't enough; the exact type tells
        // a swapped template.
        Assert.Equal(kind, ball.GetType());
        Assert.True(template.GetComponent<Collider>() is { IsTrigger: true });
        Assert.Null(template.GetComponent<Rigidbody>());
        Assert.NotNull(ball.mat);
        Assert.NotEmpty(ball.colors);
        Assert.True(ball.ballSpeed > 0);
        Assert.True(pools.effects.ContainsKey(EffectType.Hit_White));
    }
}

namespace Game.Tests.Fights;

/// <summary>
/// The chef of the content (a chaser and a chef on one object) on a walkable court: the chef only holds the
/// first-person fight, the chaser shows the boss-mode one, and the chef's death stops both for good.
/// </summary>
public sealed class ChefTests : FightTest
{
    readonly TriggerPlayer _zone;
    static readonly Vector3 Kitchen = new(0, 0, 16);
    static readonly Vector3 InZone = new(0, 0, 5);

    public ChefTests() => _zone = PlayOnCourt(new Vector3(0, 0, 10), new Vector3(12, 3, 14));

    Chef Cook() => Enemy<Chef>("Chef", Kitchen, _zone, Kitchen);

    [Fact]
    public void The_chef_holds_the_first_person_fight_of_its_zone_and_never_shoots()
    {
        var chef = Cook();
        Assert.Same(chef.GetComponent<TeacherAI>(), chef.teacher);
        Host.Step();
        Teleport(InZone);
        for (int i = 0; i < 100; i++)
        {
            Host.Step();
            Assert.Empty(Flying<ballShot>());
        }
        Assert.True(Fight.GameObject.ActiveSelf);
        Assert.Same(chef, Fight.teacherXeAI);
        Assert.Equal(CamType.first_person, Cam.CamType);
        Assert.Null(Held);
        // its chaser is after the player meanwhile
        Assert.Equal(AiState.Attack, chef.teacher!.aiState);
    }

    [Fact]
    public void Its_death_stops_its_chaser_where_it_stands_hides_it_at_once_and_closes_the_fight_for_good()
    {
        var chef = Cook();
        Host.Step();
        Teleport(InZone);
        Host.RunFor(0.5f);
        var chaser = chef.teacher!;
        Assert.True(chaser.agent!.Velocity.Length() > 0.5f);

        Hit(chef, 20);
        Assert.False(chaser.Behaviour!.IsCalculating);
        Assert.Equal(0f, chaser.agent.Speed);
        Assert.False(chef.g_game!.ActiveSelf);
        Assert.True(chef.eff!.ActiveSelf);
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.Equal(IDWeaponType.NormalSlap, Held);

        // the player stays in the zone: nothing moves, nothing opens the fight again, nobody is caught
        Host.RunFor(0.5f);
        var stands = chef.Transform.Position;
        Host.RunFor(2f);
        Assert.Equal(stands, chef.Transform.Position, new Vec3Near(0.01f));
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.False(P.isDie);

        // every later hit stops it again
        chaser.agent.Speed = 3f;
        Hit(chef);
        Assert.Equal(0f, chaser.agent.Speed);
    }

    [Fact]
    public void In_a_boss_costume_the_chef_opens_no_first_person_fight_and_its_chaser_shows_the_boss_form()
    {
        var chef = Cook();
        Costume(true);
        Host.Step();
        Teleport(InZone);
        Host.RunFor(1f);
        Assert.True(Fight.GameObject.ActiveSelf);
        Assert.Same(chef, Fight.teacherXeAI);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.Equal(IDWeaponType.NormalSlap, Held);
        Assert.True(ShootButton.ActiveSelf);
        Assert.False(P.isDie);

        Teleport(Aside);
        Host.Step();
        Assert.False(Fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, Cam.CamType);
    }
}

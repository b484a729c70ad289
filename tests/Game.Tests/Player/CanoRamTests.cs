namespace Game.Tests.Players;

/// <summary>The boss's boat ramming race bots and allies: the knock, the removal half a second later on real time, and which life it reaches.</summary>
public class CanoRamTests : CanoTest
{
    PlayerSkinBossController Boss(bool on)
    {
        var boss = new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();
        boss.IsInBossMode = on;
        return boss;
    }

    /// <summary>
    /// A bot or ally at <paramref name="at"/> whose collider is on a child and its body on the root; the collider
    /// floats a metre up, clear of the course. An ally's body is kinematic and its agent on.
    /// </summary>
    (Behaviour who, Rigidbody body, GameObject hit) Character(string kind, Vector3 at, bool floating = true)
    {
        var root = new GameObject(kind);
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = !floating;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var hit = new GameObject("Body");
        hit.Transform.SetParent(root.Transform, false);
        if (floating) hit.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0);
        else
        {
            var box = hit.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 1.6f, 0.5f);
            box.Center = new Vector3(0, 0.8f, 0);
        }

        if (kind == "bot") return (root.AddComponent<CountingBot>(), body, hit);
        var ally = root.AddComponent<CountingAlly>();
        ally.rb = body;
        ally.navAgent = root.AddComponent<NavMeshAgent>();
        body.IsKinematic = true;
        return (ally, body, hit);
    }

    static int Removals(Behaviour who) => who is CountingBot b ? b.Removed : ((CountingAlly)who).Killed;

    public static TheoryData<string, Vector3, Vector3> Knocks => new()
    {
        // who, where from the character's feet, the speed it is knocked to (mass 1)
        { "bot", new Vector3(2, 0, 0), new Vector3(4.642f, 1.857f, 0) },
        { "ally", new Vector3(0, 0, -3), new Vector3(0, 1.857f, -4.642f) },
        { "bot", new Vector3(2, 2, 0), new Vector3(4.352f, 2.462f, 0) },
        { "ally", Vector3.Zero, new Vector3(0, 5, 0) },
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void A_ram_knocks_away_and_up_and_removes_half_a_second_later_even_while_paused(string kind, Vector3 offset, Vector3 knocked)
    {
        Course();
        StartOnLand();
        var (who, body, hit) = Character(kind, Feet + offset);
        Host.Step();

        Boat.TryBossCanoRam(hit);
        float rammed = Time.RealtimeSinceStartup;
        Host.Frames(3);
        Assert.True(Vector3.Distance(knocked, body.Velocity) < 0.02f, $"{body.Velocity}");
        if (who is AllyPlayer ally)
        {
            Assert.False(ally.navAgent!.Enabled);
            Assert.False(body.IsKinematic);
        }

        Time.TimeScale = 0f;
        Host.RunFor(Boat.canoRamKillDelay - 0.05f - (Time.RealtimeSinceStartup - rammed));
        Assert.Equal(0, Removals(who));
        Host.RunFor(0.1f);
        Assert.Equal(1, Removals(who));
        Host.RunFor(1f);
        Assert.Equal(1, Removals(who));
    }

    public static TheoryData<string, string, int, bool?> Lives => new()
    {
        // who, what happens to it before the removal is due, removals, an ally's body kinematic afterwards
        { "bot", "nothing", 1, null },
        { "bot", "back in its pool", 0, null },
        { "bot", "back on the course in a new life", 0, null },
        { "ally", "nothing", 1, false },
        { "ally", "back in its pool", 0, true },
        { "ally", "back on the course in a new life", 0, true },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void The_removal_reaches_only_the_life_that_was_rammed_and_an_ally_is_kinematic_again_after_it(string kind, string between, int removals, bool? kinematic)
    {
        Course();
        StartOnLand();
        var (who, body, hit) = Character(kind, Feet + new Vector3(2, 0, 0));
        Host.Step();
        Boat.TryBossCanoRam(hit);
        Host.RunFor(0.2f);
        if (between != "nothing") who.GameObject.SetActive(false);
        Host.RunFor(0.1f);
        if (between == "back on the course in a new life") who.GameObject.SetActive(true);
        Host.RunFor(0.5f);
        Assert.Equal(removals, Removals(who));
        if (kinematic is { } k) Assert.Equal(k, body.IsKinematic);

        // a ram in the new life removes it in turn
        if (between == "back on the course in a new life")
        {
            Boat.TryBossCanoRam(hit);
            Host.RunFor(0.6f);
            Assert.Equal(1, Removals(who));
        }
    }

    public static TheoryData<bool, bool, int> Contacts => new()
    {
        // boss costume worn, in the boat, removals
        { true, true, 1 },
        { false, true, 0 },
        { true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Only_the_boss_in_the_boat_rams_what_it_runs_into(bool boss, bool inBoat, int removals)
    {
        Boss(boss);
        if (inBoat) SitInBoat();
        else
        {
            Course();
            StartOnLand(-6f);
        }
        var (who, _, _) = Character("bot", Feet + new Vector3(0, 0, 1.2f), floating: false);
        Host.RunFor(0.2f);
        Press(Key.W);
        Host.RunFor(0.4f);
        Release(Key.W);
        Host.RunFor(1f);
        Assert.Equal(removals, Removals(who));
    }
}

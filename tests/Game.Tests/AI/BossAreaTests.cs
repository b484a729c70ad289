/*
 * Puts a boss costume on the player through the controller, which hands over the area, and watches
 * the area keep a crowd of five allies chasing that player. The area takes allies from the shared
 * pool, lists them in ManagedAIs and replaces killed ones on a refill that runs on game time. When
 * the costume comes off or the area goes away, the allies must return to the pool with their link
 * to the player cleared, because the same objects are later reused for checkpoints. Kept counts
 * the returned ones.
 */
namespace Game.Tests.Allies;

/// <summary>
/// A boss area in a chapter scene of its own, with four spawn points at the corners of the small course's floors, and
/// the boss-costume controller: the player on floor A puts a costume on as a pedestal does, handing the area over.
/// </summary>
public sealed class BossAreaTests : AllyTest
{
    readonly BossAreaManager _area;
    readonly PlayerSkinBossController _boss;
    static readonly Vector3[] Corners = [new(-3, 0, -3), new(3, 0, -3), new(-3, 0, 12), new(3, 0, 12)];

    public BossAreaTests()
    {
        BossAreaManager area = null!;
        MakeScene("Chapter", _ =>
        {
            area = new GameObject("BossArea").AddComponent<BossAreaManager>();
            foreach (var c in Corners)
            {
                var p = new GameObject("Point") { Transform = { Position = c, Rotation = Quat.Euler(0, 90, 0) } };
                // Keeps the world position while tying the point to the area, so the points leave
                // with the chapter scene.
                p.Transform.SetParent(area.Transform, true);
                area.spawnPoints.Add(p.Transform);
            }
        });
        _area = area;
        // Made outside the scene's builder, so the controller outlives the unloading of the
        // chapter.
        _boss = new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();
        ThePlayer.Transform.Position = new Vector3(0, 0, 3);
        Host.Step();
    }

    /// <summary>
    /// A copy, so a crowd held by a test does not change when the area later drops or adds allies.
    /// </summary>
    List<AllyPlayer> Crowd => _area.ManagedAIs.ToList();

    /// <summary>
    /// Both links must hold: the ally's BossAreaAI knows the player and the ally's own target is
    /// the player. An ally without that component does not chase.
    /// </summary>
    static bool Chases(AllyPlayer ally, Player player) =>
        ally.GetComponent<BossAreaAI>() is { } c && ReferenceEquals(c._player, player) && ReferenceEquals(ally.Target, player.Transform);

    [Fact]
    public void A_pedestal_costume_sends_five_allies_out_at_once_on_the_mesh_by_the_points_and_all_run_at_the_player()
    {
        Random.Ints(0, 1, 2, 3, 0);
        _boss.EnterBossMode(CharacterType.PoliceBoss, _area);

        var crowd = Crowd;
        Assert.Equal(5, crowd.Count);
        Assert.Equal(5, crowd.Distinct().Count());
        Assert.All(crowd, a =>
        {
            Assert.True(a.GameObject.ActiveInHierarchy);
            Assert.True(a.navAgent!.IsOnNavMesh);
            Assert.Equal(AiState.Move, a.AiState);
            Assert.True(Chases(a, ThePlayer));
            Assert.Equal(90f, a.Transform.EulerAngles.Y, 0.5f);
        });
        // Turns each ally's place back into the index of the corner within 0.5 m, or -1 if there
        // is none, and so checks the five scripted draws in order.
        Assert.Equal([0, 1, 2, 3, 0], crowd.Select(a => Array.FindIndex(Corners, c => FlatDistance(c, a.Transform.Position) < 0.5f)));
        Assert.Empty(Manager.activeBots); // the ally manager's list is the checkpoints' own

        float start = crowd.Average(a => FlatDistance(a.Transform.Position, ThePlayer.Transform.Position));
        Host.RunFor(1.5f);
        Assert.All(crowd, a => Assert.True(FlatDistance(a.navAgent!.Destination, ThePlayer.Transform.Position) < 0.5f || a.AiState == AiState.Idle));
        // The average is used because single allies may be idling. From the corners drawn, it
        // starts near 7.8 m, so it has to fall below about 5.8 m.
        Assert.True(crowd.Average(a => FlatDistance(a.Transform.Position, ThePlayer.Transform.Position)) < start - 2f, "the crowd did not close in");
        Assert.Empty(Problems());
    }

    [Fact]
    public void An_ally_the_costume_kills_is_hidden_after_1_5_s_then_given_back_and_replaced_within_a_refill_but_not_while_paused()
    {
        _boss.EnterBossMode(CharacterType.WardenBoss, _area);
        var victim = Crowd[2];
        victim.TakeDamage(EffectType.Normal); // a costume's hit is a kill
        Assert.Equal(AiState.Die, victim.AiState);

        Time.TimeScale = 0f;
        Host.RunFor(1.6f); // real time: the body hides even while paused
        Assert.False(victim.GameObject.ActiveSelf);
        Host.RunFor(3f);
        Assert.Contains(victim, Crowd); // no refill on a stopped clock
        Assert.Equal(0, Kept);

        Time.TimeScale = 1f;
        Host.RunFor(1.55f);
        // given back, then taken again from its pool as the replacement: a fresh life
        Assert.Contains(victim, Crowd);
        Assert.True(victim.GameObject.ActiveSelf);
        Assert.False(victim.IsKilledByBoss);
        Assert.NotEqual(AiState.Die, victim.AiState);
        Assert.Equal(5, Crowd.Count);
        Assert.All(Crowd, a => Assert.True(a.GameObject.ActiveInHierarchy && Chases(a, ThePlayer)));
        // Counts over every ally in existence, not just the area's list, so a replaced ally left
        // running unlisted would show.
        Assert.Equal(5, EngineObject.FindObjectsOfType<AllyPlayer>().Count(a => a.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_trap_knock_down_keeps_the_ally_in_the_crowd()
    {
        _boss.EnterBossMode(CharacterType.ChefBoss, _area);
        var crowd = Crowd;
        crowd[0].Die();
        // Long enough for two refills, either of which would have swapped the ally if a knock-down
        // counted as a kill.
        Host.RunFor(3.2f);
        Assert.Equal(crowd, Crowd);
        Assert.Equal(0, Kept);
    }

    [Fact]
    public void Taking_the_costume_off_gives_every_ally_back_and_one_spawned_later_at_a_checkpoint_does_not_chase()
    {
        _boss.EnterBossMode(CharacterType.PoliceBoss, _area);
        var crowd = Crowd;
        Host.RunFor(0.5f);

        // The checks that follow run without a step, so the whole hand-back has to happen inside
        // Raise.
        EventManager.Instance.Raise(new RevertBossSkinEvent());

        Assert.False(_area.IsActive);
        Assert.Empty(_area.ManagedAIs);
        Assert.Null(_area._player);
        Assert.Equal(5, Kept);
        Assert.All(crowd, a => Assert.Null(a.GetComponent<BossAreaAI>()!._player));
        Host.RunFor(3f);
        Assert.Equal(5, Kept); // no refill after the stop

        // The pool hands out one of the former crowd, so a player link left behind would make it
        // chase here.
        var again = Spawn(new Vector3(0, 0.6f, 11));
        Assert.Contains(again, crowd);
        Host.RunFor(1f);
        Assert.False(Chases(again, ThePlayer));
    }

    public enum Leave { SceneUnloaded, AreaSwitchedOff }

    [Theory]
    [InlineData(Leave.SceneUnloaded)]
    [InlineData(Leave.AreaSwitchedOff)]
    public void When_the_area_leaves_with_its_chapter_mid_fight_no_ally_is_left_out_or_chasing(Leave how)
    {
        _boss.EnterBossMode(CharacterType.RobotBoss, _area);
        var crowd = Crowd;
        Host.RunFor(0.5f);

        // Unloading is asynchronous, hence the frames run before the checks.
        if (how == Leave.SceneUnloaded) SceneManager.UnloadSceneAsync("Chapter");
        else _area.GameObject.SetActive(false);
        Host.Frames(3);

        Assert.Equal(5, Kept);
        Assert.All(crowd, a => Assert.False(a.GameObject.ActiveInHierarchy));
        Assert.All(crowd, a => Assert.Null(a.GetComponent<BossAreaAI>()!._player));
        Assert.True(_boss.IsInBossMode); // the costume stays on for this play
        Host.RunFor(3f);
        Assert.Equal(5, Kept);
        _boss.RevertToPlayer(); // and comes off without its area
        Assert.False(_boss.IsInBossMode);
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_spawn_that_cannot_happen_is_skipped_and_the_next_refill_tries_again()
    {
        // Copied first, because Clear empties the very list the area reads and the points are put
        // back later.
        var points = _area.spawnPoints.ToList();
        _area.spawnPoints.Clear();
        _boss.EnterBossMode(CharacterType.PoliceBoss, _area);
        Assert.Empty(Crowd);

        Pools.AIPlayer = null; // no ally template either
        _area.spawnPoints.AddRange(points);
        Host.RunFor(1.6f);
        Assert.Empty(Crowd);

        Pools.AIPlayer = Template;
        // One refill makes up the whole shortage, from 0 to 5, rather than adding one ally at a
        // time.
        Host.RunFor(1.6f);
        Assert.Equal(5, Crowd.Count);
        Assert.Empty(Problems());
    }
}

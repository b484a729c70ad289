/*
 * Plays an arena fight from entry to win, death or unloading. The constructor builds the arena
 * scene and runs one step; Enter then puts the player in the trigger, which starts the spawning,
 * and Kill ends an enemy through the same OnTakeDamage a ball uses. Time passes only through Host,
 * mostly in multiples of TimeSpawn with an extra half, so that a check falls between two spawns.
 * The outcome is read from the arena's counters, its ladder and entrance, and the camera and HUD
 * it takes over during the fight.
 */
using Game.Tests.Players;

namespace Game.Tests.Map1;

/// <summary>
/// An arena in a chapter scene of its own beside the content's player: its entrance trigger ahead of the player,
/// three spawn points, an exit ladder and an enemy template of two hit points tagged "enemy". Spawns come every half
/// second of game time; the player walks in by being put inside the entrance.
/// </summary>
public sealed class ArenaTests : FightTest
{
    const float TimeSpawn = 0.5f;
    readonly MiniGameMogwen _arena;
    readonly GameObject _ladder, _template;
    readonly Vector3 _entrance = new(0, 0, 8);

    public ArenaTests()
    {
        // Locals carry the objects out of the callback, since readonly fields can't be assigned
        // inside a lambda.
        MiniGameMogwen arena = null!;
        GameObject ladder = null!, template = null!;
        MakeScene("Arena", _ =>
        {
            var go = new GameObject("Arena") { Transform = { Position = _entrance } };
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 2, 1);
            box.Center = new Vector3(0, 1, 0);
            arena = go.AddComponent<MiniGameMogwen>();
            arena.boxCollider = box;
            arena.timeSpawn = TimeSpawn;
            // Gives x = -4, 0 and 4, all at z = 16, which is 8 beyond the entrance.
            for (int i = 0; i < 3; i++)
                arena.pointSpawnEnemys.Add(new GameObject("Spawn" + i) { Transform = { Position = new Vector3(4 * i - 4, 0, 16) } }.Transform);
            arena.ladder = ladder = new GameObject("Ladder");
            ladder.SetActive(false);
            template = new GameObject("Enemy") { Tag = "enemy" };
            // Kept inactive so that the template doesn't fight or count as an enemy itself;
            // Enemies looks only at active objects.
            template.SetActive(false);
            template.AddComponent<BoxCollider>().IsTrigger = true;
            template.AddComponent<MogwenAI>().health = 2f;
            arena.ai = template;
        });
        _arena = arena;
        _ladder = ladder;
        _template = template;
        Host.Step();
    }

    BoxCollider Entrance => _arena.boxCollider!;

    List<MogwenAI> Enemies() => EngineObject.FindObjectsOfType<MogwenAI>().Where(e => e.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Moves the player straight into the trigger and gives the arena two frames to notice it
    /// before the test goes on.
    /// </summary>
    void Enter()
    {
        P.Transform.Position = _entrance;
        Host.Frames(2);
    }

    /// <summary>
    /// Damage equal to full health brings an enemy down in one call, however much it has left.
    /// </summary>
    void Kill(MogwenAI enemy) => enemy.OnTakeDamage(enemy.health);

    bool FightShown => Cam.CamType == CamType.first_person && ArenaHud.ActiveSelf;

    [Fact]
    public void Stepping_in_closes_the_entrance_and_ten_enemies_come_out_one_every_spawn_time_at_the_spawn_points()
    {
        Enter();
        Assert.False(Entrance.Enabled);
        Assert.True(FightShown);
        var counts = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // Counted before time runs on, so the first entry is the moment of entry and entry n
            // is n spawn times later; the last entry repeats 10 to rule out an eleventh.
            counts.Add(Enemies().Count);
            Host.RunFor(TimeSpawn);
        }
        // just after a spawn time none has come yet; then one each, ten in all and no eleventh
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10], counts);
        Assert.All(Enemies(), e =>
        {
            Assert.Contains(_arena.pointSpawnEnemys, p => Vector3.Distance(p!.Position, e.Transform.Position) < 1e-4f);
            Assert.Equal(Quaternion.Identity, e.Transform.Rotation);
            Assert.Same(_arena, e.mogwen);
            Assert.Equal(2f, e.healthCur);
            Assert.Same(_arena.GameObject.Scene, e.GameObject.Scene);
        });
        Assert.False(_template.ActiveSelf);
    }

    [Fact]
    public void Only_the_tenth_kill_wins_opening_the_exit_and_giving_the_view_back_for_good()
    {
        Enter();
        // 3.5 spawn times are 1.75 s, so three enemies are out. Killing them leaves the arena
        // empty, which must not count as a win.
        Host.RunFor(TimeSpawn * 3.5f);
        foreach (var e in Enemies()) Kill(e); // three down while seven are still to come
        Host.Step();
        Assert.True(_arena.isSpawn);
        Assert.False(_ladder.ActiveSelf);

        // Another 4 s brings the total to 5.75 s, past the tenth spawn at 5 s.
        Host.RunFor(TimeSpawn * 8);
        foreach (var e in Enemies().Where(e => !e.isDie)) Kill(e);
        Assert.True(_ladder.ActiveSelf);
        Assert.True(_arena.IsWon);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.False(ArenaHud.ActiveSelf);

        Host.RunFor(1.2f); // the last ones shrink away
        Assert.Empty(Enemies());
        // The player is taken out first so that the next Enter is a fresh entry; a won arena must
        // ignore it.
        P.Transform.Position = Vector3.Zero;
        Host.Frames(2);
        Enter();
        Assert.False(Entrance.Enabled);
        Assert.False(_arena.isSpawn);
    }

    [Fact]
    public void A_dying_enemy_takes_no_more_hits_counts_once_and_is_gone_when_it_has_shrunk()
    {
        Enter();
        Host.RunFor(TimeSpawn * 1.5f);
        var enemy = Assert.Single(Enemies());
        enemy.OnTakeDamage(1);
        Assert.False(enemy.isDie);
        // The counter starts at the full ten and falls with kills, so it reads 10 although only
        // one enemy has come out.
        Assert.Equal(10, _arena.countEnemyLive);

        // The enemy has one point left: the first of these hits kills it, and the second must
        // change nothing, or the counter would read 8.
        enemy.OnTakeDamage(1);
        enemy.OnTakeDamage(1);
        Assert.True(enemy.isDie);
        Assert.Equal(9, _arena.countEnemyLive);
        Assert.Equal(0f, enemy.healthCur);
        Host.RunFor(0.5f);
        Assert.True(enemy.Transform.LocalScale.X is > 0.2f and < 0.8f);
        Host.RunFor(0.6f);
        Assert.False(enemy.IsAlive());
    }

    [Fact]
    public void A_death_in_the_arena_removes_its_enemies_at_once_and_the_next_life_starts_it_again_from_ten()
    {
        Enter();
        Host.RunFor(TimeSpawn * 4.5f);
        Kill(Enemies()[0]);
        // Still four, because the killed one stays active while it shrinks.
        Assert.Equal(4, Enemies().Count);

        P.Die(); // where the player stands: inside the entrance
        Host.Step();
        Host.Step();
        // Searches without the active filter; only the enemy that was already dying may remain.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MogwenAI>(), e => !e.isDie);
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.False(ArenaHud.ActiveSelf);
        Assert.False(_arena.isSpawn);
        Host.RunFor(1f);
        Assert.False(Entrance.Enabled); // not while the player lies dead in it

        P.Revive();
        Host.Frames(3);
        Assert.True(_arena.isSpawn); // alive inside it: the entrance opened and took the player in
        // Both counters start over at ten, although four had come out and one was killed in the
        // last life.
        Assert.Equal(10, _arena.countEnemys);
        Assert.Equal(10, _arena.countEnemyLive);
        Host.RunFor(TimeSpawn * 10.5f);
        Assert.Equal(10, Enemies().Count);
    }

    [Fact]
    public void While_the_fight_runs_the_first_person_view_and_the_arena_group_are_put_back_every_frame()
    {
        Enter();
        Cam.ChangeCamType(CamType.third_person);
        ArenaHud.SetActive(false);
        Host.Step();
        Assert.True(FightShown);
    }

    [Fact]
    public void Leaving_the_chapter_mid_fight_takes_the_enemies_along_and_gives_the_view_back()
    {
        Enter();
        Host.RunFor(TimeSpawn * 5.5f);
        Assert.Equal(5, Enemies().Count);

        // The enemies belong to the arena's scene and go with it, while the camera and HUD outlive
        // it and have to be handed back.
        SceneManager.UnloadSceneAsync("Arena");
        Host.Frames(3);

        Assert.Empty(EngineObject.FindObjectsOfType<MogwenAI>());
        Assert.Equal(CamType.third_person, Cam.CamType);
        Assert.False(ArenaHud.ActiveSelf);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Balls_at_the_contents_arena_enemy_cost_it_a_point_each_the_third_kills_it_and_a_ball_at_the_player_passes()
    {
        // Set before entering, because the spawned enemies are made from this template; its three
        // points replace the two of the test's own.
        _arena.ai = Templates.Get("ArenaEnemy");
        Enter();
        Host.RunFor(TimeSpawn * 1.5f);
        // Held from now on, as more enemies come out during the four throws of half a second each.
        var enemy = Assert.Single(Enemies());
        Assert.Equal((3f, "enemy"), (enemy.healthCur, enemy.GameObject.Tag));
        var aim = enemy.Transform.Position + new Vector3(0, 0.8f, 0);
        void Throw(string at)
        {
            var go = Pools.InstantiateBallShot()!;
            // The ball starts 3 units in front of the enemy, at 0.8 above its origin, and flies
            // straight at it.
            go.Transform.Position = aim + new Vector3(0, 0, -3);
            go.GetComponent<ballShot>()!.Shot(Vec.Forward, at);
            Host.RunFor(0.5f);
        }

        Throw(ballShot.PlayerTag);
        Assert.Equal(3f, enemy.healthCur);
        Throw(ballShot.EnemyTag);
        Throw(ballShot.EnemyTag);
        Assert.Equal((1f, false), (enemy.healthCur, enemy.isDie));
        Throw(ballShot.EnemyTag);
        Assert.True(enemy.isDie);
        Assert.Equal(9, _arena.countEnemyLive);
    }
}

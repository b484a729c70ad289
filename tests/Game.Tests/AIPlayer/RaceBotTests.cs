/*
 * Drives race bots over small node graphs and checks what they do frame by frame. A test lays out
 * its nodes, edges and blocks first and spawns the bot after them, because a bot may act on its
 * start node, and even leave, inside its set-up. It then steps the host and reads the bot's state,
 * current node, body and pool count. Follow and Trace record a whole journey, while Blocked and
 * StateOf give the stuck-bot tests an impassable edge and the state that belongs to it. Random
 * draws are queued beforehand where a result depends on them, so pushes and weapon choices repeat
 * exactly.
 */
namespace Game.Tests.RaceBots;

/// <summary>
/// The content's race bot on small graphs built in code: walking, jumping and climbing from node to node, giving up on
/// an edge it cannot finish, stuns, and every road back to its pool, each taken once.
/// </summary>
public class RaceBotTests : RaceBotTest
{
    /// <summary>States and nodes a bot goes through, frame by frame.</summary>
    sealed class Trace
    {
        /// <summary>
        /// Holds changes only: a state is added when it differs from the last entry, so sixty
        /// frames of Idle make one entry, yet Idle comes back after each journey between nodes.
        /// </summary>
        public readonly List<string> States = new();
        public readonly List<string> Nodes = new();
        public float HighestY = float.MinValue;
        /// <summary>
        /// Starts true and is only ever and-ed, so a single climbing frame with gravity on turns it
        /// false for good. It also stays true if the bot never climbs, so the state list has to
        /// prove the climb.
        /// </summary>
        public bool GravityOffWhileClimbing = true;
        public readonly List<bool> JumpingOnArrival = new();

        public void Look(AIPlayer bot)
        {
            // A bot back in its pool is skipped, so the frame in which it leaves adds no state or
            // node.
            if (!bot.GameObject.ActiveSelf) return;
            var arrivedAt = bot.currentNode?.GameObject.Name ?? "-";
            // Must run before the node is added below, since arrival is seen as a difference from
            // the last entry. The start node has no entry before it and is not counted: five nodes
            // give four values.
            if (Nodes.Count > 0 && Nodes[^1] != arrivedAt) JumpingOnArrival.Add(bot.animator!.animator!.GetBool("IsJumping"));
            var state = bot.currentState.ToString();
            if (States.Count == 0 || States[^1] != state) States.Add(state);
            var node = bot.currentNode?.GameObject.Name ?? "-";
            if (Nodes.Count == 0 || Nodes[^1] != node) Nodes.Add(node);
            HighestY = Math.Max(HighestY, bot.Transform.Position.Y);
            // The first metre of a climb is left out; the check covers only the part above it.
            if (bot.currentState == AIState.Climbing && bot.Transform.Position.Y > 1f) GravityOffWhileClimbing &= !bot.rb.UseGravity;
        }
    }

    Trace Follow(AIPlayer bot, float seconds)
    {
        var trace = new Trace();
        // Looks once before any step, so the state and node the bot has straight after its spawn
        // open the lists.
        trace.Look(bot);
        // The seconds are a limit at 60 frames each, 1200 for 20 s; the loop ends sooner once the
        // bot is inactive.
        for (int i = 0; i < seconds * 60 && bot.GameObject.ActiveSelf; i++)
        {
            Host.Step();
            trace.Look(bot);
        }
        return trace;
    }

    [Fact]
    public void A_bot_walks_jumps_climbs_and_hops_off_from_node_to_node_and_leaves_at_the_dead_end()
    {
        // Centred at 1.5 and 3 high, the tower has its top at y = 3 and its front face at z = 13.
        // D hangs in front of that face at 3.1, just above the top, and E lies on the top at z =
        // 14.
        Block("Tower", new Vector3(0, 1.5f, 17), new Vector3(6, 3, 8), "Ground");
        var a = Node("A", new Vector3(0, 0, 0));
        var b = Node("B", new Vector3(1, 0, 5));
        var c = Node("C", new Vector3(0, 0, 10));
        var d = Node("D", new Vector3(0, 3.1f, 10));
        var e = Node("E", new Vector3(0, 3f, 14), rest: 0.5f);
        Edge(a, b);
        Edge(b, c, NodeTraversalType.Jump);
        Edge(c, d, NodeTraversalType.StartClimb);
        Edge(d, e, NodeTraversalType.EndClimb);

        var bot = Spawn(a);
        Assert.Contains(bot, Manager.activeAIPlayers);
        var trace = Follow(bot, 20);

        // An Idle stands between any two journeys because the bot rests at each node before it
        // takes the next edge. The last Idle is the half second on E, which has no edge out.
        Assert.Equal(["Idle", "Moving", "Idle", "Jumping", "Idle", "Climbing", "Idle", "EndClimbing", "Idle"], trace.States);
        Assert.Equal(["A", "B", "C", "D", "E"], trace.Nodes);
        Assert.True(trace.HighestY > 3f, $"highest {trace.HighestY}");
        Assert.True(trace.GravityOffWhileClimbing);
        Assert.Equal([false, false, false, false], trace.JumpingOnArrival); // off again after the jump and the hop off
        Assert.False(bot.GameObject.ActiveSelf);
        Assert.DoesNotContain(bot, Manager.activeAIPlayers);
        Assert.Equal(1, Kept);
        Assert.Equal(0, GaveUpWarnings);
    }

    [Fact]
    public void Walking_arrives_over_its_target_on_the_ground_plane_climbing_only_at_it_in_three_dimensions()
    {
        // The raised node is 1.2 above the floor. A walker whose height stays under 0.3 is at
        // least 0.9 away from it in three dimensions, so it can arrive only if height is left out
        // of the distance.
        var a = Node("A", new Vector3(0, 0, 0));
        var raised = Node("Raised", new Vector3(0, 1.2f, 4), rest: 30);
        Edge(a, raised);
        var bot = Spawn(a);
        Assert.True(Host.RunUntil(() => ReferenceEquals(bot.currentNode, raised), 180));
        Assert.True(bot.Transform.Position.Y < 0.3f, "the walker stands on the floor under its node");

        var top = Node("Top", new Vector3(0, 2.5f, 4), rest: 30);
        Edge(raised, top, NodeTraversalType.StartClimb);
        // The bot is in the middle of a 30 s rest, far longer than the 300 frames allowed below.
        // Clearing the wait and setting Idle again starts a new rest that reads the new times and
        // finds the edge just added.
        raised.minWaitTime = raised.maxWaitTime = 0;
        bot.SetState(AIState.Idle);
        Assert.True(Host.RunUntil(() => ReferenceEquals(bot.currentNode, top), 300));
        Assert.True(Vector3.Distance(bot.Transform.Position, top.Transform.Position) <= bot.stopDistance + 0.05f);
    }

    /// <summary>
    /// Each word selects an arm in both Blocked and StateOf. "hop off" is the default arm there, so
    /// a new word without its own arms would be run as a hop off.
    /// </summary>
    public static TheoryData<string> Blocks => new() { "walk", "jump", "climb", "hop off" };

    /// <summary>An edge the bot cannot finish, as the given way of travelling; returns the start node.</summary>
    AgentNode Blocked(string how)
    {
        var a = Node("A", new Vector3(0, 0, 0));
        switch (how)
        {
            case "walk":
                // The wall fills z from 2.75 to 3.25, across the straight line from A to B at z =
                // 8.
                Block("Wall", new Vector3(0, 1, 3), new Vector3(6, 2, 0.5f), "Wall");
                Edge(a, Node("B", new Vector3(0, 0, 8)));
                break;
            case "jump":
                // onto a block too high to jump: it keeps running into it
                Block("High", new Vector3(0, 2.5f, 6), new Vector3(6, 5, 2), "Ground");
                // B sits on the block's top at y = 5, so the edge has a real landing that the jump
                // cannot reach.
                Edge(a, Node("B", new Vector3(0, 5, 6)), NodeTraversalType.Jump);
                break;
            case "climb":
                // The slab fills y from 2.3 to 2.7, right above A and below B at 4, so the climb
                // is stopped partway.
                Block("Ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 0.4f, 4), "Ground");
                Edge(a, Node("B", new Vector3(0, 4, 0)), NodeTraversalType.StartClimb);
                break;
            default:
                // off a ladder's top towards a landing behind a wall
                a.Transform.Position = new Vector3(0, 2.5f, 0);
                // The wall reaches y = 4, higher than the 2.5 the bot starts from, so it cannot
                // pass over it on the way down to B.
                Block("Wall", new Vector3(0, 2, 1), new Vector3(6, 4, 0.4f), "Wall");
                Edge(a, Node("B", new Vector3(0, 0, 3)), NodeTraversalType.EndClimb);
                break;
        }
        return a;
    }

    static AIState StateOf(string how) => how switch
    {
        "walk" => AIState.Moving,
        "jump" => AIState.Jumping,
        "climb" => AIState.Climbing,
        _ => AIState.EndClimbing,
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_bot_that_cannot_finish_its_edge_gives_up_after_6_s_says_so_and_goes_back_to_its_pool(string how)
    {
        var bot = Spawn(Blocked(how));
        // The clock is read only once the bot is travelling, so the rest before the edge does not
        // count towards the measured time.
        Assert.True(Host.RunUntil(() => bot.currentState == StateOf(how), 30));
        float start = Time.GameTime;

        // Eight seconds leave room beyond the time-out. The result is not looked at here, because
        // a bot that stays too long fails the time range below.
        Host.RunUntil(() => !bot.GameObject.ActiveSelf, 60 * 8);

        // The 0.05 s of slack is three frames at 60 a second; leaving before the time-out fails as
        // well.
        Assert.InRange(Time.GameTime - start, AIPlayer.TravelTimeout, AIPlayer.TravelTimeout + 0.05f);
        Assert.Equal(1, GaveUpWarnings);
        Assert.True(LogSink.Contains("Bot " + bot.GameObject.Name + " bị kẹt, tiến hành tự hủy.", LogLevel.Warning));
        Assert.Equal(1, Kept);
        Assert.DoesNotContain(bot, Manager.activeAIPlayers);
    }

    [Fact]
    public void The_time_out_counts_game_time_so_a_pause_does_not_bring_it_closer()
    {
        var bot = Spawn(Blocked("walk"));
        Assert.True(Host.RunUntil(() => bot.currentState == AIState.Moving, 30));
        float start = Time.GameTime;
        Host.RunFor(3f);
        Time.TimeScale = 0f;
        // Ten real seconds pass while game time stands still. A time-out on real time would reach
        // 13 s here and remove the bot, but in game time it has used 3 s, and the 5 s run
        // afterwards covers the rest.
        Host.RunFor(10f);
        Assert.True(bot.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        Host.RunUntil(() => !bot.GameObject.ActiveSelf, 60 * 5);
        Assert.InRange(Time.GameTime - start, AIPlayer.TravelTimeout, AIPlayer.TravelTimeout + 0.05f);
    }

    /// <summary>
    /// Each pair is a hit's effect and the seconds the bot has to stay stunned by it.
    /// </summary>
    public static TheoryData<EffectType, float> Stuns => new()
    {
        { EffectType.FreezeHit, 2f },
        { EffectType.EnergyPull, 3f },
        { EffectType.BlackHolePull, 6f },
        { EffectType.RootHit, 0.5f },
        { EffectType.Normal, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Stuns))]
    public void A_hit_stuns_the_bot_for_its_effects_time_with_its_push_then_it_rests_again_with_gravity_back(EffectType effect, float stun)
    {
        var a = Node("A", new Vector3(0, 0, 0));
        // Far enough away that the bot is still on this edge when the hit lands, and still has A
        // as its current node after the longest stun.
        var far = Node("Far", new Vector3(0, 0, 60), rest: 30);
        Edge(a, far);
        var bot = Spawn(a);
        Host.RunFor(0.5f);
        Assert.Equal(AIState.Moving, bot.currentState);
        // Fixes the random direction of the push to +X. The bot walks along Z, so a gain in X can
        // only come from the hit.
        Random.Vectors(new Vector3(1, 0, 0));
        var before = bot.rb.Velocity;

        bot.TakeDamage(effect);

        Assert.Equal(AIState.Stunned, bot.currentState);
        switch (effect)
        {
            case EffectType.FreezeHit:
                Assert.Equal(Vector3.Zero, bot.rb.Velocity);
                break;
            case EffectType.BlackHolePull:
                Assert.False(bot.rb.UseGravity);
                break;
        }
        Host.Frames(3); // the push is applied at the next physics step
        if (effect == EffectType.EnergyPull) Assert.True(bot.rb.Velocity.X > before.X + 1f, $"pushed {bot.rb.Velocity}");
        if (effect == EffectType.BlackHolePull) Assert.True(bot.rb.Velocity.Y > 1f, $"lifted {bot.rb.Velocity}");
        bot.SetState(AIState.Moving); // a stunned bot takes nothing but a rest
        Assert.Equal(AIState.Stunned, bot.currentState);

        // For a 2 s stun, the 3 frames (0.05 s) and 1.9 s make 1.95 s, still stunned; the next 0.1
        // s makes 2.05 s, just past the end. The same margins hold for the 0.5 s stuns.
        Host.RunFor(stun - 0.1f); // 3 frames of it have gone
        Assert.Equal(AIState.Stunned, bot.currentState);
        Host.RunFor(0.1f);
        Assert.NotEqual(AIState.Stunned, bot.currentState);
        Assert.True(bot.rb.UseGravity);
        Assert.Same(a, bot.currentNode); // it rests where it last arrived and chooses afresh
    }

    [Fact]
    public void Two_hits_in_a_row_the_first_recovery_brings_the_rest_and_the_second_restarts_it()
    {
        // A rest of 30 s keeps the bot on A, so an Idle seen below is the rest itself and not a
        // short stop between two edges.
        var a = Node("A", new Vector3(0, 0, 0), rest: 30);
        Edge(a, Node("B", new Vector3(0, 0, 10)));
        var bot = Spawn(a);
        Host.Step();
        bot.TakeDamage(EffectType.Normal);
        Host.RunFor(0.3f);
        bot.TakeDamage(EffectType.Normal);
        // The hits land at 0 and 0.3 s and stun for 0.5 s each, so their recoveries fall at 0.5
        // and 0.8 s. At 0.52 s only the first has run, and it ends the stun although the second
        // hit is just 0.22 s old.
        Host.RunFor(0.22f);
        Assert.Equal(AIState.Idle, bot.currentState); // 0.52 s after the first hit
        int rest = bot.logicRoutine;
        Assert.NotEqual(0, rest);
        Host.RunFor(0.3f);
        Assert.Equal(AIState.Idle, bot.currentState);
        // The state is Idle before and after the second recovery, so only the routine's number can
        // tell them apart: a higher number means a rest started later.
        Assert.True(bot.logicRoutine > rest, "the second recovery did not start the rest again");
    }

    [Fact]
    public void A_hits_effect_hangs_on_the_bot_and_goes_back_to_its_pool_with_the_bot()
    {
        // The effect has to be registered under its type before the hit, as the hit takes its
        // visual from there.
        var template = GameObject.CreateTemplate("Freeze");
        template.AddComponent<Effect>().EffectType = EffectType.FreezeHit;
        Pools.effects[EffectType.FreezeHit] = template;
        var a = Node("A", new Vector3(0, 0, 0), rest: 30);
        var bot = Spawn(a);
        bot.TakeDamage(EffectType.FreezeHit);
        var fx = bot.GetComponentInChildren<Effect>()!;
        Assert.Same(bot.Transform, fx.Transform.Parent);

        bot.DestroyAIPlayer();
        // The effect must be off the bot by the time the bot is pooled. The next spawn hands out
        // the same object, and an effect still attached would show on a bot that was never hit.
        Assert.NotSame(bot.Transform, fx.Transform.Parent);
        Assert.Equal(1, FastPoolManager.GetPool(template, 0)!.Cached);
        var again = Spawn(a);
        Assert.Same(bot, again);
        Assert.Null(again.GetComponentInChildren<Effect>());
    }

    public static TheoryData<string> Ends => new() { "ahead at its spawn", "dead end", "edge to nowhere", "ahead on arrival" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_bot_that_leaves_by_its_own_routine_goes_back_once_and_its_stopped_routines_never_run_on(string end)
    {
        AgentNode start;
        switch (end)
        {
            case "ahead at its spawn":
                start = Node("A", new Vector3(0, 0, 0), checkpoint: 2);
                Edge(start, Node("B", new Vector3(0, 0, 6)));
                break;
            case "dead end":
                start = Node("A", new Vector3(0, 0, 0), rest: 0.4f);
                break;
            case "edge to nowhere":
                start = Node("A", new Vector3(0, 0, 0), rest: 0.4f);
                // The connection exists but has no destination, so this differs from a dead end,
                // whose list of connections is empty. Both must end the same way after the rest of
                // 0.4 s.
                Edge(start, null);
                break;
            default:
                start = Node("A", new Vector3(0, 0, 0));
                // The start node has no checkpoint given, so the bot survives its spawn. B has an
                // edge onward to C, so what ends the run there is its checkpoint and not a dead
                // end.
                var ahead = Node("B", new Vector3(0, 0, 3), checkpoint: 2);
                Edge(start, ahead);
                Edge(ahead, Node("C", new Vector3(0, 0, 9)));
                break;
        }
        var bot = Spawn(start);
        if (end == "ahead at its spawn")
        {
            Assert.False(bot.GameObject.ActiveSelf, "it should leave inside its set-up");
            // The bot left while its routine was being started; the number must be 0, not that of
            // a routine already over.
            Assert.Equal(0, bot.logicRoutine);
        }
        float took = UntilGone(bot, 5);
        // Gives a routine that outlived the bot two seconds to show itself, as a second return to
        // the pool, an error or a bot active again.
        Host.RunFor(2f);

        Assert.False(bot.GameObject.ActiveSelf);
        if (end is "dead end" or "edge to nowhere") Assert.InRange(took, 0.4f, 0.45f);
        Assert.Equal(1, Kept);
        Assert.Empty(Manager.activeAIPlayers);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error || e.Message.Contains("already keeps", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_road_back_to_the_pool_takes_a_bot_once_and_a_despawned_bot_keeps_no_stale_recovery()
    {
        var a = Node("A", new Vector3(0, 0, 0));
        var far = Node("Far", new Vector3(0, 0, 60), rest: 30);
        Edge(a, far);
        var bot = Spawn(a);
        Host.RunFor(0.3f);
        bot.TakeDamage(EffectType.BlackHolePull); // recovers in 6 s, unless it leaves first
        Host.RunFor(0.5f);

        // The bot is sent back three times, through the manager, by itself and through the manager
        // again, and only the first may count.
        Manager.DestroyAIPlayers();
        bot.DestroyAIPlayer();
        Manager.DestroyAIPlayers();
        Assert.Equal(1, Kept);
        Assert.Empty(Manager.activeAIPlayers);

        var again = Spawn(a);
        Assert.Same(bot, again);
        // Half a second of the 6 s stun had passed when the bot left, so the old recovery would
        // fall 5.5 s into this run. The check after 1 s comes before that moment and the one after
        // 7 s comes behind it.
        Host.RunFor(1f);
        Assert.Equal(AIState.Moving, again.currentState);
        Host.RunFor(6f); // past the old hit's recovery: the new run is not sent to rest
        Assert.Equal(AIState.Moving, again.currentState);
        Assert.True(again.rb.UseGravity);
    }

    [Fact]
    public void A_removal_checkpoint_finds_the_bot_that_owns_a_collider_and_takes_it_off_the_course_once()
    {
        var a = Node("A", new Vector3(0, 0, 0));
        Edge(a, Node("B", new Vector3(0, 0, 12), rest: 30));
        var cp = new GameObject("CP3").AddComponent<checkPoint>();
        cp.ID = 3;
        cp.DestroyBotOrNot = true;
        cp.Transform.Position = new Vector3(0, 0, 5);
        // The trigger covers z from 4.5 to 5.5, across the bot's way to B at 12.
        var box = cp.GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8, 3, 1);
        box.Center = new Vector3(0, 1.5f, 0);

        var bot = Spawn(a);
        // The tagged collider sits on a child object, so finding the owner has to work from there
        // as well as from the collider on the bot itself.
        var hitBox = bot.GetComponentsInChildren<Collider>().Single(c => c.CompareTag("AI"));
        Assert.NotSame(bot.GameObject, hitBox.GameObject);
        Assert.Same(bot, hitBox.OwnerOf<AIPlayer>());
        Assert.Same(bot, bot.GetComponent<Collider>().OwnerOf<AIPlayer>());

        Assert.True(Host.RunUntil(() => !bot.GameObject.ActiveSelf, 240));
        // Left before z = 6, so the checkpoint took it and not the end of the road at B.
        Assert.True(bot.Transform.Position.Z < 6f, $"left at {At(bot.Transform.Position)}");
        Assert.Equal(1, Kept);
    }

    [Fact]
    public void A_bot_walking_up_to_a_node_where_another_rests_waits_behind_it_instead_of_shoving_it_off()
    {
        var a = Node("A", new Vector3(0, 0, 0));
        // The rest of 8 s outlasts the 3.5 s of the test, so the node stays occupied throughout.
        var b = Node("B", new Vector3(0, 0, 6), rest: 8f);
        Edge(a, b);
        var resting = Spawn(b);
        Host.RunFor(0.5f);
        var walker = Spawn(a);
        Host.RunFor(3f);
        Assert.True(Vector3.Distance(b.Transform.Position, resting.Transform.Position) < 0.25f, $"pushed to {At(resting.Transform.Position)}");
        Assert.InRange(walker.Transform.Position.Z, 4.8f, 5.7f); // it stands just behind
        // Still Moving: waiting behind another bot is not an arrival, and 3 s is short of the
        // time-out that would remove it.
        Assert.Equal(AIState.Moving, walker.currentState);
    }

    /// <summary>
    /// Stands in for the weapon holder and only notes the ids asked for, without calling the base,
    /// so the choice can be checked without a weapon being put in the hand.
    /// </summary>
    sealed class RecordingHolder : PlayerWeapon1
    {
        public readonly List<IDWeaponType> Equipped = new();
        public override void SetInfoWeapon(IDWeaponType id) => Equipped.Add(id);
    }

    [Fact]
    public void A_bot_holds_a_random_melee_weapon_of_the_registry_never_the_hook()
    {
        var bot = Spawn(Node("A", new Vector3(0, 0, 0), rest: 30));
        var holder = bot.GameObject.AddComponent<RecordingHolder>();
        bot.weaponBrevolt = holder;
        Pools.MeleeWeaponsOld.Clear();
        bot.SetupRandomWeapon();
        Assert.Empty(holder.Equipped); // the registry has no melee model

        // The hook is put between the two others on purpose: if it were counted, the draw of 1
        // would pick it instead of Sword5, and the draw of 2 would be within range.
        foreach (var id in new[] { IDWeaponType.NormalSlap, IDWeaponType.Hook, IDWeaponType.Sword5 })
            Pools.MeleeWeaponsOld[id] = GameObject.CreateTemplate(id.ToString());
        Random.Ints(0, 1, 2);
        bot.SetupRandomWeapon();
        bot.SetupRandomWeapon();
        Assert.Equal([IDWeaponType.NormalSlap, IDWeaponType.Sword5], holder.Equipped);
        // two choices only: a third draw of 2 is out of their range
        Assert.Throws<InvalidOperationException>(bot.SetupRandomWeapon);
    }
}

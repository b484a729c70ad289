namespace Game.Tests.Allies;

/// <summary>
/// The roads through an ally's states on the small course: idle into wandering, the checkpoint route with its jump
/// across a link and its climb up a ladder, looking for a target and striking it, a hit, a trap's knock-down and a boss
/// kill. Every draw of the random source is scripted.
/// </summary>
public class AllyRoadTests : AllyTest
{
    [Fact]
    public void An_idle_ally_stands_for_its_idle_time_then_wanders_from_point_to_point_and_never_leaves_moving_by_itself()
    {
        var ally = Spawn(new Vector3(0, 0, 2));
        // the first tick's re-roll: idle (unarmed, 0.7), for 3 s; the next re-roll in 6 s; then the wander's draws
        Random.Floats(0.7f, 3f, 6f);
        // wandering: a point 3.7 m off (10 × ∛0.05) and the move's own pick 4.3 m off (20 × ∛0.01), then 3.7 m off each time
        Random.Vectors(new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(1, 0, 0))
            .Floats(0.05f, 2f, 0.01f, 0.05f, 2f, 0.05f, 2f);
        Host.Step();
        Assert.Equal(AiState.Idle, State(ally));
        Assert.False(ally.WanderOnly);
        float idleFrom = Time.GameTime;

        var destinations = new List<Vector3>();
        var states = Follow(ally, 5.8f, () =>
        {
            var d = ally.navAgent!.Destination;
            if (State(ally) == AiState.Move && (destinations.Count == 0 || Vector3.Distance(destinations[^1], d) > 0.01f)) destinations.Add(d);
        }, until: () => State(ally) == AiState.Move && destinations.Count >= 3);

        Assert.Equal([AiState.Idle, AiState.Move], states);
        Assert.True(ally.WanderOnly);
        Assert.True(Time.GameTime - idleFrom >= 3f - 1e-3f, $"{Time.GameTime - idleFrom}");
        // a new point every time it gets there, each within 10 of where it stood, on the mesh
        Assert.True(destinations.Count >= 3, $"{destinations.Count} destinations");
        Assert.All(destinations, d => Assert.True(NavMesh.SamplePosition(d, out _, 0.05f, NavMesh.AllAreas)));
        Assert.True(Rig(ally).GetBool("IsMoving"));
    }

    [Fact]
    public void A_checkpoint_bound_ally_jumps_the_link_to_the_players_checkpoint_then_climbs_the_ladder_toward_the_next()
    {
        Arm();
        SaveCheckPoint(1);
        Random.Floats(0.5f).Ints(0, 0); // the only spawn point; armed, with the registry's only weapon
        var ally = Spawn(new Vector3(0, 0, 3));
        Assert.Equal([IDWeaponType.Sword5], Holder(ally).Equipped);
        // the first re-roll looks for a target (0.1) and finds none: it moves on, bound for checkpoints; the next in 6 s
        Random.Floats(0.1f, 6f);

        float peak = float.MinValue, highest = float.MinValue;
        Vector3? landed = null;
        bool gravityOffClimbing = true;
        var wasJumping = false;
        var states = Follow(ally, 5.9f, () =>
        {
            var s = State(ally);
            var p = ally.Transform.Position;
            if (s == AiState.Jump) peak = MathF.Max(peak, p.Y);
            if (wasJumping && s != AiState.Jump) landed ??= p;
            wasJumping = s == AiState.Jump;
            if (s == AiState.ClimbLadder)
            {
                highest = MathF.Max(highest, p.Y);
                gravityOffClimbing &= !ally.rb!.UseGravity;
            }
        }, until: () => ally.Transform.Position.Y > 2.9f && State(ally) == AiState.Move);

        Assert.Equal([AiState.Move, AiState.Jump, AiState.Move, AiState.FindCheckPoint, AiState.GoCheckPoint, AiState.ClimbLadder, AiState.Move], states);
        // 2 above the straight line halfway over, down exactly on the link's end
        Assert.InRange(peak, 1.98f, 2.001f);
        Assert.True(Vector3.Distance(GapLinkEnd, landed!.Value) < 0.05f, $"landed at {landed}");
        Assert.True(gravityOffClimbing);
        Assert.True(highest > 2.9f, $"climbed to {highest}");
        // off the ladder it stands on the tower's top, on the mesh, with gravity back and no speed left
        var at = ally.Transform.Position;
        Assert.Equal(3f, at.Y, 0.05f);
        Assert.True(at.Z > 14f, $"{at}");
        Assert.True(ally.navAgent!.IsOnNavMesh && ally.navAgent.UpdatePosition);
        Assert.True(ally.rb!.UseGravity);
        Assert.Equal(Vector3.Zero, ally.rb.Velocity);
        Assert.False(Rig(ally).GetBool("IsClimpingUp"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_armed_ally_finds_the_closest_target_runs_at_it_and_swings_once_per_cooldown_with_a_re_roll_after_each_swing()
    {
        Arm();
        Random.Floats(0.5f).Ints(0, 0);
        var a = Spawn(new Vector3(0, 0, 0));
        Random.Floats(0.9f); // unarmed
        var b = Spawn(new Vector3(1, 0, 4.5f), yaw: 180);
        var c = Spawn(new Vector3(-3, 0, 5.5f)); // farther, and down
        b.NextTargetableTime = c.NextTargetableTime = 0f;
        c.Die();
        var slapped = new List<bool>();
        var play = Holder(a).onPlayAttackAnim!;
        Holder(a).onPlayAttackAnim = () =>
        {
            play();
            slapped.Add(Rig(a).GetBool("SlapAttack"));
        };
        // first ticks: a looks for a target (0.1); b idles (0.7) for 6 s; c stands up idling for 6 s and stays (0.7); each
        // next re-roll in 6 s
        Random.Floats(0.1f, 6f, 0.7f, 6f, 6f, 6f, 0.7f, 6f);
        // after each swing a re-roll: first back to the search (0.1), then to idling (0.7) for 6 s
        Random.Floats(0.1f, 6f, 0.7f, 6f, 6f);

        var swings = new List<float>();
        Follow(a, 4f, () =>
        {
            if (Holder(a).Attacks > swings.Count) swings.Add(Time.GameTime);
        }, until: () => swings.Count == 2);

        Assert.Same(b.GetComponentInChildren<BoxCollider>()!.Transform, a.Target);
        Assert.Equal(2, swings.Count);
        Assert.True(swings[0] >= 1f, "no swing in the first second of its life");
        Assert.InRange(swings[1] - swings[0], a.currentAttackCooldown - 1e-3f, a.currentAttackCooldown + 1.5f / 60);
        Assert.All(slapped, Assert.True);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) <= a.GetAttackRange() + 0.05f);
        Assert.Equal(AiState.Idle, State(a)); // the second swing's re-roll

        // a target that leaves sends the attacker back to the search, which finds nothing and moves on
        Random.Floats(0.1f);
        a.ChooseRandomBehavior();
        Assert.Equal(AiState.Attack, State(a));
        b.GameObject.SetActive(false);
        c.NextTargetableTime = float.MaxValue;
        Host.Step();
        Assert.Equal(AiState.Move, State(a));
    }
}

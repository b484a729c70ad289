using System.Collections;
using Engine;
using Korvane;

namespace Game;

/// <summary>What a race bot is doing; each state but <see cref="Stunned"/> has its routine.</summary>
public enum AIState
{
    /// <summary>Resting on its node, then choosing the next edge.</summary>
    Idle = 0,
    Moving = 1,
    Jumping = 2,
    /// <summary>Up a ladder.</summary>
    Climbing = 3,
    /// <summary>Off a ladder's top.</summary>
    EndClimbing = 4,
    /// <summary>Left to physics until it recovers.</summary>
    Stunned = 5,
}

/// <summary>
/// A pooled race bot: it rests on a node of the path graph, picks an outgoing edge by weight, walks, jumps or climbs
/// to the edge's node and repeats, moved only through its body's velocity. It goes back to its pool when it rests two
/// or more checkpoints ahead of the player, reaches a dead end or gives up on an edge it cannot finish.
/// One state routine runs at a time; hits stun it and a recovery routine brings it back to rest.
/// </summary>
public class AIPlayer : TickableBehaviour
{
    /// <summary>Seconds after which a bot that has not finished its edge gives up and leaves.</summary>
    public const float TravelTimeout = 6f;

    const float HopOffStep = 0.03f;
    static readonly Vector3 ObstacleHalfExtents = new(0.05f, 0.25f, 0.05f);

    public AIPlayerAnimator? animator;
    public Rigidbody rb = null!;
    public AllyOutFit? allyOutFit;
    public PlayerWeapon1? weaponBrevolt;
    public float moveSpeed = 4f;
    public float rotationSpeed = 10f;
    public float jumpForce = 5f;
    public float stopDistance = 0.2f;

    [NotSerialized] public AIState currentState;
    [NotSerialized] public AgentNode? currentNode;
    [NotSerialized] public NodeConnection? currentConnection;
    [NotSerialized] public Routine? logicRoutine;
    [NotSerialized] public bool isClimbing;

    /// <summary>The checkpoint this bot counts as having reached.</summary>
    [NotSerialized] public int CurrentCheckpointID;

    public LayerMask forwardLayer;
    public LayerMask stairLayer;

    /// <summary>Centre of the obstacle box in front of the bot.</summary>
    public Transform? boxForward;

    public float stepHeight = 0.5f;
    public float stepSmooth = 0.1f;

    [NotSerialized] public bool isObstacleFront;

    /// <summary>Resting on a ladder's top after a climb, gravity off, until its hop off.</summary>
    bool _onLadder;

    readonly WaitSeconds _rest = new(0f);
    readonly WaitSeconds _climbStart = new(0.2f);
    readonly List<Effect> _effects = new();

    /// <summary>The bot's boat would keep the running flag off on water; race bots have no boat yet.</summary>
    static bool InBoatMode => false;

    /// <summary>Readies a bot just placed on <paramref name="startNode"/>; its first rest starts at once and may already send it back.</summary>
    public void SetInfo(AgentNode? startNode)
    {
        ResetAI();
        if (allyOutFit.IsAlive()) allyOutFit!.SetRandomOutfit();
        SetupRandomWeapon();
        if (allyOutFit.IsAlive() && allyOutFit!.currentAnimator.IsAlive() && animator.IsAlive())
            animator!.animator = allyOutFit.currentAnimator;
        animator?.SetInfo();
        currentNode = startNode;
        if (startNode.IsAlive()) CurrentCheckpointID = startNode!.nodeCheckpointID;
        SetState(AIState.Idle);
    }

    /// <summary>Every routine stopped, a falling body with no speed, off the ladder, not running, jumping or climbing.</summary>
    public void ResetAI()
    {
        StopAllRoutines();
        logicRoutine = null;
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.Velocity = Vector3.Zero;
        isClimbing = false;
        _onLadder = false;
        animator?.Run(false);
        animator?.Jump(false);
        animator?.ClimpingUp(false);
    }

    /// <summary>A random melee weapon of the registry for show; never the hook, whose gun belongs to the player's HUD.</summary>
    public void SetupRandomWeapon()
    {
        if (!weaponBrevolt.IsAlive()) return;
        var table = GameManager.Instance?.Pooling?.MeleeWeaponsOld;
        if (table is null) return;
        int count = 0;
        foreach (var id in table.Keys)
            if (id != IDWeaponType.Hook) count++;
        if (count == 0) return;
        int pick = Rng.Range(0, count);
        foreach (var id in table.Keys)
        {
            if (id == IDWeaponType.Hook) continue;
            if (pick-- == 0)
            {
                weaponBrevolt!.SetInfoWeapon(id);
                return;
            }
        }
    }

    /// <summary>Changes state, stopping the running state routine; a stunned bot takes only <see cref="AIState.Idle"/>.</summary>
    public void SetState(AIState newState)
    {
        if (currentState == AIState.Stunned && newState != AIState.Idle) return;
        currentState = newState;
        if (logicRoutine is not null) StopRoutine(logicRoutine);
        logicRoutine = null;
        var body = newState switch
        {
            AIState.Idle => IdleRoutine(),
            AIState.Moving => WalkRoutine(),
            AIState.Jumping => JumpRoutine(),
            AIState.Climbing => ClimbRoutine(),
            AIState.EndClimbing => HopOffRoutine(),
            _ => null,
        };
        if (body is null) return;
        // the routine's first step runs here and may already end it (or send the bot back to its pool)
        var routine = StartRoutine(body);
        if (!routine.IsFinished && currentState == newState) logicRoutine = routine;
    }

    public override void OnTickableUpdated(float dt)
    {
        isObstacleFront = boxForward.IsAlive() &&
                          Physics.CheckBox(boxForward!.Position, ObstacleHalfExtents, Quaternion.Identity, forwardLayer);
    }

    /// <summary>Lifts the body over a step lower than <see cref="stepHeight"/>; true when a wall is ahead instead.</summary>
    public bool HandleStairs()
    {
        var low = Transform.Position + Vec.Up * 0.05f;
        var high = low + Vec.Up * stepHeight;
        var forward = Transform.Forward;
        bool lowHit = Physics.Raycast(low, forward, 0.2f, stairLayer);
        bool highHit = Physics.Raycast(high, forward, 0.2f, stairLayer);
        if (lowHit && !highHit) rb.Position += new Vector3(0f, stepSmooth, 0f);
        return highHit;
    }

    // --- the state routines ---

    IEnumerator IdleRoutine()
    {
        animator?.Run(false);
        rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
        var node = currentNode;
        if (!node.IsAlive())
        {
            _rest.Seconds = 1f;
            yield return _rest;
            yield break;
        }
        _rest.Seconds = node!.GetRandomWaitTime();
        CurrentCheckpointID = node.nodeCheckpointID;
        var manager = AIPlayerManager.Instance;
        if (manager.IsAlive() && CurrentCheckpointID >= manager!.CurrentPlayerCheckpointID + 2)
        {
            DestroyAIPlayer();
            yield break;
        }
        yield return _rest;

        if (!node.IsAlive()) yield break;
        currentConnection = node.GetNextConnection();
        if (currentConnection is null || !currentConnection.destinationNode.IsAlive())
        {
            DestroyAIPlayer();
            yield break;
        }
        var next = currentConnection.traversalType switch
        {
            NodeTraversalType.Walk => AIState.Moving,
            NodeTraversalType.Jump => AIState.Jumping,
            NodeTraversalType.StartClimb => AIState.Climbing,
            NodeTraversalType.EndClimb => AIState.EndClimbing,
            _ => (AIState)(-1),
        };
        if (next >= 0) SetState(next);
    }

    IEnumerator WalkRoutine()
    {
        if (!InBoatMode) animator?.Run(true);
        var to = currentConnection!.destinationNode!;
        var target = to.Transform.Position;
        float since = Time.GameTime;
        while (true)
        {
            if (FlatDistance(target) <= stopDistance)
            {
                Arrive(to);
                yield break;
            }
            if (GaveUp(since)) yield break;
            if (!InBoatMode) animator?.Run(true);
            var dir = Direction(target);
            TurnTowards(dir);
            bool wall = HandleStairs();
            var v = rb.Velocity;
            rb.Velocity = wall || isObstacleFront
                ? new Vector3(0f, v.Y, 0f)
                : new Vector3(dir.X * moveSpeed, v.Y, dir.Z * moveSpeed);
            yield return null;
        }
    }

    IEnumerator JumpRoutine()
    {
        animator?.Jump(true);
        var to = currentConnection!.destinationNode!;
        var target = to.Transform.Position;
        var v0 = rb.Velocity;
        rb.Velocity = new Vector3(v0.X, jumpForce, v0.Z);
        float since = Time.GameTime;
        while (true)
        {
            if (FlatDistance(target) <= stopDistance)
            {
                animator?.Jump(false);
                Arrive(to);
                yield break;
            }
            if (GaveUp(since)) yield break;
            var dir = Direction(target);
            var v = rb.Velocity;
            rb.Velocity = new Vector3(dir.X * moveSpeed * 0.8f, v.Y, dir.Z * moveSpeed * 0.8f);
            yield return null;
        }
    }

    IEnumerator ClimbRoutine()
    {
        isClimbing = true;
        float since = Time.GameTime;
        var v0 = rb.Velocity;
        rb.Velocity = new Vector3(v0.X, jumpForce * 0.7f, v0.Z);
        yield return _climbStart;

        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        animator?.ClimpingUp(true);
        var to = currentConnection!.destinationNode!;
        var target = to.Transform.Position;
        while (Vector3.Distance(Transform.Position, target) > stopDistance)
        {
            if (GaveUp(since)) yield break;
            rb.Velocity = Direction(target) * (moveSpeed * 0.5f);
            yield return null;
        }
        rb.Velocity = Vector3.Zero;
        // it rests on the ladder, gravity off and still climbing, until its next edge takes it off
        _onLadder = true;
        Arrive(to);
    }

    IEnumerator HopOffRoutine()
    {
        _onLadder = false;
        animator?.ClimpingUp(false);
        rb.UseGravity = true;
        var to = currentConnection!.destinationNode!;
        var target = to.Transform.Position;
        rb.AddForce(jumpForce * (Direction(target) + Vec.Up * 1.5f), ForceMode.Impulse);
        animator?.Jump(true);
        var step = WaitUtils.Seconds(HopOffStep);
        float since = Time.GameTime;
        while (FlatDistance(target) > stopDistance)
        {
            if (GaveUp(since)) yield break;
            var dir = Direction(target);
            TurnTowards(dir);
            var v = rb.Velocity;
            rb.Velocity = new Vector3(dir.X * moveSpeed, v.Y, dir.Z * moveSpeed);
            animator?.SetInfo();
            yield return step;
        }
        isClimbing = false;
        Arrive(to);
    }

    /// <summary>The edge is done: the bot stands on its node and rests.</summary>
    void Arrive(AgentNode node)
    {
        currentNode = node;
        SetState(AIState.Idle);
    }

    /// <summary>
    /// Past <see cref="TravelTimeout"/> of game time since the edge began the bot gives up on it, says so and leaves.
    /// Every travel routine counts, so none hangs for ever over a missed landing or a blocked ladder.
    /// </summary>
    bool GaveUp(float since)
    {
        if (Time.GameTime - since <= TravelTimeout) return false;
        Log.Warning("Bot " + GameObject.Name + " bị kẹt, tiến hành tự hủy.");
        DestroyAIPlayer();
        return true;
    }

    float FlatDistance(Vector3 target)
    {
        var p = Transform.Position;
        float dx = target.X - p.X, dz = target.Z - p.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The unit vector from the bot to <paramref name="target"/> (zero when there).</summary>
    Vector3 Direction(Vector3 target) => (target - Transform.Position).Normalized();

    /// <summary>Turns towards the ground-plane part of <paramref name="dir"/> by frame time × <see cref="rotationSpeed"/>.</summary>
    void TurnTowards(Vector3 dir)
    {
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(flat), Time.DeltaTime * rotationSpeed);
    }

    // --- hits ---

    /// <summary>A weapon's hit: stunned, its hit effect on the bot, the effect's push, and rest again after the stun.</summary>
    public void TakeDamage(EffectType effect)
    {
        if (!GameObject.ActiveInHierarchy) return;
        SetState(AIState.Stunned);
        GameManager.Instance?.Pooling?.InstantiateEffect(effect, Transform.Position + Vec.Up, Transform);
        float stun;
        switch (effect)
        {
            case EffectType.BlackHolePull:
                rb.UseGravity = false;
                rb.AddForce(Vec.Up * 5f, ForceMode.Impulse);
                stun = 6f;
                break;
            case EffectType.EnergyPull:
                rb.AddForce(Rng.OnUnitSphere * 3f, ForceMode.Impulse);
                stun = 3f;
                break;
            case EffectType.FreezeHit:
                rb.Velocity = Vector3.Zero;
                stun = 2f;
                break;
            default:
                stun = 0.5f;
                break;
        }
        StartRoutine(Recover(stun));
    }

    IEnumerator Recover(float stun)
    {
        yield return Wait.Seconds(stun);
        if (!_onLadder)
        {
            // back on its feet: falling again, off any ladder it was climbing when hit
            rb.UseGravity = true;
            isClimbing = false;
            animator?.ClimpingUp(false);
        }
        SetState(AIState.Idle);
    }

    // --- leaving ---

    /// <summary>
    /// Back to the pool, once per spawn whoever asks: every routine stopped, out of the manager's list, the effects
    /// that hang on it given back first. A bot already in its pool stays there.
    /// </summary>
    public virtual void DestroyAIPlayer()
    {
        if (!GameObject.ActiveSelf) return;
        StopAllRoutines();
        logicRoutine = null;
        AIPlayerManager.Instance?.Remove(this);
        ReturnEffects();
        var pooling = GameManager.Instance?.Pooling;
        if (pooling is not null) pooling.DestroyAIPlayer(GameObject);
        if (GameObject.ActiveSelf) GameObject.SetActive(false); // no registry: it leaves the course all the same
    }

    void ReturnEffects()
    {
        var pooling = GameManager.Instance?.Pooling;
        if (pooling is null) return;
        GameObject.GetComponentsInChildren(_effects, includeInactive: true);
        foreach (var fx in _effects) pooling.DestroyEffect(fx.EffectType, fx.GameObject);
        _effects.Clear();
    }
}

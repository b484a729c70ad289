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
/// One state routine runs at a time; each hit stuns it and the hit's recovery brings it back to rest.
/// </summary>
public class AIPlayer : TickableBehaviour
{
    /// <summary>Seconds after which a bot that has not finished its edge gives up and leaves.</summary>
    public const float TravelTimeout = 6f;

    const float ClimbStart = 0.2f;
    const float HopOffStepTime = 0.03f;
    static readonly Vector3 ObstacleHalfExtents = new(0.05f, 0.25f, 0.05f);

    public AIPlayerAnimator? animator;
    public Rigidbody rb = null!;
    public AllyOutFit? allyOutFit;
    public PlayerWeapon1? weaponBrevolt;
    public float moveSpeed = 4f;
    public float rotationSpeed = 10f;
    public float jumpForce = 5f;
    public float stopDistance = 0.2f;

    /// <summary>The bot's boat, looked up on its object at its first set-up.</summary>
    AINodeCanoController? _canoController;

    [NotSerialized] public AIState currentState;
    [NotSerialized] public AgentNode? currentNode;
    [NotSerialized] public NodeConnection? currentConnection;
    /// <summary>The number of the running state routine (each started one gets the next); 0 while none runs.</summary>
    [NotSerialized] public int logicRoutine;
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

    // the running state routine: where it is in its steps, when it takes the next, the edge it travels
    int _routinesStarted;
    int _step;
    int _resumeFrame;
    float _resumeAt;
    AgentNode? _to;
    Vector3 _target;
    float _since;

    /// <summary>Game times at which the recoveries of the hits taken bring the bot back to rest, one per hit.</summary>
    readonly List<float> _recoveries = new(4);

    /// <summary>In its boat the bot keeps its running flag off.</summary>
    bool InBoatMode => _canoController.IsAlive() && _canoController!.IsInCanoMode;

    /// <summary>Readies a bot just placed on <paramref name="startNode"/>; its first rest starts at once and may already send it back.</summary>
    public void SetInfo(AgentNode? startNode)
    {
        if (!_canoController.IsAlive()) _canoController = GetComponent<AINodeCanoController>();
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
        StopStateRoutine();
        _recoveries.Clear();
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
        StopStateRoutine();
        if (newState == AIState.Stunned) return;
        logicRoutine = ++_routinesStarted;
        _step = 0;
        // the routine's first step runs here and may already end it (or send the bot back to its pool)
        StepStateRoutine();
    }

    public override void OnTickableUpdated(float dt)
    {
        isObstacleFront = boxForward.IsAlive() &&
                          Physics.CheckBox(boxForward!.Position, ObstacleHalfExtents, Quaternion.Identity, forwardLayer);
        if (logicRoutine != 0 && Time.FrameCount >= _resumeFrame && Time.GameTime >= _resumeAt) StepStateRoutine();
        StepRecoveries();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopStateRoutine(); // as an object's routines end when it is switched off
        _recoveries.Clear();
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
    // One runs at a time, a step per frame or after its wait on game time, stepped from the tick (so that a change of
    // state makes no garbage). A step that changes state or sends the bot back returns at once: the routine it was
    // part of is over, and the next one has already taken its first step.

    void StopStateRoutine()
    {
        logicRoutine = 0;
        _step = 0;
    }

    /// <summary>The routine's next step comes next frame.</summary>
    void NextFrame()
    {
        _resumeFrame = Time.FrameCount + 1;
        _resumeAt = 0f;
    }

    /// <summary>The routine's next step comes after <paramref name="seconds"/> of game time.</summary>
    void WaitFor(float seconds)
    {
        _resumeFrame = Time.FrameCount + 1;
        _resumeAt = Time.GameTime + seconds;
    }

    void StepStateRoutine()
    {
        switch (currentState)
        {
            case AIState.Idle: IdleStep(); break;
            case AIState.Moving: WalkStep(); break;
            case AIState.Jumping: JumpStep(); break;
            case AIState.Climbing: ClimbStep(); break;
            case AIState.EndClimbing: HopOffStep(); break;
            default: StopStateRoutine(); break;
        }
    }

    void IdleStep()
    {
        var node = currentNode;
        if (_step == 0)
        {
            animator?.Run(false);
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
            if (!node.IsAlive())
            {
                // no node to leave from: it stands here for good
                _step = 2;
                WaitFor(1f);
                return;
            }
            float rest = node!.GetRandomWaitTime();
            CurrentCheckpointID = node.nodeCheckpointID;
            var manager = AIPlayerManager.Instance;
            if (manager.IsAlive() && CurrentCheckpointID >= manager!.CurrentPlayerCheckpointID + 2)
            {
                DestroyAIPlayer();
                return;
            }
            _step = 1;
            WaitFor(rest);
            return;
        }
        if (_step == 2 || !node.IsAlive())
        {
            StopStateRoutine();
            return;
        }
        currentConnection = node!.GetNextConnection();
        if (currentConnection is null || !currentConnection.destinationNode.IsAlive())
        {
            DestroyAIPlayer();
            return;
        }
        switch (currentConnection.traversalType)
        {
            case NodeTraversalType.Walk: SetState(AIState.Moving); break;
            case NodeTraversalType.Jump: SetState(AIState.Jumping); break;
            case NodeTraversalType.StartClimb: SetState(AIState.Climbing); break;
            case NodeTraversalType.EndClimb: SetState(AIState.EndClimbing); break;
            default: StopStateRoutine(); break;
        }
    }

    /// <summary>The first step of a travel: the edge's node and when it began.</summary>
    void BeginEdge()
    {
        _to = currentConnection!.destinationNode!;
        _target = _to.Transform.Position;
        _since = Time.GameTime;
        _step = 1;
    }

    void WalkStep()
    {
        if (_step == 0)
        {
            if (!InBoatMode) animator?.Run(true);
            BeginEdge();
        }
        if (FlatDistance(_target) <= stopDistance)
        {
            Arrive(_to!);
            return;
        }
        if (GaveUp()) return;
        if (!InBoatMode) animator?.Run(true);
        var dir = Direction(_target);
        TurnTowards(dir);
        bool wall = HandleStairs();
        var v = rb.Velocity;
        rb.Velocity = wall || isObstacleFront
            ? new Vector3(0f, v.Y, 0f)
            : new Vector3(dir.X * moveSpeed, v.Y, dir.Z * moveSpeed);
        NextFrame();
    }

    void JumpStep()
    {
        if (_step == 0)
        {
            animator?.Jump(true);
            BeginEdge();
            var v0 = rb.Velocity;
            rb.Velocity = new Vector3(v0.X, jumpForce, v0.Z);
        }
        if (FlatDistance(_target) <= stopDistance)
        {
            animator?.Jump(false);
            Arrive(_to!);
            return;
        }
        if (GaveUp()) return;
        var dir = Direction(_target);
        var v = rb.Velocity;
        rb.Velocity = new Vector3(dir.X * moveSpeed * 0.8f, v.Y, dir.Z * moveSpeed * 0.8f);
        NextFrame();
    }

    void ClimbStep()
    {
        if (_step == 0)
        {
            isClimbing = true;
            BeginEdge();
            var v0 = rb.Velocity;
            rb.Velocity = new Vector3(v0.X, jumpForce * 0.7f, v0.Z);
            WaitFor(ClimbStart);
            return;
        }
        if (_step == 1)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            animator?.ClimpingUp(true);
            _step = 2;
        }
        if (Vector3.Distance(Transform.Position, _target) > stopDistance)
        {
            if (GaveUp()) return;
            rb.Velocity = Direction(_target) * (moveSpeed * 0.5f);
            NextFrame();
            return;
        }
        rb.Velocity = Vector3.Zero;
        // it rests on the ladder, gravity off and still climbing, until its next edge takes it off
        _onLadder = true;
        Arrive(_to!);
    }

    void HopOffStep()
    {
        if (_step == 0)
        {
            _onLadder = false;
            animator?.ClimpingUp(false);
            rb.UseGravity = true;
            BeginEdge();
            rb.AddForce(jumpForce * (Direction(_target) + Vec.Up * 1.5f), ForceMode.Impulse);
            animator?.Jump(true);
        }
        if (FlatDistance(_target) > stopDistance)
        {
            if (GaveUp()) return;
            var dir = Direction(_target);
            TurnTowards(dir);
            var v = rb.Velocity;
            rb.Velocity = new Vector3(dir.X * moveSpeed, v.Y, dir.Z * moveSpeed);
            animator?.SetInfo();
            WaitFor(HopOffStepTime);
            return;
        }
        isClimbing = false;
        // landed: a bot left jumping would run on in its falling pose until its next jump
        animator?.Jump(false);
        Arrive(_to!);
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
    bool GaveUp()
    {
        if (Time.GameTime - _since <= TravelTimeout) return false;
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
        // each hit recovers on its own after its stun, stepped from the tick so that a hit makes no garbage
        _recoveries.Add(Time.GameTime + stun);
    }

    void StepRecoveries()
    {
        for (int i = 0; i < _recoveries.Count;)
        {
            if (Time.GameTime < _recoveries[i])
            {
                i++;
                continue;
            }
            _recoveries.RemoveAt(i);
            Recover();
            if (!GameObject.ActiveSelf) return; // its rest sent it back to its pool
        }
    }

    void Recover()
    {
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
        StopStateRoutine();
        _recoveries.Clear();
        AIPlayerManager.Instance?.Remove(this);
        var pooling = GameManager.Instance?.Pooling;
        pooling?.DestroyEffectsOn(GameObject);
        if (pooling is not null) pooling.DestroyAIPlayer(GameObject);
        if (GameObject.ActiveSelf) GameObject.SetActive(false); // no registry: it leaves the course all the same
    }
}

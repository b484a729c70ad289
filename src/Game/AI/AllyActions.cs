using System.Collections;
using System.Globalization;
using Engine;
using Korvane;

namespace Game;

// The ally's ten state actions. Each keeps its ally and behaviour, changes state only through the behaviour, and
// keeps its fields over the ally's pool cycles. "Stop" sets the agent's stopped flag, "move" clears it; both only
// while the agent is usable (it exists, is active and enabled, and stands on the mesh).

/// <summary>Stands for 3 to 6 s, then wanders.</summary>
public sealed class AllyIdleAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    float idleTimer;
    float idleDuration = 4f;

    public override void OnEnter()
    {
        controller.playerAnimator?.SetInfo();
        if (controller.AgentUsable) controller.navAgent!.IsStopped = true;
        idleDuration = Rng.Range(3f, 6f);
        idleTimer = 0f;
    }

    public override void OnUpdate(float dt)
    {
        idleTimer += dt;
        if (idleDuration > idleTimer) return;
        controller.WanderOnly = true;
        behaviour.ChangeState(AiState.Move);
    }
}

/// <summary>
/// Heads for the player's saved checkpoint, or wanders from random point to random point; crosses a link by the jump
/// state. On arrival a checkpoint-bound ally looks for the next checkpoint, or idles at the chapter's last one.
/// </summary>
public sealed class AllyMoveAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    const float Arrived = 0.6f;

    NavMeshAgent? navAgent => controller.navAgent;
    internal List<checkPoint>? checkPoints;
    int targetCheckPointId;
    bool isWandering;
    float wanderTimer;
    readonly float wanderDuration = 0.2f;

    bool IsAgentValid() => controller.AgentUsable;

    public override void OnEnter()
    {
        if (!IsAgentValid()) return;
        controller.SetRunning(true);
        isWandering = controller.WanderOnly;
        DetermineTargetCheckpoint();
        navAgent!.IsStopped = false;
        SetDestination();
    }

    public void DetermineTargetCheckpoint()
    {
        if (checkPoints is null || checkPoints.Count == 0)
        {
            Log.Error("AllyMoveAction: No checkpoints available for " + controller.Name + "!");
            isWandering = true;
            wanderTimer = wanderDuration;
        }
        if (isWandering)
        {
            targetCheckPointId = -1;
            Wander();
            return;
        }
        targetCheckPointId = Math.Min(AllyPlayer.PlayerSavedCheckPoint(), checkPoints!.Count - 1);
    }

    /// <summary>A random point within 20 when wandering, else the target checkpoint; taken when the mesh is within 2 of it.</summary>
    public void SetDestination()
    {
        if (!IsAgentValid()) return;
        Vector3 point;
        if (isWandering) point = controller.Transform.Position + 20f * Rng.InsideUnitSphere;
        else if (checkPoints is not null && (uint)targetCheckPointId < (uint)checkPoints.Count && checkPoints[targetCheckPointId].IsAlive())
            point = checkPoints[targetCheckPointId].Transform.Position;
        else return;
        if (NavMesh.SamplePosition(point, out var hit, 2f, NavMesh.AllAreas)) navAgent!.SetDestination(hit.Position);
    }

    /// <summary>A random point within 10, taken when the mesh is within 5 of it.</summary>
    public void Wander()
    {
        if (!IsAgentValid()) return;
        var point = controller.Transform.Position + 10f * Rng.InsideUnitSphere;
        if (NavMesh.SamplePosition(point, out var hit, 5f, NavMesh.AllAreas)) navAgent!.SetDestination(hit.Position);
        wanderTimer = Rng.Range(2f, 4f);
    }

    public override void OnUpdate(float dt)
    {
        if (!IsAgentValid()) return;
        if (navAgent!.IsOnOffMeshLink)
        {
            behaviour.ChangeState(AiState.Jump);
            return;
        }
        if (navAgent.PathPending || navAgent.RemainingDistance >= Arrived) return;
        RotateTowardsInterestPoint(dt);
        if (isWandering) Wander();
        else if (checkPoints is not null && targetCheckPointId < checkPoints.Count - 1) behaviour.ChangeState(AiState.FindCheckPoint);
        else behaviour.ChangeState(AiState.Idle);
    }

    /// <summary>Turns toward the scene's origin.</summary>
    public void RotateTowardsInterestPoint(float dt) => controller.TurnTowards(Vector3.Zero, 5f * dt);

    public override void OnExit()
    {
        if (IsAgentValid()) navAgent!.IsStopped = true;
    }
}

/// <summary>Counts the ally's next checkpoint, then hands over to the go-to-checkpoint state (a wandering ally moves on instead).</summary>
public sealed class AllyFindCheckPointAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    internal List<checkPoint>? checkPoints = AllyPlayer.ChapterCheckPoints();

    /// <summary>The ally's next checkpoint; from the player's saved checkpoint at each set-up.</summary>
    internal int currentCheckPointId = AllyPlayer.PlayerSavedCheckPoint();

    public override void OnEnter()
    {
        if (controller.WanderOnly) behaviour.ChangeState(AiState.Move);
        else FindNextCheckPoint();
    }

    public void FindNextCheckPoint()
    {
        currentCheckPointId++;
        if (checkPoints is not null && (uint)currentCheckPointId < (uint)checkPoints.Count && Log.Heard)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AllyFindCheckPointAction: {0} targeting checkpoint {1}", controller.Name, currentCheckPointId));
    }

    public override void OnUpdate(float dt)
    {
        if (!controller.WanderOnly) behaviour.ChangeState(AiState.GoCheckPoint);
    }
}

/// <summary>Runs to the counted checkpoint; on the way a link is jumped and a ladder ahead is climbed.</summary>
public sealed class AllyGoToCheckPointAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    const float Arrived = 0.5f;
    const float LadderReach = 1f;

    NavMeshAgent? navAgent => controller.navAgent;
    internal List<checkPoint>? checkPoints;
    int currentCheckPointId;

    bool IsAgentValid() => controller.AgentUsable;

    public override void OnEnter()
    {
        if (controller.WanderOnly)
        {
            behaviour.ChangeState(AiState.Move);
            return;
        }
        currentCheckPointId = behaviour.FindCheckPoint.currentCheckPointId;
        if (IsAgentValid()) navAgent!.IsStopped = false;
        SetDestination();
        if (Log.Heard)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AllyGoToCheckPointAction: {0} targeting checkpoint {1}", controller.Name, currentCheckPointId));
    }

    /// <summary>The mesh point within 1 of the counted checkpoint; none past the list's end.</summary>
    public void SetDestination()
    {
        if (checkPoints is null || (uint)currentCheckPointId >= (uint)checkPoints.Count) return;
        var cp = checkPoints[currentCheckPointId];
        if (!cp.IsAlive()) return;
        if (!NavMesh.SamplePosition(cp.Transform.Position, out var hit, 1f, NavMesh.AllAreas))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "AllyGoToCheckPointAction: Checkpoint {0} is not on NavMesh!", currentCheckPointId));
            return;
        }
        if (IsAgentValid()) navAgent!.SetDestination(hit.Position);
        if (Log.Heard)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AllyGoToCheckPointAction: {0} set destination to checkpoint {1} at {2}",
                controller.Name, currentCheckPointId, hit.Position));
    }

    public override void OnUpdate(float dt)
    {
        if (controller.WanderOnly)
        {
            behaviour.ChangeState(AiState.Move);
            return;
        }
        // arriving hands over to the move state, and a link or a ladder right there still counts in this update
        if (navAgent.IsAlive() && !navAgent!.PathPending && navAgent.RemainingDistance < Arrived) behaviour.ChangeState(AiState.Move);
        if (CheckNavMeshLink()) behaviour.ChangeState(AiState.Jump);
        else if (CheckLadder()) behaviour.ChangeState(AiState.ClimbLadder);
    }

    public bool CheckNavMeshLink() => navAgent.IsAlive() && navAgent!.IsOnOffMeshLink;

    /// <summary>A ladder within 1 ahead of the ally's feet.</summary>
    public bool CheckLadder() => Physics.Raycast(controller.Transform.Position, controller.Transform.Forward, LadderReach, AllyPlayer.LadderMask);

    public override void OnExit()
    {
        if (IsAgentValid()) navAgent!.IsStopped = true;
    }
}

/// <summary>Crosses the off-mesh link it stands on in a 1 s arc, 2 m above the straight line at its middle, landing on the link's end.</summary>
public sealed class AllyJumpAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    const float Duration = 1f;

    NavMeshAgent? navAgent => controller.navAgent;
    Routine? traverseCoroutine;

    public override void OnEnter()
    {
        if (Log.Heard) Log.Info("AllyJumpAction: " + controller.Name + " entering Jump state");
        traverseCoroutine = controller.StartRoutine(TraverseLink());
    }

    public IEnumerator TraverseLink()
    {
        var agent = navAgent;
        var link = agent.IsAlive() ? agent!.CurrentOffMeshLinkData : OffMeshLinkData.None;
        if (!link.Valid)
        {
            // nothing to cross: on it goes
            behaviour.ChangeState(AiState.Move);
            yield break;
        }
        var end = link.EndPos;
        agent!.UpdatePosition = false;
        agent.UpdateRotation = false;
        var t = controller.Transform;
        var start = t.Position;
        controller.playerAnimator?.Jump(true);
        float timer = 0f;
        var span = end - start;
        var facing = span.LengthSquared() > 1e-8f ? span.Normalized() : Vector3.Zero;
        while (timer < Duration)
        {
            timer += Time.DeltaTime;
            float k = timer / Duration;
            t.Position = start + span * Math.Clamp(k, 0f, 1f) + Vec.Up * (8f * k * (1f - k));
            if (facing != Vector3.Zero) t.Rotation = Quat.LookRotation(facing);
            yield return null;
        }
        t.Position = end;
        controller.playerAnimator?.Jump(false);
        agent.CompleteOffMeshLink();
        agent.UpdatePosition = true;
        agent.UpdateRotation = true;
        traverseCoroutine = null;
        behaviour.ChangeState(AiState.Move);
    }

    public override void OnExit()
    {
        if (traverseCoroutine is not null) controller.StopRoutine(traverseCoroutine);
        traverseCoroutine = null;
        controller.playerAnimator?.Jump(false);
        if (navAgent.IsAlive() && !navAgent!.UpdatePosition)
        {
            navAgent.UpdatePosition = true;
            navAgent.UpdateRotation = true;
        }
    }
}

/// <summary>
/// Climbs straight up at 2 m/s while a ladder is within 1 ahead of its feet. The climb owns the ally's transform: the
/// agent neither moves nor turns it until the climb ends, and then takes the ally up where it got to.
/// </summary>
public sealed class AllyClimbAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    const float LadderReach = 1f;

    readonly float climbSpeed = 2f;

    public override void OnEnter()
    {
        controller.playerAnimator?.ClimpingUp(true);
        var body = controller.rb;
        if (body.IsAlive()) body!.UseGravity = false;
        var agent = controller.navAgent;
        if (!agent.IsAlive()) return;
        agent!.UpdatePosition = false;
        agent.UpdateRotation = false;
    }

    public override void OnUpdate(float dt)
    {
        var velocity = Vec.Up * climbSpeed;
        var body = controller.rb;
        if (body.IsAlive()) body!.Velocity = velocity;
        // a kinematic body is not moved by its velocity: the climb moves it
        if (!body.IsAlive() || body!.IsKinematic) controller.Transform.Position += velocity * dt;
        var t = controller.Transform;
        if (!Physics.Raycast(t.Position, t.Forward, LadderReach, AllyPlayer.LadderMask)) behaviour.ChangeState(AiState.Move);
    }

    public override void OnExit()
    {
        controller.playerAnimator?.ClimpingUp(false);
        var body = controller.rb;
        if (body.IsAlive())
        {
            body!.UseGravity = true;
            body.Velocity = Vector3.Zero;
        }
        var agent = controller.navAgent;
        if (!agent.IsAlive() || agent!.UpdatePosition) return;
        // the agent stands where the climb got to: on the top when it went all the way, else back near the foot
        if (!agent.Warp(controller.Transform.Position)) controller.PutAgentOnMesh(agent);
        agent.UpdatePosition = true;
        agent.UpdateRotation = true;
    }
}

/// <summary>The reaction of the hit's effect, for its stun time; leaving resets the ally's status.</summary>
public sealed class AllyGotHitAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    float stunDuration;
    float timer;

    public override void OnEnter()
    {
        timer = 0f;
        switch (controller.CurrentHitEffect)
        {
            case EffectType.FreezeHit:
                controller.ApplyFreezeLogic();
                stunDuration = 2f;
                break;
            case EffectType.RootHit:
                controller.ApplyRootLogic();
                stunDuration = 2f;
                break;
            case EffectType.EnergyPull:
                controller.ApplyPhysicsPullAndExplode();
                stunDuration = 3f;
                break;
            case EffectType.BlackHolePull:
                controller.ApplyPhysicsPullAndExplodeBlackHole();
                stunDuration = 6f;
                break;
            default:
                stunDuration = 0.5f;
                break;
        }
    }

    public override void OnUpdate(float dt)
    {
        timer += dt;
        if (stunDuration <= timer) behaviour.ChangeState(AiState.Move);
    }

    public override void OnExit() => controller.ResetStatus();
}

/// <summary>Drops; a trap's knock-down stands idle on the next tick, a boss kill stays down.</summary>
public sealed class AllyDieAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    public override void OnEnter()
    {
        controller.playerAnimator?.Die();
        if (controller.AgentUsable) controller.navAgent!.IsStopped = true;
    }

    public override void OnUpdate(float dt)
    {
        if (!controller.IsKilledByBoss) behaviour.ChangeState(AiState.Idle);
    }
}

/// <summary>
/// Picks the closest target within 20: the living player out of its hit immunity, or another ally that is not down
/// and out of its own; none sends the ally on moving.
/// </summary>
public sealed class AllyFindTarget(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    static readonly Collider[] Found = new Collider[512];

    readonly float searchRadius = 20f;
    readonly List<Transform> _candidates = new();

    public override void OnEnter() => FindBestTarget();

    public void FindBestTarget()
    {
        _candidates.Clear();
        int n = Physics.OverlapSphereNonAlloc(controller.Transform.Position, searchRadius, Found, Physics.AllLayers, QueryTriggerInteraction.Collide);
        float now = Time.GameTime;
        for (int i = 0; i < n; i++)
        {
            var c = Found[i];
            Found[i] = null!;
            if (!c.IsAlive()) continue;
            if (c.CompareTag(checkPoint.PlayerTag))
            {
                var player = GameController.Instance?.Player;
                if (player.IsAlive() && !player!.isDie && now > player.NextTargetableTime) _candidates.Add(c.Transform);
            }
            else if (c.CompareTag(AllyTargetTag))
            {
                // the ally's own colliders hang below it: the owner, not the collider's object, tells it apart
                var other = c.OwnerOf<AllyPlayer>();
                if (other.IsAlive() && !ReferenceEquals(other, controller) && other!.AiState != AiState.Die && now > other.NextTargetableTime)
                    _candidates.Add(c.Transform);
            }
        }
        var closest = GetClosest(_candidates);
        _candidates.Clear();
        if (closest is null)
        {
            behaviour.ChangeState(AiState.Move);
            return;
        }
        controller.Target = closest;
        behaviour.ChangeState(AiState.Attack);
    }

    /// <summary>The tag of the colliders that weapons and other allies look for.</summary>
    public const string AllyTargetTag = "AI";

    /// <summary>The entry nearest the ally in a straight line; the first of equal distances; none for an empty list.</summary>
    public Transform? GetClosest(List<Transform> list)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        var at = controller.Transform.Position;
        foreach (var t in list)
        {
            float d = Vector3.DistanceSquared(at, t.Position);
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }
}

/// <summary>Runs at the target until within reach, then turns to it and swings once per cooldown, re-rolling after each swing.</summary>
public sealed class AllyAttackAction(FSMState owner, AllyPlayer controller, AllyPlayerBehaviour behaviour) : FSMAction(owner)
{
    const float PathRefresh = 0.2f;

    float updatePathTimer;

    bool IsAgentValid() => controller.AgentUsable;

    public override void OnUpdate(float dt)
    {
        if (!IsAgentValid()) return;
        var target = controller.Target;
        if (!target.IsAlive() || !target!.GameObject.ActiveInHierarchy)
        {
            behaviour.ChangeState(AiState.FindTarget);
            return;
        }
        var agent = controller.navAgent!;
        var targetPos = target.Position;
        if (Vector3.Distance(controller.Transform.Position, targetPos) > controller.GetAttackRange())
        {
            agent.IsStopped = false;
            controller.SetRunning(true);
            updatePathTimer -= dt;
            if (updatePathTimer <= 0f)
            {
                agent.SetDestination(targetPos);
                updatePathTimer = PathRefresh;
            }
            return;
        }
        agent.IsStopped = true;
        controller.SetRunning(false);
        RotateSmoothly(targetPos, dt);
        float now = Time.GameTime;
        if (now < controller.nextAttackTime) return;
        controller.AllyWeapon?.PerformAttack();
        controller.nextAttackTime = now + controller.currentAttackCooldown;
        controller.ResetToRandomBehavior();
    }

    public void RotateSmoothly(Vector3 targetPos, float dt) => controller.TurnTowards(targetPos, 10f * dt);

    public override void OnExit()
    {
        if (IsAgentValid()) controller.navAgent!.IsStopped = true;
    }
}

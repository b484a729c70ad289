using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The chasing teacher: it patrols between its points on the navigation mesh and, when the player enters its zone,
/// runs at the player and kills it within <see cref="ReachDistance"/>; while the player wears a boss costume it only
/// patrols. With a shooting component on the same object (the chef), it also shows that component's fight HUD while
/// the player is in the zone: in first person without a costume, in its boss-mode form with one.
/// </summary>
public class TeacherAI : TickableBehaviour
{
    /// <summary>Closer than this (straight-line distance) a patrol point is reached and the player is caught.</summary>
    public const float ReachDistance = 1.2f;

    public TeacherAnimator? TeacherAnimator;

    /// <summary>Moves the chaser.</summary>
    public NavMeshAgent? agent;

    /// <summary>Its zone.</summary>
    public TriggerPlayer? triggerPlayer;

    /// <summary>Its state machine, built when the object starts.</summary>
    [NotSerialized] public TeacherAIBehaviour? Behaviour;

    /// <summary>Where it is heading: a patrol point or the player.</summary>
    [NotSerialized] public Transform? target;

    /// <summary>Patrol points; at least one.</summary>
    public List<Transform> points = new();

    /// <summary>The behaviour's state, copied after every tick.</summary>
    [NotSerialized] public AiState aiState;

    public BossCanoController? bossCanoController;

    /// <summary>The shooting component on the same object, or none.</summary>
    [NotSerialized] public TeacherXeAI? _teacherXeAI;

    protected override void Start()
    {
        _teacherXeAI = GetComponent<TeacherXeAI>();
        Behaviour = new TeacherAIBehaviour(this);
        Behaviour.StartCalculating();
        Behaviour.ChangeState(AiState.Move);
    }

    public override void OnTickableUpdated(float dt)
    {
        if (Behaviour is null) return;
        bool boss = PlayerSkinBossController.IsAnyPlayerInBossMode;
        if (boss && aiState >= AiState.Attack) Behaviour.ChangeState(AiState.Move);
        Behaviour.Update(dt);
        aiState = Behaviour.CurrentState;
        HandleUIAttackPlayerx(boss);
    }

    /// <summary>
    /// The fight HUD of its living shooting component: shown while the player is inside the zone and alive, let go of
    /// when the player leaves or dies.
    /// </summary>
    public void HandleUIAttackPlayerx(bool isBossMode)
    {
        var shooter = _teacherXeAI;
        if (!shooter.IsAlive() || shooter!.isDie || ThePlayer is not { } player) return;
        if (PlayerInZone && !player.isDie) shooter.Engage(shooter.FightHud, isBossMode);
        else shooter.Disengage(isBossMode);
    }

    protected override void OnDestroy() => Behaviour?.Stop();

    /// <summary>The game's player, when there is one.</summary>
    internal Player? ThePlayer => GameController.Instance is { } gc && gc.IsAlive() && gc.Player.IsAlive() ? gc.Player : null;

    internal bool PlayerInZone => triggerPlayer.IsAlive() && triggerPlayer!.triggered;

    internal float DistanceTo(Transform t) => Vector3.Distance(Transform.Position, t.Position);
}

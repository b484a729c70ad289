namespace Game.Tests.Allies;

/// <summary>A weapon holder that writes down what it was given and counts the attacks, which play the owner's animation.</summary>
public sealed class RecordingHolder : PlayerWeapon1
{
    public readonly List<IDWeaponType> Equipped = new();
    public int Attacks;

    public override void SetInfoWeapon(IDWeaponType id) => Equipped.Add(id);

    public override void OnAttack()
    {
        Attacks++;
        base.OnAttack();
    }
}

/// <summary>
/// A small course built in code, on the chapter's layers, with its navigation mesh: floor A (z −4..6), a 2 m gap with a
/// link across at x 0, floor B (z 8..14), a 4 m wide ladder on the face of a tower 3 m high (z 14..20) with a link up
/// beside it, and three checkpoints (A at z 0, B at z 11, the tower's top at z 17). The chapter controller holds them,
/// the player (kinematic, far off the course unless a test moves it) and the real ally manager; allies come from a
/// template built in code (the content's agent settings, a recording weapon holder, the Bot animator on an empty rig).
/// The random source is scripted; frames are 1/60 s.
/// </summary>
public abstract class AllyTest : GameTest
{
    protected static readonly Vector3 Far = new(0, 0, -60);
    protected static readonly Vector3 GapLinkStart = new(0, 0, 5.6f), GapLinkEnd = new(0, 0, 8.4f);

    protected readonly ScriptedRandom Random;
    protected readonly Pooling Pools = new();
    protected readonly GameController Gc;
    protected readonly Player ThePlayer;
    protected readonly AllyManager Manager;
    protected readonly List<checkPoint> Points;
    protected readonly GameObject Template;

    protected AllyTest() : base(exceptionsFatal: true)
    {
        ContentScenes.Install();
        Random = ScriptedRandom.Install();
        Host.FrameSeconds = 1f / 60;
        Template = AllyTemplate<AllyPlayer>();
        Pools.AIPlayer = Template;
        GameController gc = null!;
        Player player = null!;
        AllyManager manager = null!;
        var points = new List<checkPoint>();
        MakeScene("Main", _ =>
        {
            PooledGameManager(Pools);
            gc = new GameObject("GameController").AddComponent<GameController>();
            var body = new GameObject("Player") { Tag = checkPoint.PlayerTag, Layer = Layers.NameToLayer("Player") };
            body.Transform.SetParent(gc.Transform);
            body.Transform.Position = Far;
            player = body.AddComponent<Player>();
            player.rb = body.AddComponent<Rigidbody>();
            player.rb.IsKinematic = true;
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            gc.Player = player;
            var m = new GameObject("AllyManager");
            m.Transform.SetParent(gc.Transform);
            gc.AllyManager = manager = m.AddComponent<AllyManager>();

            Block("FloorA", new Vector3(0, -0.5f, 1), new Vector3(8, 1, 10), "Ground");
            Block("FloorB", new Vector3(0, -0.5f, 11), new Vector3(8, 1, 6), "Ground");
            Block("Tower", new Vector3(0, 1, 17), new Vector3(8, 4, 6), "Ground");
            Block("Ladder", new Vector3(0, 1.475f, 13.9f), new Vector3(4, 3.05f, 0.2f), "Ladder");
            Link("GapLink", GapLinkStart, GapLinkEnd);
            Link("LadderLink", new Vector3(0, 0, 13.4f), new Vector3(0, 3, 14.6f));
            var nav = new GameObject("Navigation").AddComponent<NavMeshSurface>();
            nav.AgentRadius = 0.35f;
            nav.AgentHeight = 1.8f;
            nav.AgentClimb = 0.3f;
            nav.MaxSlope = 40f;
            nav.CellSize = 0.1f;
            nav.WalkableLayers = LayerMask.GetMask("Ground");

            points.Add(CheckPointAt(0, new Vector3(0, 0, 0)));
            points.Add(CheckPointAt(1, new Vector3(0, 0, 11)));
            points.Add(CheckPointAt(2, new Vector3(0, 3, 17)));
        });
        Gc = gc;
        ThePlayer = player;
        Manager = manager;
        Points = points;
        gc.checkPoints = points;
        Host.Step(); // starts: the manager takes the registry
    }

    /// <summary>An ally template with the content's agent, body and collider settings; <typeparamref name="T"/> is the ally's class.</summary>
    protected static GameObject AllyTemplate<T>() where T : AllyPlayer, new()
    {
        var t = GameObject.CreateTemplate("Ally");
        t.Tag = checkPoint.AllyTag;
        t.Layer = Layers.NameToLayer("Bot");
        var body = t.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = t.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var agent = t.AddComponent<NavMeshAgent>();
        agent.Speed = 6;
        agent.AngularSpeed = 720;
        agent.Acceleration = 24;
        agent.StoppingDistance = 0.3f;
        agent.Radius = 0.35f;
        agent.Height = 1.8f;
        agent.AutoTraverseOffMeshLink = false;
        var holder = t.AddComponent<RecordingHolder>();
        var relay = t.AddComponent<AllyWeapon>();
        var rig = new GameObject("Rig");
        rig.Transform.SetParent(t.Transform, false);
        Bones(Templates.Get("Humanoid").Transform, rig.Transform);
        var animator = rig.AddComponent<Animator>();
        animator.Controller = DataAssets.Get<AnimatorController>("animators/Bot");
        var facade = t.AddComponent<AIPlayerAnimator>();
        facade.animator = animator;
        var hit = new GameObject("HitBox") { Tag = AllyFindTarget.AllyTargetTag, Layer = t.Layer };
        hit.Transform.SetParent(t.Transform, false);
        var box = hit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.7f, 1.6f, 0.7f);
        box.Center = new Vector3(0, 1f, 0);
        var ally = t.AddComponent<T>();
        ally.navAgent = agent;
        ally.rb = body;
        ally.playerWeapon = holder;
        ally.AllyWeapon = relay;
        ally.playerAnimator = facade;
        return t;
    }

    /// <summary>Empty bones named and placed as the humanoid rig's, for the animator's clips.</summary>
    static void Bones(Transform from, Transform to)
    {
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            var bone = new GameObject(child.GameObject.Name).Transform;
            bone.SetParent(to, false);
            bone.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            Bones(child, bone);
        }
    }

    static void Link(string name, Vector3 start, Vector3 end)
    {
        var l = new GameObject(name).AddComponent<OffMeshLink>();
        l.StartPoint = start;
        l.EndPoint = end;
    }

    static checkPoint CheckPointAt(int id, Vector3 at)
    {
        var go = new GameObject("CP" + id);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8, 3, 1);
        box.Center = new Vector3(0, 1.5f, 0);
        var cp = go.AddComponent<checkPoint>();
        cp.ID = id;
        return cp;
    }

    /// <summary>The player's saved checkpoint of the chapter played.</summary>
    protected static void SaveCheckPoint(int id) => GameManager.Instance!.PlayerProfiler.SaveCheckPoint(ChappterType.C1, id);

    /// <summary>One ally spawned by the manager on a point at <paramref name="at"/> facing <paramref name="yaw"/> degrees.</summary>
    protected AllyPlayer Spawn(Vector3 at, bool wanderOnly = false, float yaw = 0f)
    {
        var point = new GameObject("Spawn").Transform;
        point.Position = at;
        point.Rotation = Quat.Euler(0, yaw, 0);
        int before = Manager.activeBots.Count;
        Manager.SpawnBots(1, 0, [point], wanderOnly);
        Assert.Equal(before + 1, Manager.activeBots.Count);
        return Manager.activeBots[^1];
    }

    /// <summary>Makes the registry arm allies: a melee weapon whose key a set-up can draw.</summary>
    protected void Arm(IDWeaponType id = IDWeaponType.Sword5) => Pools.MeleeWeaponsOld[id] = GameObject.CreateTemplate(id.ToString());

    protected static RecordingHolder Holder(AllyPlayer ally) => (RecordingHolder)ally.playerWeapon!;

    protected static Animator Rig(AllyPlayer ally) => ally.playerAnimator!.animator!;

    protected static AiState State(AllyPlayer ally) => ally.behaviour!.GetCurrentState();

    /// <summary>How many allies the pool keeps.</summary>
    protected int Kept => FastPoolManager.GetPool(Template, 0)!.Cached;

    /// <summary>Every frame's state while stepping, each change written once, with what <paramref name="look"/> notes.</summary>
    protected List<AiState> Follow(AllyPlayer ally, float seconds, Action? look = null, Func<bool>? until = null)
    {
        var states = new List<AiState> { State(ally) };
        for (int i = 0; i < seconds * 60 && !(until?.Invoke() ?? false); i++)
        {
            Host.Step();
            look?.Invoke();
            var s = State(ally);
            if (states[^1] != s) states.Add(s);
        }
        return states;
    }

    protected static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

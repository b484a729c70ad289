using Game.Tests.Props;

namespace Game.Tests.Fights;

/// <summary>
/// A fight in a played chapter: the props fixture's chapter (the content's player, pools and weapons on a 200 m
/// floor, one physics step a frame) with the main scene's fight parts added: the follow camera with its shot point,
/// the boss-costume controller (no costume), the HUD's attack buttons and its fight HUD. The enemies are the content's
/// templates, placed with a zone of the test's own; <see cref="Walkable"/> gives them a navigation mesh to walk.
/// </summary>
public abstract class FightTest : PropTest
{
    protected readonly CameraController Cam;
    protected readonly PlayerSkinBossController Boss;
    protected readonly UIAttackPlayerx Fight;
    protected readonly GameObject Melee, Ranged, HookHolder, ShootButton, PlayerBarObject;
    protected readonly Image PlayerBar, EnemyBar;

    protected FightTest()
    {
        GameManager.Instance!.RawWeaponDataData = DataAssets.Get<RawWeaponDataData>("RawWeaponDataData");
        Cam = Gc.cameraController!;
        var view = new GameObject("Main Camera") { Tag = "MainCamera" };
        view.Transform.SetParent(Cam.Transform, false);
        Cam.camera = view.AddComponent<Camera>();
        var handle = new GameObject("PointHandle");
        handle.Transform.SetParent(Cam.Transform, false);
        handle.Transform.LocalPosition = new Vector3(0, -0.2f, 0.7f);
        Cam.pointHandle = handle.Transform;
        Boss = new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();

        var hud = Hud.Transform;
        Hud.btnMeleeAttack = Melee = Ui("MeleeAttack", hud);
        Hud.btnRangeAttack = Ranged = Ui("RangeAttack", hud, active: false);
        Hud.HookModeHolder = HookHolder = Ui("HookModeHolder", hud, active: false);
        var fight = Ui("UIAttackPlayerx", hud, active: false);
        Fight = fight.AddComponent<UIAttackPlayerx>();
        PlayerBarObject = Ui("PlayerBar", fight.Transform);
        PlayerBar = Filled("Fill", PlayerBarObject.Transform);
        EnemyBar = Filled("Fill", Ui("EnemyBar", fight.Transform).Transform);
        ShootButton = Ui("Shoot", fight.Transform);
        ShootButton.AddComponent<Image>();
        ShootButton.AddComponent<Button>().OnClick.AddListener(Fight.Shot);
        Fight.slierPlayer = PlayerBar;
        Fight.slierTeacher = EnemyBar;
        Fight.btnShootingFirstPerson = ShootButton;
        Fight.PlayerHealthBar = PlayerBarObject;
        Hud.UIAttackPlayerx = Fight;
    }

    protected static GameObject Ui(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    static Image Filled(string name, Transform parent)
    {
        var img = Ui(name, parent).AddComponent<Image>();
        img.Type = ImageType.Filled;
        return img;
    }

    /// <summary>
    /// Set in <see cref="PropTest.Course"/>: a 40 m court round the origin (top y = 0.02) on the floor, the only floor
    /// of the enemies' navigation mesh (its layer, "Stair", is the mesh's walkable one).
    /// </summary>
    protected static void Walkable()
    {
        Block("Court", new Vector3(0, 0.01f, 0), new Vector3(40, 0.02f, 40), "Stair");
        var nav = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        nav.AgentRadius = 0.35f;
        nav.AgentHeight = 1.8f;
        nav.CellSize = 0.2f;
        nav.WalkableLayers = LayerMask.GetMask("Stair");
    }

    /// <summary>
    /// Plays the chapter on a walkable court (<see cref="Walkable"/>) with the player put aside, and gives the zone of
    /// the enemies to come, centred at <paramref name="zoneAt"/>.
    /// </summary>
    protected TriggerPlayer PlayOnCourt(Vector3 zoneAt, Vector3 zoneSize)
    {
        Course = Walkable;
        Play();
        Teleport(Aside);
        return Zone(zoneAt, zoneSize);
    }

    /// <summary>A zone (a trigger box 3 m high) centred at <paramref name="at"/>.</summary>
    protected static TriggerPlayer Zone(Vector3 at, Vector3 size, bool hidePlayerSlider = false, bool hideMeleeAttack = false)
    {
        var go = new GameObject("Zone");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, 3, size.Z);
        box.Center = new Vector3(0, 1.5f, 0);
        var zone = go.AddComponent<TriggerPlayer>();
        zone.hidePlayerSlider = hidePlayerSlider;
        zone.hideMeleeAttack = hideMeleeAttack;
        return zone;
    }

    /// <summary>An enemy template of the content placed at <paramref name="at"/>, watching <paramref name="zone"/>.</summary>
    protected static T Enemy<T>(string template, Vector3 at, TriggerPlayer zone, params Vector3[] points) where T : TeacherXeAI
    {
        var go = Place("enemies/" + template, at);
        var enemy = go.GetComponent<T>()!;
        enemy.triggerPlayer = zone;
        var pts = points.Select((p, i) => Point("P" + i, p)).ToList();
        if (enemy is RobotAI robot) robot.points = pts.ToArray();
        if (go.GetComponent<TeacherAI>() is { } chaser)
        {
            chaser.triggerPlayer = zone;
            chaser.points = pts;
        }
        return enemy;
    }

    protected static TeacherAI Chaser(Vector3 at, TriggerPlayer zone, params Vector3[] points)
    {
        var chaser = Place("enemies/Teacher", at).GetComponent<TeacherAI>()!;
        chaser.triggerPlayer = zone;
        chaser.points = points.Select((p, i) => Point("P" + i, p)).ToList();
        return chaser;
    }

    static Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>The boss costume on (the robot's when asked) or off, as its controller holds it.</summary>
    protected void Costume(bool on, bool robot = false)
    {
        Boss.IsInBossMode = on;
        Boss.CurrentBossType = robot ? CharacterType.RobotBoss : CharacterType.Default;
    }

    /// <summary>Balls (or rockets) out of their pool and flying.</summary>
    protected static List<ballShot> Flying<T>() where T : ballShot =>
        EngineObject.FindObjectsOfType<T>().Where(b => b.GameObject.ActiveInHierarchy && b.IsFlying && b.GetType() == typeof(T)).Cast<ballShot>().ToList();

    /// <summary>The copies waiting in the pool of <paramref name="template"/>.</summary>
    protected static int InPool(GameObject? template) => FastPoolManager.GetPool(template!, 0)!.Cached;

    /// <summary><paramref name="n"/> hits of one point on <paramref name="enemy"/>, as balls aimed at "enemy" give them.</summary>
    protected static void Hit(ITakeDamage enemy, int n = 1)
    {
        for (int i = 0; i < n; i++) enemy.OnTakeDamage(1f);
    }

    /// <summary>The weapon in the player's hand; none when it was put away.</summary>
    protected IDWeaponType? Held => P.playerWeapon!.currentData?.IDWeaponType;
}

/// <summary>An enemy of the tests: its hits counted.</summary>
public sealed class CountingEnemy : Behaviour, ITakeDamage
{
    public readonly List<float> Hits = new();
    public void OnTakeDamage(float damage) => Hits.Add(damage);
}

/// <summary>An ally whose deaths by the boss costume are counted.</summary>
public sealed class BossKilledAlly : AllyPlayer
{
    public int Kills;
    public override void KillByBoss() => Kills++;
}

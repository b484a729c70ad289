namespace Game.Tests.Players;

/// <summary>
/// The content's player on a floor with the content's weapons, the boss-costume controller, a follow camera (its rig, arm, camera and shot point), the
/// HUD's attack, turn-back and robot-shoot buttons and its arena group, and a boss area (without spawn points) that a
/// pedestal would hand over.
/// </summary>
public abstract class FightTest : PlayerTest
{
    protected readonly PlayerSkinBossController Boss;
    protected readonly CameraCollider Arm;
    protected readonly InGamePanel Hud;
    protected readonly GameObject Melee, Ranged, HookHolder, TurnBack, RobotShoot, ArenaHud;
    protected readonly CameraController Cam;
    protected readonly BossAreaManager Area;
    protected const float ArmLength = 5f;

    protected FightTest()
    {
        var rig = new GameObject("CameraController");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(rig.Transform);
        Arm = arm.AddComponent<CameraCollider>();
        Arm.dis_max = ArmLength;
        var view = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        view.Transform.SetParent(arm.Transform);
        view.Transform.LocalPosition = new Vector3(0, 0, -ArmLength);
        var handle = new GameObject("PointHandle");
        handle.Transform.SetParent(rig.Transform);
        handle.Transform.LocalPosition = new Vector3(0, -0.2f, 0.7f);
        Cam = rig.AddComponent<CameraController>();
        Cam._cameraCollider = Arm;
        Cam.camera = view.AddComponent<Camera>();
        Cam.pointHandle = handle.Transform;

        var hudGo = new GameObject("InGamePanel");
        hudGo.Transform.SetParent(UIManager.Instance!.Transform);
        Hud = UIManager.Instance.InGamePanel = hudGo.AddComponent<InGamePanel>();
        GameObject Button(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(hudGo.Transform);
            go.AddComponent<Button>();
            return go;
        }
        Hud.btnMeleeAttack = Melee = Button("Melee");
        Hud.btnRangeAttack = Ranged = Button("Ranged");
        Hud.HookModeHolder = HookHolder = Button("Hook");
        TurnBack = Button("TurnBack");
        Hud.TurnBackToHuMan = TurnBack.GetComponent<Button>();
        RobotShoot = Button("RobotShoot");
        Hud.RobotSkinShootBtn = RobotShoot.GetComponent<Button>();
        Hud.UIInGameBossMapMogwen = ArenaHud = new GameObject("ArenaHud");
        ArenaHud.Transform.SetParent(hudGo.Transform);
        ArenaHud.SetActive(false);

        GameManager.Instance!.RawWeaponDataData = DataAssets.Get<RawWeaponDataData>("RawWeaponDataData");
        Boss = new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();
        Area = new GameObject("BossArea").AddComponent<BossAreaManager>();
        Floor();
        StartAt(Vector3.Zero);
        Hud.UpdateAttackButtons(); // as a chapter opens it: the slap equipped by default, on the melee button
    }

    protected PlayerOutFit Looks => P.PlayerOutFit!;
    protected IEnumerable<string> ShownRigs => Looks.animators.Where(r => r!.ActiveSelf).Select(r => r!.Name);

    /// <summary>The HUD's boss buttons and attack buttons that are showing, in a fixed order.</summary>
    protected IEnumerable<string> ShownButtons =>
        new[] { Melee, Ranged, HookHolder, TurnBack, RobotShoot }.Where(b => b.ActiveSelf).Select(b => b.Name);

    /// <summary>The balls out of their pool now.</summary>
    protected static List<ballShot> Flying() => EngineObject.FindObjectsOfType<ballShot>().Where(b => b.IsFlying).ToList();

    /// <summary>A race bot from its pool standing at <paramref name="feet"/>, facing the player (no path: it stays).</summary>
    protected AIPlayer Bot(Vector3 feet)
    {
        var bot = Pools.InstantiateAIPlayer()!;
        bot.Transform.SetPositionAndRotation(feet, Quat.Euler(0, 180, 0));
        bot.rb.Position = feet;
        bot.SetInfo(null);
        return bot;
    }

    /// <summary>The saved outfit: a whole look, so that its rig tells it apart from every costume.</summary>
    protected void SaveOutfit(IDType set)
    {
        var saved = GameManager.Instance!.PlayerProfiler.ShopProfiler.equipUse;
        saved[0] = (int)set;
        P.SetInfo();
    }
}

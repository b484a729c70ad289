namespace Game.Tests.CamController;

/// <summary>
/// The follow camera as the main scene builds it: the rig with its pivot "po", the arm and the camera on the arm's
/// back axis, a whole-screen drag area on a canvas held by the UI manager, and a target to follow.
/// </summary>
public sealed class CameraRig
{
    public const float Far = 5f;

    public readonly CameraController Rig;
    public readonly CameraCollider Arm;
    public readonly Camera Camera;
    public readonly Transform Po;
    public readonly TouchField Field;
    public readonly UIManager Ui;
    public readonly Transform Target;
    public readonly GameObject PlayerFake, SkiFake, HookHolder;

    public CameraRig(bool mainCamera = true)
    {
        var uiGo = new GameObject("UIManager");
        uiGo.SetActive(false);
        var ui = Ui = uiGo.AddComponent<UIManager>();
        ui.isUseBackground = false; // no panel here borrows a background
        uiGo.SetActive(true);
        var hud = new GameObject("InGamePanel");
        hud.Transform.SetParent(ui.Transform);
        ui.InGamePanel = hud.AddComponent<InGamePanel>();
        HookHolder = new GameObject("HookModeHolder");
        HookHolder.Transform.SetParent(hud.Transform);
        ui.InGamePanel.HookModeHolder = HookHolder;

        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var field = (RectTransform)new GameObject("TouchField", typeof(RectTransform)).Transform;
        field.SetParent(canvas.Transform, false);
        field.AnchorMin = Vector2.Zero;
        field.AnchorMax = Vector2.One;
        field.SizeDelta = Vector2.Zero;
        field.GameObject.AddComponent<Image>().Color = Color.Clear;
        Field = field.GameObject.AddComponent<TouchField>();
        ui.TouchField = Field;

        var rigGo = new GameObject("CameraController");
        rigGo.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
        Po = Child("po", rigGo.Transform).Transform;
        var armGo = Child("Arm", rigGo.Transform);
        Arm = armGo.AddComponent<CameraCollider>();
        var camGo = Child("Main Camera", armGo.Transform);
        if (mainCamera) camGo.Tag = Camera.MainCameraTag;
        camGo.Transform.LocalPosition = new Vector3(0, 0, -Far);
        Camera = camGo.AddComponent<Camera>();
        PlayerFake = Child("PlayerFake", camGo.Transform);
        PlayerFake.SetActive(false);
        SkiFake = Child("SkiFake", camGo.Transform);
        SkiFake.SetActive(false);

        Arm._cam = camGo.Transform;
        Arm._layerMask = LayerMask.GetMask("Default");
        Arm.dis_min = 0.4f;
        Arm.dis_max = Far;
        Arm.offer = 0f;
        Arm.heightOffset = 0f;
        Arm.sphereRadius = 0.2f;

        Rig = rigGo.AddComponent<CameraController>();
        Rig.camera = Camera;
        Rig._cameraCollider = Arm;
        Rig._playerFake = PlayerFake;
        Rig.skiFake = SkiFake;
        Rig.po = Po;
        Rig.speedRotate = 0.2f;
        Rig.minY = 10f;
        Rig.maxY = 60f;
        Arm.camController = Rig;

        Target = new GameObject("LookAt").Transform;
    }

    static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The camera's distance along the arm.</summary>
    public float Distance => -Camera.Transform.LocalPosition.Z;

    /// <summary>A static box of the default layer, <paramref name="size"/> big, centred at <paramref name="at"/>.</summary>
    public static GameObject Wall(Vector3 at, Vector3 size, int layer = Layers.Default)
    {
        var go = new GameObject("Wall") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}

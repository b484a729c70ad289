using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The main scene's follow camera: an orbit rig that stands on its target every frame, turns by the drag on the
/// screen's camera area (pitch held between <see cref="minY"/> and <see cref="maxY"/>) and lets its arm keep the
/// camera in front of walls. Third person shows the player's layer; first person hides it and shows a model of
/// the player's own in front of the camera.
/// </summary>
public class CameraController : Singleton<CameraController>
{
    public const string PlayerLayer = "Player";

    public CamType CamType;

    /// <summary>Where the player's shots start.</summary>
    public Transform? pointHandle;

    public Camera? camera;

    /// <summary>The drag area, taken from the UI manager when the rig starts.</summary>
    public TouchField? _touchField;

    /// <summary>The arm that holds the camera.</summary>
    public CameraCollider? _cameraCollider;

    /// <summary>The player's model shown in first person.</summary>
    public GameObject? _playerFake;

    /// <summary>The ski prop shown in first person in C7.</summary>
    public GameObject? skiFake;

    /// <summary>The followed point.</summary>
    public Transform? target;

    /// <summary>A pivot below the rig that turns with the vertical drag (not held to the pitch limits).</summary>
    public Transform? po;

    public Transform? p1;

    /// <summary>Degrees per pixel of drag.</summary>
    public float speedRotate = 0.2f;

    /// <summary>
    /// Pitch limits in degrees of the rig's local X angle, read signed (−180 to 180) so that a flick up past
    /// <c>minY</c> stays at <c>minY</c> (<c>minY</c> ≤ <c>maxY</c>).
    /// </summary>
    public float minY = 10f, maxY = 60f;

    [NotSerialized] public Transform? trans;

    [NotSerialized] public float h, v;

    /// <summary>The rig's rotation request: (vertical drag, horizontal drag, z as authored).</summary>
    public Vector3 delta;

    /// <summary>The pivot's rotation request: (vertical drag, y and z as authored).</summary>
    public Vector3 delta_p0;

    protected override void Start()
    {
        trans = Transform;
        if (UIManager.Instance is { } ui && ui.TouchField.IsAlive()) _touchField = ui.TouchField;
    }

    /// <summary>Follows <paramref name="target"/>, turns the rig to look along <paramref name="forward"/> and hands the target to the arm.</summary>
    public void SetTarget(Transform target, Vector3 forward)
    {
        this.target = target;
        Transform.Position = target.Position;
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = Quat.LookRotation(forward);
        if (_cameraCollider.IsAlive()) _cameraCollider!.SetTarget(target);
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !_touchField.IsAlive()) return;
        var rig = trans ?? Transform;
        rig.Position = target!.Position;

        var drag = _touchField!.TouchDist;
        h = drag.X;
        v = drag.Y;
        delta = new Vector3(v, h, delta.Z);
        delta_p0.X = v;

        rig.Rotate(delta * speedRotate, Space.Self);
        var e = rig.LocalEulerAngles;
        // on the 0–360 reading a pitch just above level (357°) would be held at maxY, steeply down
        float pitch = Mathf.DeltaAngle(0f, e.X);
        rig.LocalEulerAngles = new Vector3(Math.Clamp(pitch, minY, MathF.Max(minY, maxY)), e.Y, 0f);
        if (po.IsAlive())
        {
            po!.Rotate(delta_p0 * speedRotate, Space.Self);
            po.LocalEulerAngles = new Vector3(po.LocalEulerAngles.X, 0f, 0f);
        }

        if (_cameraCollider.IsAlive()) _cameraCollider!.HandleCollision();
    }

    /// <summary>Boss mode shortens the arm to 1.75; leaving it gives the arm back its length.</summary>
    public void SetBossMode(bool isBoss)
    {
        if (_cameraCollider.IsAlive()) _cameraCollider!.SetBossMode(isBoss, 1.75f);
    }

    /// <summary>
    /// Switches between third and first person; asking for the current mode does nothing. First person takes the
    /// player out of the boat at once; back in third person the boat looks for water again 0.1 s later (real time).
    /// </summary>
    public void ChangeCamType(CamType camType)
    {
        if (camType == CamType) return;
        CamType = camType;
        if (camType == CamType.first_person)
        {
            _playerFake.SetActiveIfAlive(true);
            DisableLayer(PlayerLayer);
            skiFake.SetActiveIfAlive(GameController.Instance is { ChapterPlay: ChappterType.C7 });
            UIManager.Instance?.InGamePanel?.HookModeHolder.SetActiveIfAlive(false);
            PlayerBoat?.ForceExit();
        }
        else
        {
            _playerFake.SetActiveIfAlive(false);
            // the ski prop is only ever shown in first person
            skiFake.SetActiveIfAlive(false);
            EnableLayer(PlayerLayer);
            if (PlayerBoat is not null) Tween.Delay(0.1f, _recheckWater ??= RecheckWater, realTime: true, owner: this);
        }
    }

    Action? _recheckWater;

    void RecheckWater()
    {
        if (CamType == CamType.third_person) PlayerBoat?.ResetAndCheckWater();
    }

    static PlayerCanoController? PlayerBoat =>
        GameController.Instance is { } gc && gc.IsAlive() && gc.Player.IsAlive() && gc.Player.PlayerCanoController.IsAlive()
            ? gc.Player.PlayerCanoController
            : null;


    /// <summary>The camera whose layers the modes switch: the rig's, else the scene's main camera.</summary>
    Camera? LayerCamera => camera.IsAlive() ? camera : Camera.Main;

    /// <summary>Adds a named layer to the rig's camera; a name no layer has changes nothing.</summary>
    public void EnableLayer(string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        var cam = LayerCamera;
        if (layer < 0 || !cam.IsAlive()) return;
        cam!.CullingMask = new LayerMask(cam.CullingMask.Value | (1 << layer));
    }

    /// <summary>Removes a named layer from the rig's camera (the same camera <see cref="EnableLayer"/> adds it to).</summary>
    public void DisableLayer(string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        var cam = LayerCamera;
        if (layer < 0 || !cam.IsAlive()) return;
        cam!.CullingMask = new LayerMask(cam.CullingMask.Value & ~(1 << layer));
    }
}

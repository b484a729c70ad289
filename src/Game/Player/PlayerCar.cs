using Engine;

namespace Game;

/// <summary>
/// The kart: taken at a kart pickup, left at a kart exit or with the next life. While driving, the kart is shown
/// under the character, the run speed gets <see cref="UpSpeed"/> through the movement row, the character sits in
/// the driving pose and the movement skips its stair step. Every frame the kart tilts toward the ground below.
/// </summary>
public class PlayerCar : Behaviour
{
    public Player? player;

    /// <summary>The kart model.</summary>
    public GameObject? gCar;

    /// <summary>Added to the run speed while driving.</summary>
    public float UpSpeed = 4f;

    [NotSerialized] public bool IsDriving;

    /// <summary>Length of the ground ray.</summary>
    public float raycastDistance = 1.5f;

    /// <summary>Tilt rate toward the ground.</summary>
    public float alignSpeed = 10f;

    static readonly Vector3 ModelTurn = new(0f, 90f, 0f);

    protected override void Awake()
    {
        if (!player.IsAlive()) player = GetComponent<Player>();
    }

    protected override void Start() => PlayerMove.RouteToSoundBus(gCar);

    /// <summary>A fresh life is on foot: no bonus, the kart hidden and squared up.</summary>
    public void SetInfo()
    {
        IsDriving = false;
        if (Row is { } row) row.upSpeed = 0f;
        if (gCar.IsAlive())
        {
            gCar!.SetActive(false);
            gCar.Transform.LocalEulerAngles = ModelTurn;
        }
    }

    public void Driving(bool isDriving)
    {
        IsDriving = isDriving;
        var anim = player.IsAlive() ? player!.playerAnimator : null;
        if (isDriving)
        {
            gCar.SetActiveIfAlive(true);
            if (Row is { } row) row.upSpeed = UpSpeed;
            anim?.Driving(true);
            if (gCar.IsAlive()) gCar!.Transform.LocalEulerAngles = ModelTurn;
        }
        else
        {
            gCar.SetActiveIfAlive(false);
            if (Row is { } row) row.upSpeed = 0f;
            anim?.SetIdle();
            anim?.Driving(false);
        }
    }

    protected override void Update()
    {
        if (!gCar.IsAlive()) return;
        if (!Physics.Raycast(Transform.Position + Vec.Up * 0.5f, Vec.Down, out var hit, raycastDistance)) return;
        var model = gCar!.Transform;
        var forward = Vec.ProjectOnPlane(model.Forward, hit.Normal).Normalized();
        var target = Quat.LookRotation(forward, hit.Normal);
        model.Rotation = Quat.Slerp(model.Rotation, target, Time.DeltaTime * alignSpeed);
    }

    // the chapter's own row, shared with the movement and the speed zones
    PlayerConfig? Row => player.IsAlive() && player!.playerMove.IsAlive() ? player.playerMove!.playerConfig : null;
}

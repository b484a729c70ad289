using Engine;

namespace Game;

/// <summary>
/// The car ride, once per load. In C7 the character rides along in <see cref="PlayerHolder"/> (the boat left first)
/// and is set down at <see cref="posPlayer"/> when the car reaches <see cref="posEnd"/>, 10 units a second later; the
/// car then goes and the boat mode looks for water 0.3 s after. Elsewhere the character is hidden for the drive and
/// shown again at <see cref="posPlayer"/>, and the car stays. The ride's camera shows from 0.3 s (real time) after the
/// touch until the arrival.
/// </summary>
public class CarDumbrel : Behaviour
{
    const float Speed = 10f;
    const float CameraDelay = 0.3f;

    /// <summary>The ride's camera rig, hidden at start.</summary>
    public GameObject? cam;

    /// <summary>The car's destination.</summary>
    public Transform? posEnd;

    /// <summary>Where the character is put after the ride.</summary>
    public Transform? posPlayer;

    /// <summary>The seat.</summary>
    public Transform? PlayerHolder;

    enum State { Waiting, Driving, Arrived }

    State _state;
    bool _along;           // the character rides along (C7)
    Player? _rider;        // seated along (C7)
    GameObject? _hidden;   // hidden for the drive (other chapters)
    Action? _showCamera, _arrive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_state != State.Waiting || !other.CompareTag(checkPoint.PlayerTag) || !Ride.ChapterGoesOn()) return;
        var gc = GameController.Instance;
        if (gc.IsAlive() && gc!.ChapterPlay == ChappterType.C7) RideAlong(other);
        else DriveAlone(other.GameObject);
    }

    void RideAlong(Collider other)
    {
        var p = other.GetComponent<Player>();
        if (!Ride.MayTake(p) || !PlayerHolder.IsAlive()) return;
        _along = true;
        _rider = p;
        p!.IsExternallyControlled = true;
        p.PlayerCanoController?.ForceExit();
        p.isCannotMove = true;
        p.rb.Velocity = Vector3.Zero;
        p.rb.UseGravity = false;
        p.Transform.SetParent(PlayerHolder, worldPositionStays: false);
        // seated facing the way the seat faces
        p.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        p.playerAnimator?.Driving(true);
        Drive();
    }

    void DriveAlone(GameObject character)
    {
        _hidden = character;
        character.SetActive(false);
        Drive();
    }

    void Drive()
    {
        _state = State.Driving;
        Tween.Delay(CameraDelay, _showCamera ??= ShowCamera, realTime: true, owner: this);
        if (posEnd.IsAlive()) Transform.TweenPosition(posEnd!.Position, Speed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(_arrive ??= Arrive);
        else Arrive();
    }

    void ShowCamera()
    {
        if (_state == State.Driving && (_rider is null || Ride.Holds(_rider, PlayerHolder))) cam.SetActiveIfAlive(true);
    }

    protected override void Update()
    {
        // a death or a chapter left while riding along: the car drives on without the character
        if (_state == State.Driving && _rider is not null && !Ride.Holds(_rider, PlayerHolder)) LetGo();
    }

    protected override void OnDisable()
    {
        if (_state == State.Driving) LetGo();
    }

    /// <summary>The character is no longer the car's: its camera off, the character no longer driven.</summary>
    void LetGo()
    {
        cam.SetActiveIfAlive(false);
        if (_rider.IsAlive())
        {
            _rider!.IsExternallyControlled = false;
            _rider.playerAnimator?.Driving(false);
        }
        _rider = null;
    }

    void Arrive()
    {
        _state = State.Arrived;
        cam.SetActiveIfAlive(false);
        if (_along)
        {
            if (_rider is not null) SetDown(_rider);
            GameObject.SetActive(false);
        }
        else if (_hidden.IsAlive() && Ride.ChapterGoesOn())
        {
            ShowAgain(_hidden!);
        }
        _hidden = null;
    }

    void SetDown(Player p)
    {
        _rider = null;
        p.IsExternallyControlled = false;
        if (!Ride.Holds(p, PlayerHolder)) return;
        p.ReturnToController();
        if (posPlayer.IsAlive()) p.Transform.Position = posPlayer!.Position;
        p.rb.UseGravity = true;
        p.isCannotMove = false;
        p.playerAnimator?.Driving(false);
        p.playerAnimator?.SetIdle();
        var boat = p.PlayerCanoController;
        if (boat.IsAlive()) Tween.Delay(CameraDelay, boat!.ResetAndCheckWater, realTime: true, owner: boat);
    }

    void ShowAgain(GameObject character)
    {
        if (posPlayer.IsAlive()) character.Transform.Position = posPlayer!.Position;
        character.SetActive(true);
    }
}

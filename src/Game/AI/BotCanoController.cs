using Engine;

namespace Game;

/// <summary>
/// The boat of a character the game moves (a race bot, an ally, an enemy). A look for water (tag "Water") around the
/// character every <see cref="waterCheckInterval"/> seconds seats it in a boat that pops up under it; spray while it
/// moves, rocking while it stands still; the first look that finds no water takes it out again, the boat shrinking
/// away at whatever tilt it had. No cooldown, no contacts, no sound: only the look. Each member says how it finds its
/// character, whether that character moves and which animation it switches.
/// </summary>
public abstract class BotCanoController : Behaviour, ICanoOwner
{
    /// <summary>A character faster than this (m/s) is moving.</summary>
    public const float MovingSpeed = 0.1f;

    /// <summary>The boat model, a child of the character.</summary>
    public GameObject? Cano;

    /// <summary>Spray while moving on water.</summary>
    public ParticleSystem? skiCano;

    /// <summary>Rocking angles in degrees about the boat's local z and x axes.</summary>
    public float waveRoll = 6f, wavePitch = 3f;

    /// <summary>Seconds of one rocking cycle.</summary>
    public float waveCycleDuration = 2f;

    public float waterCheckRadius = CanoWater.CheckRadius;
    public float waterCheckInterval = CanoWater.CheckInterval;

    bool _isInCanoMode;
    float _waterCheckTimer;
    CanoAnimation _boat = null!;

    public bool IsInCanoMode => _isInCanoMode;

    /// <summary>The boat's animation.</summary>
    public CanoAnimation Boat => _boat;

    float ICanoOwner.WavePitch => wavePitch;
    float ICanoOwner.WaveRoll => waveRoll;
    float ICanoOwner.WaveCycleDuration => waveCycleDuration;

    protected override void Awake()
    {
        FindOwner();
        _boat = new CanoAnimation(Cano, this);
    }

    /// <summary>Finds the character's parts on this object.</summary>
    protected abstract void FindOwner();

    /// <summary>Whether the character moves now.</summary>
    protected abstract bool IsMoving { get; }

    /// <summary>The character's own part of getting into the boat.</summary>
    protected abstract void OnEnteredCano();

    /// <summary>The character's own part of getting out of the boat.</summary>
    protected abstract void OnLeftCano();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (CanoWater.Due(ref _waterCheckTimer, dt, waterCheckInterval)) CheckWaterContact();
        if (_isInCanoMode) _boat.UpdateOnWater(IsMoving, dt);
    }

    /// <summary>The look: water within <see cref="waterCheckRadius"/> of the character seats it, none takes it out.</summary>
    public void CheckWaterContact()
    {
        if (CanoWater.Within(Transform.Position, waterCheckRadius)) EnterCanoMode();
        else ExitCanoMode();
    }

    /// <summary>Into the boat: it pops up and the character sits.</summary>
    public void EnterCanoMode()
    {
        if (_isInCanoMode) return;
        _boat.CanWave = false;
        _isInCanoMode = true;
        _boat.Appear();
        OnEnteredCano();
    }

    /// <summary>Out of the boat: the spray stops and the boat shrinks away from the tilt it has.</summary>
    public void ExitCanoMode()
    {
        if (!_isInCanoMode) return;
        _isInCanoMode = false;
        _boat.CanWave = false;
        _boat.WasMoving = false;
        OnStopMovingOnWater();
        _boat.StopWaveEffect();
        // killing every tween on the boat also drops the levelling just started
        _boat.Disappear(killTweensFirst: true);
        OnLeftCano();
    }

    public void StartWaveEffect() => _boat.StartWaveEffect();

    public void StopWaveEffect() => _boat.StopWaveEffect();

    public void OnStartMovingOnWater()
    {
        if (skiCano.IsAlive()) skiCano!.Play();
    }

    public void OnStopMovingOnWater()
    {
        if (skiCano.IsAlive()) skiCano!.Stop();
    }
}

/// <summary>A boat whose character walks by its navigation agent on this object: it moves when the agent does.</summary>
public abstract class AgentCanoController : BotCanoController
{
    NavMeshAgent? _agent;

    /// <summary>The character's agent, when it has one.</summary>
    protected NavMeshAgent? Agent => _agent;

    protected override void FindOwner() => _agent = GetComponent<NavMeshAgent>();

    protected override bool IsMoving => _agent.IsAlive() && _agent!.Velocity.Length() > MovingSpeed;
}

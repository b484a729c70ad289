using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The player's boat: touching water (tag "Water") sits the character in a boat that pops up under it, with the
/// driving pose, spray and the water-ski loop while it moves, and rocking while it stands still; a probe every
/// <see cref="waterCheckInterval"/> seconds takes it out again on dry land. While a boss costume is worn the boat
/// rams the bots it runs into: knocked away, they are removed <see cref="canoRamKillDelay"/> seconds later (real
/// time). The player hub, the camera, rides and the skip booster take the character out of the boat.
/// </summary>
public class PlayerCanoController : TickableBehaviour, ICanoOwner
{
    /// <summary>The probe looks this far below the character's feet.</summary>
    public const float ProbeDepth = 0.3f;

    /// <summary>The re-check after a reset looks this far around the feet.</summary>
    public const float ResetRadius = 0.5f;

    /// <summary>The probe cannot take the character out of the boat sooner than this after it got in.</summary>
    public const float ExitCooldown = 0.5f;

    /// <summary>The boat model under the character.</summary>
    public GameObject? Cano;

    /// <summary>Spray while moving on water.</summary>
    public ParticleSystem? skiCano;

    /// <summary>Rocking angles in degrees about the boat's local z and x axes.</summary>
    public float waveRoll = 6f, wavePitch = 3f;

    /// <summary>Seconds of one rocking cycle.</summary>
    public float waveCycleDuration = 2f;

    public float waterCheckRadius = CanoWater.CheckRadius;
    public float waterCheckInterval = CanoWater.CheckInterval;

    /// <summary>Upward impulse when the probe puts the character in the boat.</summary>
    public float enterCanoJumpForce = 4f;

    public float canoRamForce = 5f;
    public float canoRamKillDelay = 0.5f;

    Player? _player;
    bool _isInCanoMode;
    int _waterContactCount;
    float _waterCheckTimer, _canoExitCooldown, _canoEntryBlock;
    CanoAnimation _boat = null!;

    public bool IsInCanoMode => _isInCanoMode;

    /// <summary>Water colliders the character touches now.</summary>
    public int WaterContactCount => _waterContactCount;

    /// <summary>Seconds left before the boat may appear again.</summary>
    public float EntryBlock => _canoEntryBlock;

    /// <summary>The boat's animation.</summary>
    public CanoAnimation Boat => _boat;

    float ICanoOwner.WavePitch => wavePitch;
    float ICanoOwner.WaveRoll => waveRoll;
    float ICanoOwner.WaveCycleDuration => waveCycleDuration;

    protected override void Awake()
    {
        _player = GetComponent<Player>();
        _boat = new CanoAnimation(Cano, this);
    }

    PlayerAnimator? Animator => _player.IsAlive() ? _player!.playerAnimator : null;

    static bool FirstPerson => CameraController.Instance is { } cam && cam.IsAlive() && cam.CamType == CamType.first_person;

    /// <summary>The probe and the boat may not act: the character is dead, moved by something else, or seen in first person.</summary>
    bool Suspended => !_player.IsAlive() || _player!.isDie || _player.IsExternallyControlled || FirstPerson;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_canoExitCooldown > 0f) _canoExitCooldown -= dt;
        if (_canoEntryBlock > 0f)
        {
            _canoEntryBlock -= dt;
            // the block has run out: look for water in this very frame
            if (_canoEntryBlock <= 0f) _waterCheckTimer = waterCheckInterval;
        }

        if (CanoWater.Due(ref _waterCheckTimer, dt, waterCheckInterval)) CheckWaterContact();

        if (_isInCanoMode && _player.IsAlive()) _boat.UpdateOnWater(_player!.isMoving, dt);
    }

    /// <summary>The probe: water just under the feet puts the character in the boat (with a hop), none takes it out.</summary>
    public void CheckWaterContact()
    {
        if (Suspended) return;
        bool water = CanoWater.Within(Transform.Position - new Vector3(0f, ProbeDepth, 0f), waterCheckRadius);
        if (!water)
        {
            if (_isInCanoMode && _canoExitCooldown <= 0f) ExitCanoMode();
            return;
        }

        if (_isInCanoMode || _canoEntryBlock > 0f) return;
        EnterCanoMode();
        // only the probe that put the character in the boat lifts it; riding on does not bounce it
        if (!_isInCanoMode) return;
        var body = _player!.rb;
        if (body.IsAlive() && enterCanoJumpForce > 0f) body.AddForce(Vec.Up * enterCanoJumpForce, ForceMode.Impulse);
    }

    /// <summary>Into the boat: it pops up and the character sits. Refused while in it already, blocked or <see cref="Suspended"/>.</summary>
    public void EnterCanoMode()
    {
        if (_isInCanoMode || _canoEntryBlock > 0f || Suspended) return;
        _boat.CanWave = false;
        _isInCanoMode = true;
        _canoExitCooldown = ExitCooldown;
        _boat.Appear();
        Animator?.Driving(true);
    }

    /// <summary>Out of the boat: it shrinks away and the character stands.</summary>
    public void ExitCanoMode()
    {
        if (!_isInCanoMode) return;
        _isInCanoMode = false;
        _boat.CanWave = false;
        _boat.WasMoving = false;
        OnStopMovingOnWater();
        _boat.StopWaveEffect();
        _boat.Disappear(killTweensFirst: false);
        var anim = Animator;
        anim?.Driving(false);
        anim?.SetIdle();
    }

    /// <summary>Out of the boat at once, without animation; the character leaves the seated pose.</summary>
    public void ForceExit()
    {
        bool wasInBoat = _isInCanoMode;
        LeaveAtOnce();
        _waterContactCount = 0;
        if (wasInBoat) Animator?.Driving(false);
    }

    /// <summary>Out of the boat at once, and no boat for <paramref name="duration"/> seconds (scaled time).</summary>
    public void BlockEntry(float duration)
    {
        ForceExit();
        _canoEntryBlock = duration;
    }

    /// <summary>
    /// Starts over where the character stands: out of the boat at once, then straight back in (without a hop) when
    /// water is within <see cref="ResetRadius"/> of the feet. Nothing while dead.
    /// </summary>
    public void ResetAndCheckWater()
    {
        if (!_player.IsAlive() || _player!.isDie) return;
        if (_isInCanoMode)
        {
            LeaveAtOnce();
            var anim = Animator;
            anim?.Driving(false);
            anim?.SetIdle();
        }
        else
        {
            // a boat still shrinking away would stay on land once its tweens are gone
            _boat.HideNow();
        }

        _waterContactCount = 0;
        if (!CanoWater.Within(Transform.Position, ResetRadius)) return;
        _waterContactCount = 1;
        EnterCanoMode();
    }

    void LeaveAtOnce()
    {
        _boat.HideNow();
        _isInCanoMode = false;
        _boat.CanWave = false;
        _boat.WasMoving = false;
        OnStopMovingOnWater();
    }

    public void OnStartMovingOnWater()
    {
        if (skiCano.IsAlive()) skiCano!.Play();
        AudioManager.Instance?.PlayMusicLoop(SoundType.WaterSki);
    }

    public void OnStopMovingOnWater()
    {
        if (skiCano.IsAlive()) skiCano!.Stop();
        AudioManager.Instance?.StopMusicLoop();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (CanoWater.IsWater(other))
        {
            if (_waterContactCount++ == 0) EnterCanoMode();
            return;
        }
        if (_isInCanoMode && PlayerSkinBossController.IsAnyPlayerInBossMode) TryBossCanoRam(other);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // only the probe takes the character out of the boat
        if (CanoWater.IsWater(collision.GameObject) && _waterContactCount > 0) _waterContactCount--;
    }

    /// <summary>
    /// The boss's boat knocks a bot it ran into away from the character and up, and removes it a moment later (real
    /// time, so also while paused), unless it has gone back to its pool meanwhile, and so also when it is back on the
    /// course in a new life.
    /// </summary>
    internal void TryBossCanoRam(GameObject hitObj)
    {
        var d = (hitObj.Transform.Position - Transform.Position).Normalized();
        var knock = new Vector3(d.X, 0.4f, d.Z).Normalized() * canoRamForce;

        var ally = hitObj.GetComponentInParent<AllyPlayer>();
        if (ally.IsAlive())
        {
            var agent = ally!.navAgent;
            if (agent.IsAlive() && agent!.Enabled) agent.Enabled = false;
            var body = ally.rb;
            var life = CanoRamMark.Mark(ally.GameObject, body);
            if (body.IsAlive())
            {
                body!.IsKinematic = false;
                body.AddForce(knock, ForceMode.Impulse);
            }
            Tween.Delay(canoRamKillDelay, () => { if (life.StillOn()) ally.KillByBoss(); }, realTime: true, owner: ally);
            return;
        }

        var bot = hitObj.GetComponentInParent<AIPlayer>();
        if (!bot.IsAlive()) return;
        var botBody = bot!.GetComponent<Rigidbody>();
        if (botBody.IsAlive()) botBody!.AddForce(knock, ForceMode.Impulse);
        var botLife = CanoRamMark.Mark(bot.GameObject, null);
        Tween.Delay(canoRamKillDelay, () => { if (botLife.StillOn()) bot.DestroyAIPlayer(); }, realTime: true, owner: bot);
    }
}

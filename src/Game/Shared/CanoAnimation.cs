using Engine;

namespace Game;

/// <summary>What a boat's owner tells its <see cref="CanoAnimation"/>: the rocking and the effects of starting and stopping on water.</summary>
public interface ICanoOwner
{
    /// <summary>Rocking about the boat's local x axis, in degrees.</summary>
    float WavePitch { get; }

    /// <summary>Rocking about the boat's local z axis, in degrees.</summary>
    float WaveRoll { get; }

    /// <summary>Seconds of one rocking cycle.</summary>
    float WaveCycleDuration { get; }

    void OnStartMovingOnWater();

    void OnStopMovingOnWater();
}

/// <summary>
/// The boat under a character, as every boat controller shows it (the player's and the bots'): it pops up, shrinks
/// away, rocks while the character stands still once it has popped up, and levels while the character moves.
/// The boat keeps the yaw it was authored with; its pitch and roll are its own. All of it runs on scaled time.
/// The rocking is built once and paused and played again after that, so that riding makes no garbage.
/// </summary>
public sealed class CanoAnimation
{
    public const float AppearSeconds = 0.35f;
    public const float DisappearSeconds = 0.25f;
    public const float LevelSeconds = 0.3f;

    /// <summary>How fast a moving boat turns level: the share of the way per second of frame time.</summary>
    public const float LevelRate = 10f;

    readonly ICanoOwner _owner;
    readonly Action _onAppeared;
    readonly Action _onDisappeared;

    /// <param name="cano">The boat model, a child of the character; none: only the flags change.</param>
    /// <param name="owner">The controller whose settings and effects these are.</param>
    public CanoAnimation(GameObject? cano, ICanoOwner owner)
    {
        _owner = owner;
        Cano = cano;
        _onAppeared = () => CanWave = true;
        _onDisappeared = () => Cano.SetActiveIfAlive(false);
        if (!HasCano) return;
        OriginalScale = cano!.Transform.LocalScale;
        OriginalLocalEuler = cano.Transform.LocalEulerAngles;
        cano.SetActive(false);
    }

    public GameObject? Cano { get; }

    public bool HasCano => Cano.IsAlive();

    /// <summary>The boat's local scale and Euler angles when the controller woke.</summary>
    public Vector3 OriginalScale { get; }

    public Vector3 OriginalLocalEuler { get; }

    /// <summary>The boat has finished popping up and may rock.</summary>
    public bool CanWave { get; set; }

    /// <summary>The rocking sequence runs (whoever stopped it, the boat rocks again when it may).</summary>
    public bool IsWaving => WaveSequence is { IsPlaying: true };

    /// <summary>The moving test as of the last frame in the boat.</summary>
    public bool WasMoving { get; set; }

    /// <summary>The rocking, kept while it lives; paused while the boat does not rock.</summary>
    public Sequence? WaveSequence { get; private set; }

    // what the kept rocking was built for
    float _wavePitch, _waveRoll, _waveQuarter;

    /// <summary>The boat level, at its authored yaw.</summary>
    public Quaternion Level => Quat.Euler(0f, OriginalLocalEuler.Y, 0f);

    Transform? Boat => HasCano ? Cano!.Transform : null;

    /// <summary>Shows the boat from nothing, level, growing back to its size; it may rock once grown.</summary>
    public void Appear()
    {
        var boat = Boat;
        if (boat is null) return;
        boat.KillTweens();
        Cano!.SetActive(true);
        boat.LocalScale = Vector3.Zero;
        boat.LocalRotation = Level;
        boat.TweenLocalScale(OriginalScale, AppearSeconds).SetEase(Ease.OutBack).OnComplete(_onAppeared);
    }

    /// <summary>
    /// Shrinks the boat to nothing and hides it. <paramref name="killTweensFirst"/> stops what else turns or scales
    /// it first, so it shrinks at the tilt it has.
    /// </summary>
    public void Disappear(bool killTweensFirst)
    {
        var boat = Boat;
        if (boat is null) return;
        if (killTweensFirst) boat.KillTweens();
        boat.TweenLocalScale(Vector3.Zero, DisappearSeconds).SetEase(Ease.InBack).OnComplete(_onDisappeared);
    }

    /// <summary>Starts rocking from level: pitch and roll one way, level, the other way, level, over and over.</summary>
    public void StartWaveEffect()
    {
        KillWave();
        var boat = Boat;
        if (boat is null) return;
        float y = OriginalLocalEuler.Y, pitch = _owner.WavePitch, roll = _owner.WaveRoll;
        float quarter = _owner.WaveCycleDuration / 4f;
        boat.LocalRotation = Level;
        if (WaveSequence is { IsActive: true } kept)
        {
            if (pitch == _wavePitch && roll == _waveRoll && quarter == _waveQuarter)
            {
                // from level again, through the same keys
                kept.Restart(includeDelay: false);
                return;
            }
            kept.Kill();
        }
        (_wavePitch, _waveRoll, _waveQuarter) = (pitch, roll, quarter);
        WaveSequence = Tween.Sequence()
            .Append(boat.TweenLocalRotation(Quat.Euler(pitch, y, roll), quarter).SetEase(Ease.InOutSine))
            .Append(boat.TweenLocalRotation(Level, quarter).SetEase(Ease.InOutSine))
            .Append(boat.TweenLocalRotation(Quat.Euler(-pitch, y, -roll), quarter).SetEase(Ease.InOutSine))
            .Append(boat.TweenLocalRotation(Level, quarter).SetEase(Ease.InOutSine))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(Cano);
    }

    /// <summary>Stops rocking and turns the boat level.</summary>
    public void StopWaveEffect()
    {
        KillWave();
        var boat = Boat;
        if (boat is null) return;
        boat.TweenLocalRotation(Level, LevelSeconds).SetEase(Ease.OutSine);
    }

    /// <summary>Stops the rocking where it is.</summary>
    public void KillWave() => WaveSequence?.Pause();

    /// <summary>Hides the boat at once: every tween on it and the rocking stopped.</summary>
    public void HideNow()
    {
        var boat = Boat;
        if (boat is not null) boat.KillTweens();
        KillWave();
        Cano.SetActiveIfAlive(false);
    }

    /// <summary>
    /// One frame in the boat: a change of <paramref name="moving"/> runs the owner's start or stop effects; a moving
    /// boat stops rocking and turns level, a still one rocks once it has popped up.
    /// </summary>
    public void UpdateOnWater(bool moving, float deltaTime)
    {
        var boat = Boat;
        if (boat is null) return;
        if (moving != WasMoving)
        {
            WasMoving = moving;
            if (moving) _owner.OnStartMovingOnWater();
            else _owner.OnStopMovingOnWater();
        }

        if (moving)
        {
            if (IsWaving) KillWave();
            boat.LocalRotation = Quat.Slerp(boat.LocalRotation, Level, deltaTime * LevelRate);
        }
        else if (CanWave && !IsWaving)
        {
            StartWaveEffect();
        }
    }
}

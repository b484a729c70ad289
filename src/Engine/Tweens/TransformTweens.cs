namespace Engine;

/// <summary>
/// Tween shortcuts for transforms. Each tween targets the transform, so it dies with its object and
/// <see cref="Tween.KillTarget"/> on the transform finds it.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);
    }

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);
    }

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Rotation, v => transform.Rotation = v, end, duration).SetTarget(transform);
    }

    /// <summary>Turns the world Euler angles to <paramref name="end"/> (degrees), the shortest way or literally.</summary>
    public static Tweener<Vector3> TweenRotation(this Transform transform, Vector3 end, float duration,
        RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.ToEuler(() => transform.EulerAngles, v => transform.Rotation = Quat.Euler(v), end, duration, mode)
            .SetTarget(transform);
    }

    /// <summary>Turns the local rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration).SetTarget(transform);
    }

    /// <summary>
    /// Turns the local Euler angles (degrees, read in [0, 360)) to <paramref name="end"/>: each axis the shortest
    /// way, or with <see cref="RotateMode.Beyond360"/> literally, so that (0, 720, 0) spins twice.
    /// </summary>
    public static Tweener<Vector3> TweenLocalEulerAngles(this Transform transform, Vector3 end, float duration,
        RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.ToEuler(() => transform.LocalEulerAngles, v => transform.LocalRotation = Quat.Euler(v), end, duration, mode)
            .SetTarget(transform);
    }

    /// <summary>Scales to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);
    }

    /// <summary>Scales uniformly to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalScale(this Transform transform, float end, float duration) =>
        transform.TweenLocalScale(new Vector3(end), duration);

    /// <summary>
    /// Punches the local position towards <paramref name="punch"/> and back, vibrating <paramref name="vibrato"/>
    /// times over the duration; <paramref name="elasticity"/> (0 to 1) is how far it swings past the start.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return VibrationTween.Punch(TweenEngine.Current, () => transform.LocalPosition, v => transform.LocalPosition = v,
            punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and back (see <see cref="TweenPunchPosition"/>).</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return VibrationTween.Punch(TweenEngine.Current, () => transform.LocalScale, v => transform.LocalScale = v,
            punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees and back (see <see cref="TweenPunchPosition"/>).</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return VibrationTween.Punch(TweenEngine.Current, () => transform.LocalEulerAngles,
            v => transform.LocalRotation = Quat.Euler(v), punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> moves per
    /// second (a fraction is fine: ten moves over 3 s is 10 / 3f), each turning up to <paramref name="randomness"/> degrees (0 to 180) from the reverse of the last,
    /// shrinking to nothing with <paramref name="fadeOut"/>; the same <paramref name="seed"/> gives the same shake.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return VibrationTween.Shake(TweenEngine.Current, () => transform.LocalPosition, v => transform.LocalPosition = v,
            duration, strength, vibrato, randomness, fadeOut, seed).SetTarget(transform);
    }

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut, seed);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees per axis (see <see cref="TweenShakePosition(Transform, float, Vector3, float, float, bool, int?)"/>).</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return VibrationTween.Shake(TweenEngine.Current, () => transform.LocalEulerAngles,
            v => transform.LocalRotation = Quat.Euler(v), duration, strength, vibrato, randomness, fadeOut, seed).SetTarget(transform);
    }

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis (see <see cref="TweenShakePosition(Transform, float, Vector3, float, float, bool, int?)"/>).</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return VibrationTween.Shake(TweenEngine.Current, () => transform.LocalScale, v => transform.LocalScale = v,
            duration, strength, vibrato, randomness, fadeOut, seed).SetTarget(transform);
    }

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.KillTarget(transform, complete);
}

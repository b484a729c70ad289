using Engine;

namespace Game;

/// <summary>The device's vibration motor, as the game's haptic presets use it.</summary>
public interface IHaptics
{
    /// <summary>
    /// A continuous haptic of <paramref name="intensity"/> and <paramref name="sharpness"/> (0 to 1) for
    /// <paramref name="duration"/> seconds; devices without continuous haptics play <paramref name="fallback"/>
    /// instead. Connected game controllers rumble with it.
    /// </summary>
    void PlayContinuous(float intensity, float sharpness, float duration, HapticPreset fallback);
}

/// <summary>
/// The desktop's haptics: there is no vibration motor and the input layer drives no controller rumble, so a
/// preset is only counted, and the first one says so in the log.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public int Played { get; private set; }

    public void PlayContinuous(float intensity, float sharpness, float duration, HapticPreset fallback)
    {
        if (Played++ == 0) Log.Info("[Haptics] this machine has no vibration motor: haptic presets are not felt");
    }
}

/// <summary>The haptics of the running engine: the desktop's unless a test put in its own.</summary>
public static class Haptics
{
    sealed class Holder
    {
        public IHaptics Device = new DesktopHaptics();
    }

    static Holder H => Runtime.Current.Service(static _ => new Holder());

    public static IHaptics Device => H.Device;

    public static void Use(IHaptics device) => H.Device = device ?? throw new ArgumentNullException(nameof(device));
}

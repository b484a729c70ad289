namespace Engine;

/// <summary>The device's calendar clock of the running engine; tests put in a <see cref="FakeDeviceClock"/>.</summary>
public static class DeviceClock
{
    sealed class Holder
    {
        public IDeviceClock Clock = new SystemDeviceClock();
    }

    static Holder H => Runtime.Current.Service(static _ => new Holder());

    public static IDeviceClock Current => H.Clock;

    public static void Use(IDeviceClock clock) => H.Clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Local date and time.</summary>
    public static DateTime Now => H.Clock.Now;

    public static DateTime UtcNow => H.Clock.UtcNow;
}

using System.Diagnostics;

namespace Engine;

/// <summary>A monotonic clock in seconds. The host's loop reads it once per frame.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to (tests, headless runs, benchmarks).</summary>
public sealed class FakeClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += Math.Max(0, seconds);
}

/// <summary>The device's calendar clock (local date and time), behind an interface for tests.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class FakeDeviceClock(DateTime start) : IDeviceClock
{
    public DateTime Now { get; set; } = start;
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}

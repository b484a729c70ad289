using System.Diagnostics;

namespace Korvane;

/// <summary>The counting shared by the two countdowns: one step down per accumulated second.</summary>
internal struct CountdownCounter
{
    float accumulated;

    public void Reset() => accumulated = 0f;

    /// <summary>Counts whole seconds of <paramref name="dt"/>; true once <paramref name="current"/> reached the end.</summary>
    public bool Step(ref int current, int endNumber, float dt, Action<int>? callback)
    {
        accumulated += dt;
        while (accumulated >= 1f)
        {
            accumulated -= 1f;
            current--;
            callback?.Invoke(current);
            if (current <= endNumber) return true;
        }
        return false;
    }
}

/// <summary>
/// Counts <see cref="Current"/> down from a start number to an end number, one step per second of the time it is
/// given. While paused it reads the device's monotonic clock; on resume it subtracts the whole seconds that passed.
/// </summary>
public class CountDownProcess : Process
{
    public int Current;
    public int startNumber;
    public int endNumber;
    public Action<int>? TimeUpdateCallback;

    CountdownCounter counter;
    double pausedAt;
    bool paused;

    public CountDownProcess(int startNumber, int endNumber, Action<int>? timeUpdateCallback = null)
    {
        this.startNumber = startNumber;
        this.endNumber = endNumber;
        TimeUpdateCallback = timeUpdateCallback;
    }

    public override void OnBegin()
    {
        Current = startNumber;
        counter.Reset();
        TimeUpdateCallback?.Invoke(Current);
        if (Current <= endNumber) Terminate();
    }

    public override void Update(float dt)
    {
        if (State != ProcessState.STARTED) return;
        if (counter.Step(ref Current, endNumber, dt, TimeUpdateCallback)) Terminate();
    }

    public override void Pause(bool isPause)
    {
        if (isPause)
        {
            pausedAt = DeviceSeconds();
            paused = true;
            return;
        }
        if (!paused) return;
        paused = false;
        int passed = (int)(DeviceSeconds() - pausedAt);
        if (passed <= 0 || State != ProcessState.STARTED) return;
        Current = Math.Max(Current - passed, endNumber);
        TimeUpdateCallback?.Invoke(Current);
        if (Current <= endNumber) Terminate();
    }

    public override void OnTerminate() => Current = endNumber;

    /// <summary>Seconds on the device's monotonic clock, which clock changes do not move.</summary>
    protected virtual double DeviceSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}

/// <summary>
/// The same countdown, whose pause only raises a flag. Phones stopped counting while the flag was up;
/// on the desktop the count goes on.
/// </summary>
public class CountDownProcessPause : Process
{
    public int Current;
    public int startNumber;
    public int endNumber;
    public Action<int>? TimeUpdateCallback;
    public bool isPause;

    CountdownCounter counter;

    public CountDownProcessPause(int startNumber, int endNumber, Action<int>? timeUpdateCallback = null)
    {
        this.startNumber = startNumber;
        this.endNumber = endNumber;
        TimeUpdateCallback = timeUpdateCallback;
    }

    public override void OnBegin()
    {
        Current = startNumber;
        counter.Reset();
        TimeUpdateCallback?.Invoke(Current);
        if (Current <= endNumber) Terminate();
    }

    public override void Update(float dt)
    {
        if (State != ProcessState.STARTED) return;
        if (counter.Step(ref Current, endNumber, dt, TimeUpdateCallback)) Terminate();
    }

    public override void Pause(bool isPause) => this.isPause = isPause;

    public override void OnTerminate() => Current = endNumber;
}

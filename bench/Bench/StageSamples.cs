using System.Diagnostics;

namespace Bench;

/// <summary>Time and bytes allocated of one engine stage, sample by sample, between <see cref="Begin"/> and <see cref="End"/>.</summary>
public sealed class StageSamples
{
    public readonly List<double> Times = new(1 << 16);
    public readonly List<long> Allocated = new(1 << 16);
    public long Bytes;
    long _t0, _a0;
    bool _measuring;

    /// <summary>Drops the warm-up's samples and keeps the ones from now on.</summary>
    public void Start()
    {
        Times.Clear();
        Allocated.Clear();
        Bytes = 0;
        _measuring = true;
    }

    public void Begin()
    {
        _a0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        double ms = Stopwatch.GetElapsedTime(_t0).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _a0;
        if (!_measuring) return;
        Times.Add(ms);
        Allocated.Add(bytes);
        Bytes += bytes;
    }

    /// <summary>"median … p95 … alloc … B/UNIT (… in the second half)", or null before any sample.</summary>
    public string? Summary(string unit)
    {
        var times = Times.ToArray();
        int n = times.Length;
        if (n == 0) return null;
        Array.Sort(times);
        long late = 0;
        for (int i = n / 2; i < n; i++) late += Allocated[i];
        return $"median {times[n / 2]:F3} ms  p95 {times[(int)(n * 0.95)]:F3} ms  " +
               $"alloc {Bytes / (double)n:F1} B/{unit} ({late / (double)(n - n / 2):F1} in the second half)";
    }
}

namespace Engine;

/// <summary>
/// Runs frames without a window on a fake clock: each frame advances real time by <see cref="FrameSeconds"/>.
/// Tests, smoke runs and benchmarks drive the engine through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
        Clock = runtime.Time.Clock as FakeClock
                ?? throw new ArgumentException("a headless host needs a runtime started with a FakeClock");
    }

    /// <summary>Starts a fresh engine on a fake clock and returns its host.</summary>
    public static HeadlessHost StartNew(RuntimeOptions? options = null, float frameSeconds = 1f / 60f)
    {
        options ??= new RuntimeOptions();
        options.Clock ??= new FakeClock();
        options.Headless = true;
        return new HeadlessHost(Runtime.Start(options), frameSeconds);
    }

    public Runtime Runtime { get; }
    public FakeClock Clock { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Runs one frame after moving the clock by the frame length (or by <paramref name="seconds"/>).</summary>
    public void Step(float? seconds = null)
    {
        Clock.Advance(seconds ?? FrameSeconds);
        Runtime.Frame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}

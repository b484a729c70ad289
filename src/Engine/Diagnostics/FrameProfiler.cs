using System.Diagnostics;

namespace Engine;

/// <summary>The parts of a frame that <see cref="FrameProfiler"/> times.</summary>
public enum ProfileStage
{
    /// <summary>Update, LateUpdate and FixedUpdate callbacks, routines, tweens and delayed calls.</summary>
    Scripts,
    /// <summary>The physics steps and their contact callbacks.</summary>
    Physics,
    /// <summary>The animators.</summary>
    Animation,
    /// <summary>Culling, batching and sorting the 3D scene into draw lists.</summary>
    DrawList,
    /// <summary>Handing the 3D draw lists to the GPU.</summary>
    Scene,
    /// <summary>Layout, the hit and draw lists of the UI, pointer routing, and drawing the UI.</summary>
    UI,
    /// <summary>Presenting the frame (where a software renderer finishes its work).</summary>
    Swap,
}

/// <summary>
/// Per-stage times of the last frame, off unless a bench or a developer turns it on. With
/// <see cref="FinishGpuBetweenPasses"/> the window backend waits for the GPU at the end of each pass, so that
/// the GPU's work is counted in the pass that gave it rather than at the swap.
/// </summary>
public static class FrameProfiler
{
    public const int StageCount = 7;

    internal sealed class State
    {
        public bool Enabled, Finish;
        public readonly double[] Current = new double[StageCount];
        public readonly double[] Last = new double[StageCount];
    }

    internal static State S => Runtime.Current.Service(static _ => new State());

    public static bool Enabled
    {
        get => Runtime.HasCurrent && S.Enabled;
        set => S.Enabled = value;
    }

    public static bool FinishGpuBetweenPasses
    {
        get => Runtime.HasCurrent && S.Finish;
        set => S.Finish = value;
    }

    /// <summary>Milliseconds spent in <paramref name="stage"/> in the last whole frame.</summary>
    public static double Last(ProfileStage stage) => S.Last[(int)stage];

    /// <summary>A start time when profiling is on, else 0.</summary>
    internal static long Begin() => Runtime.HasCurrent && S.Enabled ? Stopwatch.GetTimestamp() : 0;

    internal static void End(ProfileStage stage, long start)
    {
        if (start == 0) return;
        S.Current[(int)stage] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Moves this frame's sums to <see cref="Last"/> (the end of every frame).</summary>
    internal static void EndFrame()
    {
        var s = S;
        if (!s.Enabled) return;
        Array.Copy(s.Current, s.Last, StageCount);
        Array.Clear(s.Current);
    }
}

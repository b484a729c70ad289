namespace Engine.Tests.Tweens;

/// <summary>Tween tests run frames of 1/8 s (exact in binary, so times add up without drift).</summary>
public abstract class TweenTest : EngineTest
{
    protected const float Frame = 0.125f;
    protected const float Tol = 1e-4f;

    protected TweenTest(bool exceptionsFatal = false) : base(exceptionsFatal)
    {
        Host.FrameSeconds = Frame;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> (a multiple of the frame).</summary>
    protected void Run(float seconds) => Host.RunFor(seconds);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A value holder for getter/setter tweens.</summary>
    protected sealed class Box
    {
        public float Value;
        public Tweener<float> To(float end, float duration) => Tween.To(() => Value, v => Value = v, end, duration);
    }
}

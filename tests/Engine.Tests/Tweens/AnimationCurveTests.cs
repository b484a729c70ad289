/*
 * Checks curve evaluation against values worked out by hand: Hermite segments between keys,
 * wrapping outside them, and the rules for the key list. Segments use the time, value and two
 * tangents of their end keys, so most tests need only two keys. `Linear` curves serve where the
 * time mapping is tested, as a wrong time shows directly in the value.
 */
namespace Engine.Tests.Tweens;

public class AnimationCurveTests
{
    /// <summary>
    /// Flat tangents reduce the segment to 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    // flat tangents: smoothstep between the keys
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Flat_tangents_give_a_smooth_step(float t, float expected)
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_and_key_spacing_enter_the_hermite_segment()
    {
        // from (1, 2) leaving at slope 4 to (3, 0) arriving at slope -1
        var c = new AnimationCurve(new Keyframe(3f, 0f, -1f, 0f), new Keyframe(1f, 2f, 0f, 4f));
        // s = 0.5, dt = 2: h00 = h01 = 0.5, h10 = 0.125, h11 = -0.125
        Assert.Equal(0.5f * 2f + 0.125f * 2f * 4f + 0.5f * 0f - 0.125f * 2f * -1f, c.Evaluate(2f), 5);
        // The keys were passed in with time 3 first, so a start of 1 shows that the constructor
        // sorts them.
        Assert.Equal(1f, c.StartTime);
        Assert.Equal(3f, c.EndTime);
    }

    [Fact]
    public void Linear_curve_is_a_straight_line_and_a_three_key_curve_passes_its_keys()
    {
        var line = AnimationCurve.Linear(0f, 10f, 2f, 20f);
        Assert.Equal(12.5f, line.Evaluate(0.5f), 4);
        Assert.Equal(17.5f, line.Evaluate(1.5f), 4);

        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, -1f));
        Assert.Equal(5f, c.Evaluate(1f), 5);
        Assert.Equal(-1f, c.Evaluate(2f), 5);
    }

    /// <summary>
    /// The curve runs from 10 to 20 over 2 seconds. Loop maps 2.5 to 0.5 and -0.5 to 1.5; PingPong
    /// mirrors them, to 1.5 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, 2.5f, 20f)]
    [InlineData(WrapMode.Clamp, -1f, 10f)]
    [InlineData(WrapMode.Loop, 2.5f, 12.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 17.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 17.5f)]
    [InlineData(WrapMode.PingPong, -0.5f, 12.5f)]
    public void Wrap_modes_outside_the_keys(WrapMode mode, float t, float expected)
    {
        var c = AnimationCurve.Linear(0f, 10f, 2f, 20f);
        c.PreWrapMode = mode;
        c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Infinite_tangent_makes_a_step_and_edge_cases_are_defined()
    {
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        // An infinite tangent holds the left value right up to the next key. Put into the Hermite
        // formula it would give infinity or NaN.
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));

        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(5f, 7f)).Evaluate(-3f));
    }

    [Fact]
    public void Keys_stay_sorted_and_a_duplicate_time_is_refused()
    {
        var c = new AnimationCurve(new Keyframe(1f, 1f));
        // `AddKey` returns the index in sorted order, or -1 for a time already present, and then
        // leaves the list unchanged.
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(2, c.AddKey(2f, 4f));
        Assert.Equal(-1, c.AddKey(1f, 9f));
        Assert.Equal([0f, 1f, 2f], c.Keys.Select(k => k.Time));
        c.RemoveKey(1);
        Assert.Equal(2f, c.Evaluate(1f), 4); // smooth step from 0 to 4 at the middle
        var copy = c.Keys;
        copy[0].Value = 100f;
        Assert.Equal(0f, c[0].Value); // Keys hands out a copy
    }
}

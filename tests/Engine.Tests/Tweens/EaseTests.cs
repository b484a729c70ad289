/*
 * Checks the easing functions in two ways: exact values at 0, 0.5 and 1 from one table, and the
 * shape between them by sampling. The table must name every `Ease` value, which a test of its own
 * enforces. Shape tests cover back, bounce and elastic, whose overshoot, range and wobble three
 * points cannot show.
 */
namespace Engine.Tests.Tweens;

public class EaseTests
{
    // ease, value at 0, at 0.5, at 1 (closed forms of the standard curves)
    public static TheoryData<Ease, float, float, float> KeyPoints => new()
    {
        { Ease.Linear, 0f, 0.5f, 1f },
        { Ease.InSine, 0f, 1f - MathF.Sqrt(0.5f), 1f },
        { Ease.OutSine, 0f, MathF.Sqrt(0.5f), 1f },
        { Ease.InOutSine, 0f, 0.5f, 1f },
        { Ease.InQuad, 0f, 0.25f, 1f },
        { Ease.OutQuad, 0f, 0.75f, 1f },
        { Ease.InOutQuad, 0f, 0.5f, 1f },
        { Ease.InCubic, 0f, 0.125f, 1f },
        { Ease.OutCubic, 0f, 0.875f, 1f },
        { Ease.InOutCubic, 0f, 0.5f, 1f },
        { Ease.InQuart, 0f, 0.0625f, 1f },
        { Ease.OutQuart, 0f, 0.9375f, 1f },
        { Ease.InOutQuart, 0f, 0.5f, 1f },
        { Ease.InQuint, 0f, 0.03125f, 1f },
        { Ease.OutQuint, 0f, 0.96875f, 1f },
        { Ease.InOutQuint, 0f, 0.5f, 1f },
        { Ease.InExpo, 0f, 0.03125f, 1f },
        { Ease.OutExpo, 0f, 0.96875f, 1f },
        { Ease.InOutExpo, 0f, 0.5f, 1f },
        { Ease.InCirc, 0f, 1f - MathF.Sqrt(0.75f), 1f },
        { Ease.OutCirc, 0f, MathF.Sqrt(0.75f), 1f },
        { Ease.InOutCirc, 0f, 0.5f, 1f },
        { Ease.InBack, 0f, -0.0876975f, 1f },
        { Ease.OutBack, 0f, 1.0876975f, 1f },
        { Ease.InOutBack, 0f, 0.5f, 1f },
        { Ease.InElastic, 0f, -0.015625f, 1f },
        { Ease.OutElastic, 0f, 1.015625f, 1f },
        { Ease.InOutElastic, 0f, 0.5f, 1f },
        { Ease.InBounce, 0f, 0.234375f, 1f },
        { Ease.OutBounce, 0f, 0.765625f, 1f },
        { Ease.InOutBounce, 0f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(KeyPoints))]
    public void Eases_pass_through_their_key_points(Ease ease, float at0, float atHalf, float at1)
    {
        Assert.Equal(at0, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(at1, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// A new `Ease` value without a row in `KeyPoints` fails here, so it cannot go untested. Sets
    /// are compared, so the order of the rows is free.
    /// </summary>
    [Fact]
    public void Every_ease_is_in_the_table()
    {
        var listed = KeyPoints.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), listed);
    }

    /// <summary>
    /// Gives 201 values from t = 0 to t = 1 in steps of 0.005, both ends included.
    /// </summary>
    static IEnumerable<float> Samples(Func<float, float> f) => Enumerable.Range(0, 201).Select(i => f(i / 200f));

    [Fact]
    public void Back_overshoots_by_its_overshoot()
    {
        Assert.True(Samples(t => Easing.Evaluate(Ease.InBack, t)).Min() < -0.09f);
        float outMax = Samples(t => Easing.Evaluate(Ease.OutBack, t)).Max();
        Assert.InRange(outMax, 1.09f, 1.11f); // the classic 10 % for the default overshoot
        // Raising the overshoot must push the peak visibly higher. With 0 the curve is a plain
        // cubic ease-out that never passes 1, so its maximum is the end value.
        float bigger = Samples(t => Easing.Evaluate(Ease.OutBack, t, overshoot: 3f)).Max();
        Assert.True(bigger > outMax + 0.1f);
        Assert.Equal(1f, Samples(t => Easing.Evaluate(Ease.OutBack, t, overshoot: 0f)).Max(), 4);
    }

    [Theory]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void Bounce_stays_within_range_and_ends_at_one(Ease ease)
    {
        // The small margin allows for float rounding at the points where the curve touches 0 or 1.
        Assert.All(Samples(t => Easing.Evaluate(ease, t)), v => Assert.InRange(v, -1e-5f, 1f + 1e-5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Elastic_amplitude_and_period_shape_the_wobble()
    {
        float Peak(float a, float p) => Samples(t => Easing.Evaluate(Ease.OutElastic, t, amplitude: a, period: p)).Max();
        int Crossings(float p)
        {
            // Taking 1 away centres the wobble on zero. Each change of sign between neighbouring
            // samples is then one crossing of the end value, and a shorter period must give more
            // of them.
            var v = Samples(t => Easing.Evaluate(Ease.OutElastic, t, period: p) - 1f).ToArray();
            return v.Zip(v.Skip(1)).Count(x => x.First < 0 != x.Second < 0);
        }
        // A larger amplitude must raise the peak with the period unchanged.
        Assert.True(Peak(2f, 0.3f) > Peak(1f, 0.3f) + 0.1f);
        Assert.True(Crossings(0.1f) > Crossings(0.4f));
    }
}

/*
 * Checks that a seed fixes the sequence, that ranges keep to their bounds, and that sphere and
 * circle points have the right length and spread. Fixed seeds keep the statistical limits from
 * passing on one run and failing on the next.
 */
namespace Engine.Tests.Platform;

public class RandomTests : EngineTest
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        Rng.InitState(42);
        var a = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.InitState(42);
        var b = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.InitState(43);
        var c = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Ranges_keep_to_their_bounds_and_reach_every_value()
    {
        var r = new RandomStream(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(1000, 1010);
            Assert.InRange(v, 1000, 1009);
            seen.Add(v);
            Assert.InRange(r.Range(3f, 6f), 3f, 6f);
            Assert.InRange(r.Value, 0f, 0.99999994f);
        }
        // The upper bound of an int range is exclusive, so 1000 to 1010 has ten values. An empty
        // or reversed range, such as 5, 5 or 5, 2, returns its first argument.
        Assert.Equal(10, seen.Count);
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
        Assert.Equal(-3, r.Range(-3, -2));
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Sphere_points_lie_on_or_in_the_unit_sphere_and_spread_evenly()
    {
        var r = new RandomStream(9);
        var sum = Vector3.Zero;
        int upper = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var p = r.OnUnitSphere;
            Assert.Equal(1f, p.Length(), 4);
            sum += p;
            if (p.Y > 0) upper++;
            Assert.True(r.InsideUnitSphere.Length() <= 1.0001f);
            Assert.True(r.InsideUnitCircle.Length() <= 1.0001f);
        }
        // Evenly spread points cancel out, so their mean lies near the centre, and about half have
        // a positive Y: 9400 to 10600 of 20000 are accepted.
        Assert.True((sum / n).Length() < 0.03f);
        Assert.InRange(upper, n * 0.47, n * 0.53);
    }
}

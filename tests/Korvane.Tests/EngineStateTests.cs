/*
 * Checks that state reached through static members belongs to the running engine, and that one
 * seed drives the random helpers. The first test fills the bus, both singletons and the clock
 * offset, starts a new engine with HeadlessHost.StartNew and expects none of it to remain. The
 * second compares draws made from equal and different seeds.
 */
namespace Korvane.Tests;

/// <summary>The studio runtime's static facades keep their state in the running engine: a fresh engine starts clean, and one seed covers the helpers.</summary>
public sealed class EngineStateTests : EngineTest
{
    [Fact]
    public void The_bus_the_pool_registry_the_singletons_and_the_server_offset_belong_to_one_engine()
    {
        int pings = 0;
        EventManager.Instance.AddListener<PingEvent>(_ => pings++);
        MakeScene("first", _ =>
        {
            new GameObject("Pools").AddComponent<FastPoolManager>();
            new GameObject("manager").AddComponent<SceneThing>();
        });
        // Moves the clock two hours ahead. The checks allow one second either way because the two
        // times are read one after the other.
        TimeUtils.Setup(TimeUtils.CurrentSeconds + 7200);
        var firstBus = EventManager.Instance;
        Assert.NotNull(FastPoolManager.Instance);
        Assert.NotNull(SceneThing.Instance);
        Assert.InRange(TimeUtils.CurrentSeconds - TimeUtils.ToSeconds(DateTime.UtcNow), 7199, 7201);

        HeadlessHost.StartNew();

        Assert.NotSame(firstBus, EventManager.Instance);
        // The old listener would raise pings to 1 if it had been carried over to the new bus.
        EventManager.Instance.Raise(new PingEvent());
        Assert.Equal(0, pings);
        Assert.Equal(0, EventManager.Instance.DelegateLookupCount);
        Assert.Null(FastPoolManager.Instance);
        Assert.Null(SceneThing.Instance);
        Assert.InRange(TimeUtils.CurrentSeconds - TimeUtils.ToSeconds(DateTime.UtcNow), -1, 1);
    }

    [Fact]
    public void Seeding_the_engine_seeds_the_helpers_random_picks_and_shuffles()
    {
        static (int[] Order, int Pick) Draw(int seed)
        {
            // Reseeding restarts the stream, so the shuffle and the pick after it use the same
            // draws in the same order.
            Rng.InitState(seed);
            int[] order = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
            order.Shuffle();
            return (order, RandomSource.Next(1000));
        }

        var a = Draw(11);
        var b = Draw(11);
        Assert.Equal(a.Order, b.Order);
        Assert.Equal(a.Pick, b.Pick);
        Assert.NotEqual(a.Order, Draw(12).Order);

        // the helpers' seed is the engine's: the same stream from either side
        RandomSource.Seed(5);
        int viaHelpers = RandomSource.Range(0, 1_000_000);
        Assert.Equal(new RandomStream(5).Range(0, 1_000_000), viaHelpers);
    }
}

/*
 * Drops a unit crate onto a floor whose top is at y = 0 and checks, after 150 steps, that its
 * centre rests near 0.5 and its contacts were logged.
 */
namespace Engine.Tests;

public sealed class SmokeTests : PhysicsTest
{
    [Fact]
    public void A_box_falls_onto_a_floor_and_rests_on_it()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var rb = Body(box, gravity: true);
        Steps(150);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        var log = Take();
        Assert.Contains("Crate hit Floor", log);
        Assert.Contains("Floor hit Crate", log);
        Assert.Contains("Crate touch Floor", log);
        _ = rb;
    }
}

using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>
/// A collider switched off keeps its shapes (and a bodiless one its emptied static body) for when it is switched on
/// again, so hitboxes and pooled projectiles cost nothing to toggle; what it is switched on as is where and how big it
/// is then.
/// </summary>
public sealed class SwitchedOffColliderTests : PhysicsTest
{
    public static TheoryData<string, string> Toggles => new()
    {
        { "trigger on a body", "enabled" },
        { "trigger on a body", "object" },
        { "bodiless trigger", "enabled" },
        { "bodiless trigger", "object" },
        { "static box", "object" },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Switching_a_collider_off_and_on_again_makes_no_garbage_once_it_has_been_on(string kind, string how)
    {
        Collider c = kind switch
        {
            "trigger on a body" => Ball("Hitbox", new Vector3(0, 1, 0.5f), 0.4f, trigger: true, record: false,
                parent: Body(Box("Hero", Vector3.Zero, new Vector3(0.4f, 1.8f, 0.4f), record: false), kinematic: true).Transform),
            "bodiless trigger" => Ball("Bullet", new Vector3(3, 1, 0), 0.2f, trigger: true, record: false),
            _ => Box("Crate", new Vector3(-3, 0.5f, 0), Vector3.One, record: false),
        };
        void Toggle(bool on)
        {
            if (how == "enabled") c.Enabled = on;
            else c.GameObject.SetActive(on);
        }
        for (int i = 0; i < 5; i++)
        {
            Toggle(false);
            Steps(1);
            Toggle(true);
            Steps(1);
        }
        const int Toggles = 40;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Toggles; i++)
        {
            Toggle(false);
            Steps(1);
            Toggle(true);
            Steps(1);
        }
        // a shape or a body built again would cost a couple of hundred bytes each time: less than one in all is none
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 200, $"{bytes} B over {Toggles} toggles");
        Assert.True(Physics.CheckSphere(c.Bounds.Center, 0.05f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_collider_moved_and_resized_while_off_comes_back_where_and_as_big_as_it_is_then()
    {
        var crate = Box("Crate", Vector3.Zero, Vector3.One, record: false);
        var probe = Ball("Probe", new Vector3(5, 0, 1.2f), 0.1f, trigger: true);
        Body(probe, kinematic: true);
        Steps(2);
        crate.GameObject.SetActive(false);
        Steps(1);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.2f));

        crate.Transform.Position = new Vector3(5, 0, 0);
        crate.Size = new Vector3(3, 3, 3);
        crate.GameObject.SetActive(true);
        Steps(2);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.2f));
        Assert.True(Physics.CheckSphere(new Vector3(5, 0, 1.2f), 0.1f)); // only the new size reaches this far
        Assert.Equal(["Probe enter Crate", "Probe stay Crate"], Take());
    }

    [Fact]
    public void A_collider_destroyed_while_off_leaves_nothing_behind_in_the_world()
    {
        var gone = MakeAndDestroySwitchedOff();
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(gone.IsAlive, "the physics world still holds the destroyed collider's object");
        Assert.False(Physics.CheckSphere(new Vector3(2, 0.5f, 0), 0.3f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference MakeAndDestroySwitchedOff()
    {
        var zone = Box("Zone", new Vector3(2, 0.5f, 0), Vector3.One, trigger: true, record: false);
        Steps(1);
        zone.GameObject.SetActive(false);
        Steps(1);
        EngineObject.Destroy(zone.GameObject);
        Steps(2);
        return new WeakReference(zone.GameObject);
    }
}

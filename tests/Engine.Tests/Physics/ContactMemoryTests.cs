/*
 * Checks that contact bookkeeping does not keep an unloaded scene's objects in memory.
 * PlayAndUnloadScene loads a level, lets a crate land on a floor inside a trigger, unloads it and
 * hands back only a weak reference and the log's strings; the test then collects garbage and
 * expects the reference to be dead.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests;

public sealed class ContactMemoryTests : PhysicsTest
{
    [Fact]
    public void An_unloaded_scene_whose_objects_touched_and_overlapped_can_be_collected()
    {
        var (root, contacts) = PlayAndUnloadScene();
        // both kinds of pair ended with the unload and wait for reuse; nothing reuses them here
        Assert.Contains("Crate hit Floor", contacts);
        Assert.Contains("Zone enter Crate", contacts);

        // Objects released by finalizers can only be collected in a later pass, hence several
        // rounds.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(root.IsAlive, "the unloaded scene's objects are still reachable");
    }

    /// <summary>
    /// Inlined, its locals could live on in the test's own frame and keep the level reachable
    /// during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    (WeakReference root, List<string> contacts) PlayAndUnloadScene()
    {
        // the builder must not capture the objects: the scene registry keeps it
        SceneManager.Register("Level", _ =>
        {
            var level = new GameObject("Level");
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), parent: level.Transform);
            var crate = Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One, parent: level.Transform);
            Body(crate, gravity: true);
            Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true, parent: level.Transform);
        });
        var load = SceneManager.LoadSceneAsync("Level");
        while (!load.IsDone) Steps(1);
        Steps(20);
        var contacts = Take();
        var level = SceneManager.GetSceneByName("Level")!.GetRootGameObjects().Single();

        var unload = SceneManager.UnloadSceneAsync("Level");
        while (!unload.IsDone) Steps(1);
        Steps(2);
        Assert.False(level.IsAlive());
        return (new WeakReference(level), contacts);
    }
}

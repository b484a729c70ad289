/*
 * Checks that a clone made with inactive: true runs no wake-up calls on itself or its children
 * until it is activated, whether it is copied from a live object or from a template. Each Probe
 * lists the calls it receives.
 */
namespace Engine.Tests;

public sealed class InstantiateInactiveTests : EngineTest
{
    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Left out of what a clone copies; otherwise the clone of a live object would begin with
        /// the original's "Awake" entry and the emptiness check would fail.
        /// </summary>
        [NotSerialized] public List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_inactive_clone_does_not_wake_until_it_is_activated(bool templateInScene)
    {
        var root = new GameObject("root");
        GameObject original;
        if (templateInScene)
        {
            original = new GameObject("live");
            original.AddComponent<Probe>();
        }
        else
        {
            original = GameObject.CreateTemplate("template");
            original.AddComponent<Probe>();
        }
        var child = new GameObject("child");
        child.Transform.SetParent(original.Transform, false);
        child.AddComponent<Probe>();

        var clone = EngineObject.Instantiate(original, new Vector3(1, 2, 3), Quaternion.Identity, root.Transform, inactive: true);

        Assert.False(clone.ActiveSelf);
        // The original was active, so the clone's state comes from the argument and is not copied.
        Assert.True(original.ActiveSelf);
        Assert.Same(root.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        var probes = clone.GetComponentsInChildren<Probe>(includeInactive: true);
        // One probe on the clone and one on its child.
        Assert.Equal(2, probes.Length);
        Assert.All(probes, p => Assert.Empty(p.Calls));

        // One call wakes both, since the child itself was never switched off.
        clone.SetActive(true);
        Assert.All(probes, p => Assert.Equal(["Awake", "OnEnable"], p.Calls));
    }
}

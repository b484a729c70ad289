/*
 * Checks what a copied object tree keeps and what it repoints, how a copy is placed, and how
 * messages are delivered by name. Wiring holds a field for each kind of value under test, and
 * Receiver adds up the numbers it is sent. The copy tests build a template in code, instantiate
 * it, and compare source and copy.
 */
namespace Engine.Tests.Core;

public class InstantiateTests : CoreTest
{
    [Serializable]
    public class Slot
    {
        public string Name = "";
        public GameObject? Target;
    }

    public sealed class Wiring : Behaviour
    {
        public int Number;
        public Transform? Child;
        public GameObject? Outside;
        public List<Transform> Children = new();
        public Slot Slot = new();
        public Dictionary<string, int> Map = new();
        [SerializeField] float _hidden;
        /// <summary>
        /// Set to 9 on the source and expected to be 0 on the copy, the value a new component
        /// starts with.
        /// </summary>
        [NotSerialized] public int Skipped;

        /// <summary>
        /// Gives the test access to the marked field, which is copied even though it is private.
        /// </summary>
        public float Hidden { get => _hidden; set => _hidden = value; }
    }

    [Fact]
    public void A_copy_repoints_references_inside_its_tree_and_keeps_the_rest()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("T");
        template.Tag = "Player";
        template.Layer = 3;
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var w = template.AddComponent<Wiring>();
        w.Number = 7;
        // Child, Children and Slot.Target all lead to the same object inside the tree, once
        // directly, once through a list and once through a nested class; each must end up at the
        // copy's child.
        w.Child = child.Transform;
        w.Outside = outside;
        w.Children.Add(child.Transform);
        w.Slot = new Slot { Name = "s", Target = child };
        w.Map["a"] = 1;
        w.Hidden = 2.5f;
        w.Skipped = 9;

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var cw = copy.GetComponent<Wiring>()!;
        var cchild = copy.Transform.GetChild(0);

        Assert.Equal("T(Clone)", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.Equal(7, cw.Number);
        Assert.Same(cchild, cw.Child);
        Assert.Same(outside, cw.Outside);
        Assert.Same(cchild, Assert.Single(cw.Children));
        Assert.NotSame(w.Slot, cw.Slot);
        Assert.Same(cchild.GameObject, cw.Slot.Target);
        Assert.NotSame(w.Map, cw.Map);
        Assert.Equal(1, cw.Map["a"]);
        Assert.Equal(2.5f, cw.Hidden);
        Assert.Equal(0, cw.Skipped);
        // The given position replaces the root's, and the child keeps its local offset: (5, 0, 0)
        // + (0, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), cchild.Position);
        Assert.True(copy.IsLive);
        Assert.False(template.IsLive);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_under_a_parent()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(0, 10, 0);
        var template = GameObject.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var w = template.AddComponent<Wiring>();
        var cw = EngineObject.Instantiate(w, parent);
        Assert.NotSame(w, cw);
        Assert.Same(parent, cw.Transform.Parent);
        // The template's position is taken as local to the parent: (0, 10, 0) + (1, 0, 0).
        Assert.Equal(new Vector3(1, 10, 0), cw.Transform.Position);
        Assert.Same(parent.GameObject.Scene, cw.GameObject.Scene);
    }

    [Fact]
    public void SendMessage_reaches_behaviours_of_the_object_and_broadcast_its_children()
    {
        var root = new GameObject("r");
        var child = new GameObject("c");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Receiver>();
        var b = child.AddComponent<Receiver>();
        root.SendMessage("Hit", 3);
        Assert.Equal((3, 0), (a.Total, b.Total));
        root.BroadcastMessage("Hit", 2);
        Assert.Equal((5, 2), (a.Total, b.Total));
        root.SendMessage("Missing", null, requireReceiver: true);
        Assert.True(LogSink.Contains("Missing", LogLevel.Warning));
    }

    public sealed class Receiver : Behaviour
    {
        public int Total;
        /// <summary>
        /// Private and found by its name as a string, so renaming it would break the calls above
        /// without a compile error.
        /// </summary>
        void Hit(int n) => Total += n;
    }
}

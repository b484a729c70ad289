namespace Engine.Tests;

/// <summary>Writes every contact callback of its object as "object event other" into a shared log.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Log = new();

    protected override void OnTriggerEnter(Collider other) => Log.Add($"{Name} enter {other.Name}");
    protected override void OnTriggerStay(Collider other) => Log.Add($"{Name} stay {other.Name}");
    protected override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");
    protected override void OnCollisionEnter(Collision c) => Log.Add($"{Name} hit {c.Collider.Name}");
    protected override void OnCollisionStay(Collision c) => Log.Add($"{Name} touch {c.Collider.Name}");
    protected override void OnCollisionExit(Collision c) => Log.Add($"{Name} part {c.Collider.Name}");
}

/// <summary>A fresh engine whose frames are exactly one physics step long, and builders for test scenes.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected readonly List<string> Events = new();

    protected PhysicsTest() : base(exceptionsFatal: true)
    {
        Host.FrameSeconds = Time.FixedDeltaTime;
        Host.Step(); // the clocks start on the first frame, which has no time of its own
    }

    /// <summary>Runs physics steps (one per frame).</summary>
    protected void Steps(int n) => Host.Frames(n);

    protected GameObject Obj(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }

    protected ContactRecorder Record(GameObject go)
    {
        var r = go.AddComponent<ContactRecorder>();
        r.Log = Events;
        return r;
    }

    protected BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool record = true, Transform? parent = null)
    {
        var go = Obj(name, position, parent);
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        if (record) Record(go);
        return b;
    }

    protected SphereCollider Ball(string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool record = true, Transform? parent = null)
    {
        var go = Obj(name, position, parent);
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        if (record) Record(go);
        return s;
    }

    protected static Rigidbody Body(Component c, bool gravity = false, bool kinematic = false)
    {
        var rb = c.GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>The events since the last call, then forgets them.</summary>
    protected List<string> Take()
    {
        var l = new List<string>(Events);
        Events.Clear();
        return l;
    }
}

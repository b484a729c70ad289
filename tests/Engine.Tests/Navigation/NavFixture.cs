namespace Engine.Tests.Navigation;

/// <summary>
/// A fresh engine with builders for small courses of static boxes (floors on "Ground", walls on "Wall"), the
/// navigation surface over them, links and agents; frames are 1/60 s.
/// </summary>
public abstract class NavTest : EngineTest
{
    protected const int Ground = 9, Wall = 12;
    protected const float Dt = 1f / 60f;

    protected NavTest() : base(exceptionsFatal: true)
    {
        Layers.SetName(Ground, "Ground");
        Layers.SetName(Wall, "Wall");
        Host.FrameSeconds = Dt;
        Host.Step(); // the clocks start on the first frame, which has no time of its own
    }

    /// <summary>A static box on "Ground" (a floor) or "Wall" (blocks only), its top at <paramref name="top"/>.</summary>
    protected static BoxCollider Block(string name, float x, float z, float sizeX, float sizeZ, float top, float height = 1f,
        int layer = Ground, float yaw = 0f, float pitch = 0f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, top - height / 2f, z);
        go.Transform.Rotation = Quat.Euler(pitch, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(sizeX, height, sizeZ);
        return box;
    }

    /// <summary>A slab tilted about X so that it rises <paramref name="rise"/> over <paramref name="run"/> along +Z from (x, z0) at height y0.</summary>
    protected static BoxCollider Ramp(string name, float x, float z0, float width, float run, float y0, float rise, float thickness = 0.2f)
    {
        float length = MathF.Sqrt(run * run + rise * rise);
        float angle = MathF.Atan2(rise, run) * Mathf.Rad2Deg;
        var go = new GameObject(name) { Layer = Ground };
        var up = Quat.Euler(-angle, 0, 0).Rotate(Vec.Up);
        go.Transform.Position = new Vector3(x, y0 + rise / 2f, z0 + run / 2f) - up * (thickness / 2f);
        go.Transform.Rotation = Quat.Euler(-angle, 0, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, length);
        return box;
    }

    protected static NavMeshSurface Surface(float radius = 0.3f, float height = 1.8f, float climb = 0.3f, float slope = 45f, float cell = 0.1f)
    {
        var go = new GameObject("Navigation");
        var s = go.AddComponent<NavMeshSurface>();
        s.AgentRadius = radius;
        s.AgentHeight = height;
        s.AgentClimb = climb;
        s.MaxSlope = slope;
        s.CellSize = cell;
        s.WalkableLayers = LayerMask.FromLayers(Ground);
        return s;
    }

    protected static OffMeshLink Link(Vector3 start, Vector3 end, bool bidirectional = true)
    {
        var go = new GameObject("Link");
        var l = go.AddComponent<OffMeshLink>();
        l.StartPoint = start;
        l.EndPoint = end;
        l.Bidirectional = bidirectional;
        return l;
    }

    protected static NavMeshAgent Agent(string name, Vector3 at, float speed = 3.5f, float radius = 0.3f, bool auto = true,
        float stopping = 0f, float acceleration = 8f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        a.Radius = radius;
        a.AutoTraverseOffMeshLink = auto;
        a.StoppingDistance = stopping;
        a.Acceleration = acceleration;
        a.AngularSpeed = 720f;
        go.SetActive(true);
        return a;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} within {tolerance}, got {actual}");

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    protected void Frames(int n) => Host.Frames(n);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; true when it held.</summary>
    protected bool RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        int n = (int)(seconds / Dt);
        for (int i = 0; i < n; i++)
        {
            if (done()) return true;
            Host.Step();
            eachFrame?.Invoke();
        }
        return done();
    }

    protected static NavMeshPath PathBetween(Vector3 a, Vector3 b, int mask = NavMesh.AllAreas)
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(a, b, mask, path);
        return path;
    }

    protected static bool OnMesh(Vector3 p, float within = 0.15f) =>
        NavMesh.SamplePosition(p, out var hit, within, NavMesh.AllAreas) && FlatDistance(hit.Position, p) < within;
}

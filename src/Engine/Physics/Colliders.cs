/*
 * Turns the sizes stored on box, sphere, capsule, cylinder and mesh colliders into Jitter shapes.
 * Setters store the new value and call ShapeChanged, which queues a registered collider for
 * rebuilding or drops an unregistered one's spare shapes. The primitives supply only a centred
 * base shape, along Y where it has an axis, and the inherited BuildShapes and MoveShapes add axis,
 * centre and body placement. The mesh collider overrides both, because its placement is baked into
 * its vertices.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A box of <see cref="Size"/> (full lengths along the object's axes).</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // An equal value returns early, so writing the same size every frame causes no
            // rebuild.
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A negative length counts as its absolute value and a zero one becomes MinSize, so (0, -2, 1)
    /// builds a 0.0001 by 2 by 1 box.
    /// </summary>
    internal override RigidBodyShape CreateBaseShape() =>
        new BoxShape(MathF.Max(MathF.Abs(size.X), MinSize), MathF.Max(MathF.Abs(size.Y), MinSize), MathF.Max(MathF.Abs(size.Z), MinSize));
}

public sealed class SphereCollider : Collider
{
    [SerializeField] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateBaseShape() => new SphereShape(MathF.Max(MathF.Abs(radius), MinSize));
}

/// <summary>A collider of <see cref="Radius"/> and <see cref="Height"/> along <see cref="Direction"/>.</summary>
public abstract class AxialCollider : Collider
{
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] ColliderAxis direction = ColliderAxis.Y;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    public ColliderAxis Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override Matrix4x4 Axis => AxisMatrix(direction);
}

/// <summary>A capsule: <see cref="AxialCollider.Height"/> is the whole length including both caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override RigidBodyShape CreateBaseShape()
    {
        float r = MathF.Max(MathF.Abs(Radius), MinSize);
        // Length between the cap centres: height 2 and radius 0.5 leave 1. With height 1 nothing
        // is left, so a sphere of the full radius is built, even when that is taller than Height.
        float straight = MathF.Abs(Height) - 2f * r;
        return straight > MinSize ? new CapsuleShape(r, straight) : new SphereShape(r);
    }
}

/// <summary>A cylinder.</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override RigidBodyShape CreateBaseShape() =>
        new CylinderShape(MathF.Max(MathF.Abs(Height), MinSize), MathF.Max(MathF.Abs(Radius), MinSize));
}

/// <summary>
/// A triangle mesh for static scenery (or a kinematic body); under a moving dynamic body it collides but gives
/// the body no sensible mass. Vertices are in the object's local frame; every three indices make a triangle.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Vector3[] vertices = [];
    [SerializeField] int[] triangles = [];

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>
    /// Keeps the caller's arrays without copying or comparing, so passing the same arrays again
    /// after editing them still triggers a rebuild.
    /// </summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        vertices = meshVertices ?? [];
        triangles = meshTriangles ?? [];
        ShapeChanged();
    }

    internal override RigidBodyShape? CreateBaseShape() => null;

    /// <summary>
    /// The built vertices already contain toBody, so a new placement always needs a rebuild.
    /// </summary>
    internal override bool MoveShapes(in Matrix4x4 toBody) => false;

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        int n = triangles.Length / 3;
        if (n == 0) return;
        if (triangles.Length % 3 != 0)
            Log.WarningOnce($"mesh-collider-count-{InstanceId}", $"Mesh collider on '{GameObject.HierarchyPath}': index count is not a multiple of 3; the rest is ignored");
        // Checks the ignored remainder too; the unsigned cast makes a negative index fail the same
        // test.
        foreach (var i in triangles)
        {
            if ((uint)i < (uint)vertices.Length) continue;
            Log.Error($"Mesh collider on '{GameObject.HierarchyPath}': index {i} is outside its {vertices.Length} vertices; no shape built");
            return;
        }
        // Centre comes first, so toBody scales it along with the vertices.
        var shift = Matrix4x4.CreateTranslation(Center) * toBody;
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(vertices[i], shift).ToJ();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(verts, triangles.AsSpan(0, n * 3), ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Error($"Mesh collider on '{GameObject.HierarchyPath}': {e.Message}");
            return;
        }
        // Counted from the mesh, not n, since degenerate triangles may have been dropped. Each
        // triangle becomes its own shape with this collider as owner, so contact code can merge
        // them into one pair.
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(mesh, i, this));
    }
}

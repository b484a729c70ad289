/*
 * Checks the geometry of the built-in shapes: winding, size, transformed bounds and deep copying.
 * The winding theory takes each name in Shapes, has Make turn it into a mesh and walks that mesh's
 * triangles. The other tests build what they need directly and compare numbers worked out by hand.
 */
namespace Engine.Tests.Rendering;

public sealed class MeshTests : EngineTest
{
    public static TheoryData<string> Shapes => new()
    {
        "Cube", "Sphere", "Capsule", "Cylinder", "Cone", "Plane", "Quad", "Ramp", "Stairs", "Torus", "Ring",
    };

    /// <summary>
    /// Names without an arm of their own are parsed as PrimitiveType, so a name added to Shapes
    /// must be a member of that enum or get an arm here, or Enum.Parse throws.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "Ramp" => Primitives.Ramp(new Vector3(2, 1, 3)),
        "Stairs" => Primitives.Stairs(5, 2, 1.5f, 3),
        "Torus" => Primitives.Torus(1, 0.25f),
        "Ring" => Primitives.Ring(1, 0.6f),
        _ => Primitives.Create(Enum.Parse<PrimitiveType>(name)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        // front faces must be counter-clockwise seen from outside, or the GPU culls the visible side
        var m = Make(shape);
        var v = m.Vertices;
        var n = m.Normals!;
        Assert.True(m.TriangleCount > 0);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, v.Length - 1));
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            // The order c, b matters: for a (0,0,0), b (1,0,0), c (0,1,0) it gives (0,0,-1),
            // towards a viewer looking along +Z who sees them run counter-clockwise. Swapping the
            // operands flips the sign.
            var face = Vector3.Cross(v[c] - v[a], v[b] - v[a]);
            if (face.LengthSquared() < 1e-12f) continue; // pole slivers
            var avg = n[a] + n[b] + n[c];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{shape} triangle {t / 3} winds against its normals");
        }
        Assert.True(m.VertexCount <= Mesh.MaxVertices);
    }

    [Fact]
    public void Unit_primitives_have_the_usual_sizes()
    {
        Assert.Equal(new Vector3(1), Primitives.Create(PrimitiveType.Cube).Bounds.Size);
        Assert.Equal(1f, Primitives.Create(PrimitiveType.Sphere).Bounds.Size.Y, 3);
        Assert.Equal(new Vector3(1, 2, 1), Primitives.Create(PrimitiveType.Capsule).Bounds.Size);
        Assert.Equal(new Vector3(10, 0, 10), Primitives.Create(PrimitiveType.Plane).Bounds.Size);
        var stairs = Primitives.Stairs(4, 2, 1, 2).Bounds;
        Assert.Equal(0f, stairs.Min.Y);
        Assert.Equal(1f, stairs.Max.Y, 4);
    }

    [Fact]
    public void Bounds_follow_a_rotated_and_scaled_transform()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 1, 1));
        var m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        // Scaling makes the size (4, 2, 2), the quarter turn about Y swaps X and Z to give (2, 2,
        // 4), and the translation then moves the centre to X 10.
        var t = b.Transformed(m);
        Assert.Equal(10f, t.Center.X, 4);
        Assert.Equal(2f, t.Size.X, 3);
        Assert.Equal(4f, t.Size.Z, 3);
    }

    [Fact]
    public void Instantiate_copies_a_mesh_deeply()
    {
        var m = Primitives.Create(PrimitiveType.Cube);
        var copy = EngineObject.Instantiate(m);
        copy.Vertices[0] = new Vector3(99);
        Assert.NotEqual(new Vector3(99), m.Vertices[0]);
        Assert.Equal(m.TriangleCount, copy.TriangleCount);
    }
}

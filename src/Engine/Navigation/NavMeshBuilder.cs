using System.Diagnostics;

namespace Engine;

/// <summary>One piece of static geometry for a navigation build, in world space.</summary>
internal sealed class NavSource
{
    public enum Kind { Upright, Solid, Surface }

    public Kind Shape;
    /// <summary>Heightfield area code of its top: 0 blocks only, 1..32 a floor of area code − 1, 255 forbidden.</summary>
    public byte Area;
    public Bounds Bounds;

    // Upright: a prism with vertical sides over the parallelogram Center ± Ax ± Az
    public Vector2 Center, Ax, Az;
    public float YMin, YMax;

    // Solid (convex) and Surface: triangles
    public Vector3[] Vertices = [];
    public int[] Triangles = [];

    public bool IsFloor => Area != Heightfield.NoFloor && Area != Heightfield.Forbidden;
}

/// <summary>
/// Builds navigation meshes: gathers the static solid colliders of the loaded scenes (no rigid body above them, not
/// triggers, active and enabled), rasterises them on the surface's grid and hands the result to <see cref="NavMeshData"/>.
/// The grid covers the floors (colliders on the walkable layers, or with a <see cref="NavMeshModifier"/> giving them a
/// walkable area) with a margin; other geometry counts only where it overlaps that grid.
/// </summary>
internal static class NavMeshBuilder
{
    const long MaxColumns = 8_000_000;

    /// <summary>Every static collider of the loaded scenes as a build source, with its area.</summary>
    public static void Collect(NavMeshBuildSettings settings, List<NavSource> into)
    {
        into.Clear();
        Runtime.Current.Scenes.ForEachObject(go =>
        {
            if (!go.ActiveInHierarchy) return true;
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Collider c || c._destroyed || !c.Enabled || c.IsTrigger) continue;
                if (go.GetComponentInParent<Rigidbody>() is { Enabled: true }) continue;
                // read from the flags, not the callbacks: a scene's objects may not all be enabled yet while it goes live
                var modifier = go.GetComponentInParent<NavMeshModifier>();
                if (modifier is { Enabled: false }) modifier = null;
                if (modifier is { IgnoreFromBuild: true }) continue;
                byte area;
                if (modifier is not null) area = AreaCode(modifier.Area);
                else area = (settings.WalkableLayers & (1 << go.Layer)) != 0 ? AreaCode(NavMesh.WalkableArea) : Heightfield.NoFloor;
                var src = FromCollider(c, area);
                if (src is not null) into.Add(src);
            }
            return true;
        });
    }

    public static byte AreaCode(int area) =>
        area == NavMesh.NotWalkableArea ? Heightfield.Forbidden : (uint)area < 32u ? (byte)(area + 1) : Heightfield.NoFloor;

    static NavSource? FromCollider(Collider c, byte area)
    {
        var m = c.ShapeToWorld();
        switch (c)
        {
            case BoxCollider box:
                return Box(m, Vector3.Abs(box.Size) * 0.5f, area);
            case SphereCollider sphere:
                return Rings(m, MathF.Max(MathF.Abs(sphere.Radius), Collider.MinSize), 0f, area, capped: false);
            case CapsuleCollider capsule:
            {
                float r = MathF.Max(MathF.Abs(capsule.Radius), Collider.MinSize);
                return Rings(m, r, MathF.Max(0f, MathF.Abs(capsule.Height) * 0.5f - r), area, capped: false);
            }
            case CylinderCollider cylinder:
                return Rings(m, MathF.Max(MathF.Abs(cylinder.Radius), Collider.MinSize), MathF.Max(MathF.Abs(cylinder.Height) * 0.5f, Collider.MinSize), area, capped: true);
            case MeshCollider mesh:
            {
                var local = mesh.Vertices;
                if (local.Count == 0 || mesh.Triangles.Count < 3) return null;
                var v = new Vector3[local.Count];
                for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(local[i], m);
                var src = new NavSource { Shape = NavSource.Kind.Surface, Area = area, Vertices = v, Triangles = mesh.Triangles.ToArray() };
                src.Bounds = BoundsOf(v);
                return src;
            }
        }
        return null;
    }

    internal static NavSource Box(in Matrix4x4 m, Vector3 half, byte area)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13) * half.X;
        var ay = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        var az = new Vector3(m.M31, m.M32, m.M33) * half.Z;
        var c = m.Translation;
        const float Tilt = 1e-4f;
        if (MathF.Abs(ax.Y) <= Tilt * ax.Length() + 1e-7f && MathF.Abs(az.Y) <= Tilt * az.Length() + 1e-7f
            && MathF.Abs(ay.X) + MathF.Abs(ay.Z) <= Tilt * ay.Length() + 1e-7f)
        {
            float hy = MathF.Abs(ay.Y);
            var src = new NavSource
            {
                Shape = NavSource.Kind.Upright, Area = area,
                Center = new Vector2(c.X, c.Z), Ax = new Vector2(ax.X, ax.Z), Az = new Vector2(az.X, az.Z),
                YMin = c.Y - hy, YMax = c.Y + hy,
            };
            float ex = MathF.Abs(ax.X) + MathF.Abs(az.X), ez = MathF.Abs(ax.Z) + MathF.Abs(az.Z);
            src.Bounds = Bounds.FromMinMax(new Vector3(c.X - ex, c.Y - hy, c.Z - ez), new Vector3(c.X + ex, c.Y + hy, c.Z + ez));
            return src;
        }
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
            v[i] = c + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
        var solid = new NavSource
        {
            Shape = NavSource.Kind.Solid, Area = area, Vertices = v,
            // two triangles per face: −X, +X, −Y, +Y, −Z, +Z
            Triangles = [0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5],
        };
        solid.Bounds = BoundsOf(v);
        return solid;
    }

    /// <summary>A sphere (half = 0), capsule or capped cylinder along the shape's Y axis, as a closed convex triangle hull.</summary>
    static NavSource Rings(in Matrix4x4 m, float r, float half, byte area, bool capped)
    {
        const int Around = 12;
        var rings = new List<(float Y, float R)>();
        if (capped)
        {
            rings.Add((-half, 0f));
            rings.Add((-half, r));
            rings.Add((half, r));
            rings.Add((half, 0f));
        }
        else
        {
            const int Lat = 4;
            for (int i = -Lat; i <= 0; i++)
            {
                float a = i * MathF.PI / 2f / Lat;
                rings.Add((-half + r * MathF.Sin(a), r * MathF.Cos(a)));
            }
            for (int i = 0; i <= Lat; i++)
            {
                float a = i * MathF.PI / 2f / Lat;
                rings.Add((half + r * MathF.Sin(a), r * MathF.Cos(a)));
            }
        }
        var v = new Vector3[rings.Count * Around];
        for (int k = 0; k < rings.Count; k++)
            for (int j = 0; j < Around; j++)
            {
                float a = j * MathF.Tau / Around;
                v[k * Around + j] = Vector3.Transform(new Vector3(rings[k].R * MathF.Cos(a), rings[k].Y, rings[k].R * MathF.Sin(a)), m);
            }
        var t = new List<int>();
        for (int k = 0; k + 1 < rings.Count; k++)
            for (int j = 0; j < Around; j++)
            {
                int a = k * Around + j, b = k * Around + (j + 1) % Around, c = a + Around, d = b + Around;
                t.AddRange([a, c, b, b, c, d]);
            }
        var src = new NavSource { Shape = NavSource.Kind.Solid, Area = area, Vertices = v, Triangles = t.ToArray() };
        src.Bounds = BoundsOf(v);
        return src;
    }

    static Bounds BoundsOf(Vector3[] v)
    {
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Builds a mesh from <paramref name="sources"/>; null (with the reason) when there is no floor or the grid would be too large.</summary>
    public static NavMeshData? Build(NavMeshBuildSettings s, List<NavSource> sources, out string? problem)
    {
        problem = null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var src in sources)
        {
            if (!src.IsFloor) continue;
            min = Vector3.Min(min, src.Bounds.Min);
            max = Vector3.Max(max, src.Bounds.Max);
            any = true;
        }
        if (!any)
        {
            problem = "no floor: no static collider on a walkable layer or with a walkable area";
            return null;
        }
        float cs = s.CellSize;
        float margin = s.AgentRadius + 2f * cs;
        float ox = MathF.Floor((min.X - margin) / cs) * cs, oz = MathF.Floor((min.Z - margin) / cs) * cs;
        long w = (long)MathF.Ceiling((max.X + margin - ox) / cs), d = (long)MathF.Ceiling((max.Z + margin - oz) / cs);
        if (w * d > MaxColumns)
        {
            problem = $"the floors span {w * cs:0.#} × {d * cs:0.#} m, {w * d} cells of {cs} m (at most {MaxColumns}); use a larger cell size";
            return null;
        }
        float yLo = min.Y - 1f, yHi = max.Y + s.AgentHeight + s.AgentClimb + 1f;
        float gx1 = ox + w * cs, gz1 = oz + d * cs;
        var hf = new Heightfield((int)w, (int)d, new Vector3(ox, yLo, oz), cs, s.AgentClimb);
        float cosSlope = MathF.Cos(s.MaxSlope * Mathf.Deg2Rad);
        // floors first: what only blocks is then added where it can touch a floor
        for (int pass = 0; pass < 2; pass++)
        {
            hf.FloorsDone = pass == 1;
            foreach (var src in sources)
            {
                if (src.IsFloor != (pass == 0)) continue;
                var b = src.Bounds;
                if (b.Max.X < ox || b.Min.X > gx1 || b.Max.Z < oz || b.Min.Z > gz1 || b.Max.Y < yLo || b.Min.Y > yHi) continue;
                switch (src.Shape)
                {
                    case NavSource.Kind.Upright:
                        hf.AddUprightSolid(src.Center, src.Ax, src.Az, src.YMin, src.YMax, src.Area);
                        break;
                    case NavSource.Kind.Solid:
                        hf.AddSolid(src.Vertices, src.Triangles, src.Area, cosSlope);
                        break;
                    default:
                        hf.AddSurface(src.Vertices, src.Triangles, src.Area, cosSlope);
                        break;
                }
            }
        }
        return NavMeshData.Build(hf, s);
    }

    /// <summary>Collects the loaded scenes' geometry and builds; the time taken is in <paramref name="milliseconds"/>.</summary>
    public static NavMeshData? BuildFromScenes(NavMeshBuildSettings s, out string? problem, out double milliseconds)
    {
        long t0 = Stopwatch.GetTimestamp();
        var sources = new List<NavSource>();
        Collect(s, sources);
        var data = Build(s, sources, out problem);
        milliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return data;
    }
}

using Raylib_cs;

namespace Engine.Backend;

/// <summary>
/// Draws the physics debug view over the 3D scene: collider wireframes and the queries of this frame, from the
/// viewpoint set by <see cref="PhysicsDebug.SetView"/>. <see cref="ToggleKey"/> (F3) switches it on and off.
/// Colours: static grey, moving green (dark when asleep), triggers yellow; rays and casts green on a hit, red otherwise.
/// </summary>
public sealed class PhysicsDebugPass : RenderPass
{
    public override int Order => 5000;

    public KeyboardKey ToggleKey { get; set; } = KeyboardKey.F3;

    /// <summary>Mesh colliders draw at most this many triangles each.</summary>
    public int MaxTrianglesPerMesh { get; set; } = 20000;

    readonly List<DebugShape> _shapes = new();

    static readonly Raylib_cs.Color StaticColor = new(150, 150, 150, 255);
    static readonly Raylib_cs.Color MovingColor = new(60, 220, 90, 255);
    static readonly Raylib_cs.Color SleepingColor = new(30, 110, 50, 255);
    static readonly Raylib_cs.Color TriggerColor = new(250, 210, 40, 255);
    static readonly Raylib_cs.Color HitColor = new(40, 240, 80, 255);
    static readonly Raylib_cs.Color MissColor = new(240, 60, 50, 255);
    static readonly Raylib_cs.Color OverlapColor = new(80, 170, 250, 255);

    /// <summary>Adds the pass to the window's passes.</summary>
    public static PhysicsDebugPass Install()
    {
        var pass = new PhysicsDebugPass();
        Screen.AddPass(pass);
        return pass;
    }

    public override void Draw()
    {
        if (ToggleKey != KeyboardKey.Null && Raylib.IsKeyPressed(ToggleKey)) PhysicsDebug.Toggle();
        if (!PhysicsDebug.Enabled) return;

        var (position, rotation, fov) = PhysicsDebug.View;
        var camera = new Camera3D
        {
            Position = Flip(position),
            Target = Flip(position + rotation.Rotate(Vec.Forward)),
            Up = Flip(rotation.Rotate(Vec.Up)),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        try
        {
            PhysicsDebug.GetShapes(_shapes);
            for (int i = 0; i < _shapes.Count; i++) DrawShape(_shapes[i]);
            var probes = PhysicsDebug.Probes;
            for (int i = 0; i < probes.Count; i++) DrawProbe(probes[i]);
        }
        finally
        {
            Raylib.EndMode3D();
            _shapes.Clear();
        }
    }

    // the engine's frame is left-handed (Z forward); Raylib's is right-handed
    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    static void Line(in Matrix4x4 m, Vector3 a, Vector3 b, Raylib_cs.Color c) =>
        Raylib.DrawLine3D(Flip(Vector3.Transform(a, m)), Flip(Vector3.Transform(b, m)), c);

    void DrawShape(in DebugShape s)
    {
        var color = s.IsTrigger ? TriggerColor : s.IsStatic ? StaticColor : s.IsSleeping ? SleepingColor : MovingColor;
        var m = s.ToWorld;
        switch (s.Kind)
        {
            case DebugShapeKind.Box:
                WireBox(m, s.Size * 0.5f, color);
                break;
            case DebugShapeKind.Sphere:
                WireSphere(m, s.Size.X, color);
                break;
            case DebugShapeKind.Capsule:
                WireCapsule(m, s.Size.X, MathF.Max(0f, s.Size.Y * 0.5f - s.Size.X), color);
                break;
            case DebugShapeKind.Cylinder:
                WireCylinder(m, s.Size.X, s.Size.Y * 0.5f, color);
                break;
            case DebugShapeKind.Mesh when s.Collider is MeshCollider mesh:
                WireMesh(m, mesh, color);
                break;
        }
    }

    void DrawProbe(in DebugProbe p)
    {
        var id = Matrix4x4.Identity;
        var color = p.Hit ? HitColor : MissColor;
        switch (p.Kind)
        {
            case DebugProbeKind.Ray:
                Line(id, p.Origin, p.Origin + p.Direction * p.Distance, color);
                if (p.Hit) Cross(p.HitPoint, 0.05f, color);
                break;
            case DebugProbeKind.SphereCast:
                var end = p.Origin + p.Direction * p.Distance;
                Line(id, p.Origin, end, color);
                WireSphere(Matrix4x4.CreateTranslation(end), p.Radius, color);
                break;
            case DebugProbeKind.OverlapSphere:
                WireSphere(Matrix4x4.CreateTranslation(p.Origin), p.Radius, p.Hit ? OverlapColor : MissColor);
                break;
            case DebugProbeKind.OverlapBox:
                WireBox(Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Origin), p.HalfExtents,
                    p.Hit ? OverlapColor : MissColor);
                break;
            case DebugProbeKind.OverlapCapsule:
                var mid = p.Origin + p.Direction * 0.5f;
                WireCapsule(Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(mid), p.Radius, p.Distance * 0.5f,
                    p.Hit ? OverlapColor : MissColor);
                break;
        }
    }

    static void Cross(Vector3 at, float r, Raylib_cs.Color c)
    {
        var id = Matrix4x4.Identity;
        Line(id, at - Vec.Right * r, at + Vec.Right * r, c);
        Line(id, at - Vec.Up * r, at + Vec.Up * r, c);
        Line(id, at - Vec.Forward * r, at + Vec.Forward * r, c);
    }

    static void WireBox(in Matrix4x4 m, Vector3 h, Raylib_cs.Color c)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -h.X : h.X, z = (i & 2) == 0 ? -h.Z : h.Z;
            Line(m, new Vector3(x, -h.Y, z), new Vector3(x, h.Y, z), c); // uprights
        }
        for (int s = -1; s <= 1; s += 2)
        {
            float y = s * h.Y;
            Line(m, new Vector3(-h.X, y, -h.Z), new Vector3(h.X, y, -h.Z), c);
            Line(m, new Vector3(h.X, y, -h.Z), new Vector3(h.X, y, h.Z), c);
            Line(m, new Vector3(h.X, y, h.Z), new Vector3(-h.X, y, h.Z), c);
            Line(m, new Vector3(-h.X, y, h.Z), new Vector3(-h.X, y, -h.Z), c);
        }
    }

    const int Segments = 24;

    /// <summary>A circle (or an arc from <paramref name="from"/> to <paramref name="to"/> radians) in the plane of two axes.</summary>
    static void Arc(in Matrix4x4 m, Vector3 center, Vector3 u, Vector3 v, float r, Raylib_cs.Color c, float from = 0f, float to = MathF.Tau)
    {
        int n = Math.Max(4, (int)(Segments * (to - from) / MathF.Tau));
        var prev = center + (u * MathF.Cos(from) + v * MathF.Sin(from)) * r;
        for (int i = 1; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            var p = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            Line(m, prev, p, c);
            prev = p;
        }
    }

    static void WireSphere(in Matrix4x4 m, float r, Raylib_cs.Color c)
    {
        Arc(m, Vector3.Zero, Vec.Right, Vec.Up, r, c);
        Arc(m, Vector3.Zero, Vec.Up, Vec.Forward, r, c);
        Arc(m, Vector3.Zero, Vec.Right, Vec.Forward, r, c);
    }

    static void WireCapsule(in Matrix4x4 m, float r, float half, Raylib_cs.Color c)
    {
        var top = Vec.Up * half;
        var bottom = -top;
        Arc(m, top, Vec.Right, Vec.Forward, r, c);
        Arc(m, bottom, Vec.Right, Vec.Forward, r, c);
        Line(m, bottom + Vec.Right * r, top + Vec.Right * r, c);
        Line(m, bottom - Vec.Right * r, top - Vec.Right * r, c);
        Line(m, bottom + Vec.Forward * r, top + Vec.Forward * r, c);
        Line(m, bottom - Vec.Forward * r, top - Vec.Forward * r, c);
        Arc(m, top, Vec.Right, Vec.Up, r, c, 0f, MathF.PI);
        Arc(m, top, Vec.Forward, Vec.Up, r, c, 0f, MathF.PI);
        Arc(m, bottom, Vec.Right, Vec.Up, r, c, MathF.PI, MathF.Tau);
        Arc(m, bottom, Vec.Forward, Vec.Up, r, c, MathF.PI, MathF.Tau);
    }

    static void WireCylinder(in Matrix4x4 m, float r, float half, Raylib_cs.Color c)
    {
        var top = Vec.Up * half;
        var bottom = -top;
        Arc(m, top, Vec.Right, Vec.Forward, r, c);
        Arc(m, bottom, Vec.Right, Vec.Forward, r, c);
        Line(m, bottom + Vec.Right * r, top + Vec.Right * r, c);
        Line(m, bottom - Vec.Right * r, top - Vec.Right * r, c);
        Line(m, bottom + Vec.Forward * r, top + Vec.Forward * r, c);
        Line(m, bottom - Vec.Forward * r, top - Vec.Forward * r, c);
    }

    void WireMesh(in Matrix4x4 m, MeshCollider mesh, Raylib_cs.Color c)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        int n = Math.Min(t.Count / 3, MaxTrianglesPerMesh);
        for (int i = 0; i < n; i++)
        {
            int a = t[i * 3], b = t[i * 3 + 1], d = t[i * 3 + 2];
            if ((uint)a >= (uint)v.Count || (uint)b >= (uint)v.Count || (uint)d >= (uint)v.Count) continue;
            Line(m, v[a], v[b], c);
            Line(m, v[b], v[d], c);
            Line(m, v[d], v[a], c);
        }
    }
}

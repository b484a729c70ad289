/*
 * Toggles the physics debug view on a key press and, while it is on, draws colliders, queries and
 * navigation data as lines and flat triangles in world space. Draw picks a view and projection,
 * hands them over with EngineMatrices.Push, then runs DrawShape, DrawProbe and DrawNavigation
 * before EngineMatrices.Pop. These break what they show into boxes, arcs and crosses, which all
 * end in Line, where points are moved to world space on the CPU. The shape list is the only
 * per-frame state and is emptied at the end of each drawn frame.
 */
using Raylib_cs;

namespace Engine.Backend;

/// <summary>
/// Draws the physics debug view over the 3D scene: collider wireframes and the queries of this frame, seen by the
/// main camera (or from the viewpoint set by <see cref="PhysicsDebug.SetView"/> when there is none). <see cref="ToggleKey"/> (F3) switches it on and off.
/// Colours: static grey, moving green (dark when asleep), triggers yellow; rays and casts green on a hit, red otherwise.
/// The navigation meshes are drawn with them: their floor filled in a colour per piece (floor joined without links)
/// with its outline in dark blue and the portals between its polygons in dark green, off-mesh links as orange arcs (red when not placed on a mesh), and each agent as a
/// white ring (red off the mesh) with its path to the destination in magenta.
/// </summary>
public sealed class PhysicsDebugPass : RenderPass
{
    public override int Order => 500; // over the scene, under the screens

    /// <summary>
    /// KeyboardKey.Null switches the key off, and PhysicsDebug.Enabled alone then decides whether
    /// anything is drawn.
    /// </summary>
    public KeyboardKey ToggleKey { get; set; } = KeyboardKey.F3;

    /// <summary>Mesh colliders draw at most this many triangles each.</summary>
    public int MaxTrianglesPerMesh { get; set; } = 20000;

    /// <summary>
    /// Reused from frame to frame to save allocations. It is filled and cleared within one Draw, so
    /// it keeps no colliders referenced in between.
    /// </summary>
    readonly List<DebugShape> _shapes = new();

    static readonly Raylib_cs.Color StaticColor = new(150, 150, 150, 255);
    static readonly Raylib_cs.Color MovingColor = new(60, 220, 90, 255);
    static readonly Raylib_cs.Color SleepingColor = new(30, 110, 50, 255);
    static readonly Raylib_cs.Color TriggerColor = new(250, 210, 40, 255);
    static readonly Raylib_cs.Color HitColor = new(40, 240, 80, 255);
    static readonly Raylib_cs.Color MissColor = new(240, 60, 50, 255);
    /// <summary>
    /// For overlap queries that found something; those that found nothing use MissColor like the
    /// rays.
    /// </summary>
    static readonly Raylib_cs.Color OverlapColor = new(80, 170, 250, 255);
    // colours that course floors rarely have, in turn from one piece to the next
    static readonly Raylib_cs.Color[] PieceColors = [new(150, 255, 60, 150), new(190, 90, 255, 150), new(255, 140, 20, 150)];
    static readonly Raylib_cs.Color MeshEdgeColor = new(10, 30, 110, 255);
    static readonly Raylib_cs.Color PortalColor = new(40, 110, 40, 255);
    static readonly Raylib_cs.Color LinkColor = new(255, 140, 0, 255);
    static readonly Raylib_cs.Color LinkOffColor = new(230, 30, 30, 255);
    static readonly Raylib_cs.Color AgentColor = new(255, 255, 255, 255);
    static readonly Raylib_cs.Color AgentOffColor = new(230, 30, 30, 255);
    static readonly Raylib_cs.Color PathColor = new(240, 40, 220, 255);

    /// <summary>Adds the pass to the window's passes.</summary>
    public static PhysicsDebugPass Install()
    {
        var pass = new PhysicsDebugPass();
        Screen.AddPass(pass);
        return pass;
    }

    public override void Draw()
    {
        // The key is read before the Enabled test; the other way round it could switch the view
        // off but never on again.
        if (ToggleKey != KeyboardKey.Null && Raylib.IsKeyPressed(ToggleKey)) PhysicsDebug.Toggle();
        if (!PhysicsDebug.Enabled) return;

        // the main camera's matrices, as the scene was drawn with them, so that the lines sit in the scene's depth
        Matrix4x4 view, projection;
        var cam = Engine.Camera.Main;
        if (cam.IsAlive() && cam!.IsActiveAndEnabled)
        {
            view = cam.WorldToCameraMatrix;
            projection = cam.ProjectionMatrix;
        }
        else
        {
            var (position, rotation, fov) = PhysicsDebug.View;
            // A view matrix is the inverse of the viewer's placement in the world. With row
            // vectors the product reads left to right: rotate first, then move to the position.
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out view);
            // The height is held at 1 or more so that a window with no height does not divide by
            // zero.
            float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
            projection = Engine.Camera.Perspective(fov, aspect, 0.05f, 1000f);
        }
        EngineMatrices.Push(view, projection);
        // Pop switches the depth test off again, so it has to be enabled after each Push.
        Rlgl.EnableDepthTest();
        // Pop sits in the finally block because an exception while drawing would otherwise leave
        // the engine's matrices in force for whatever is drawn next.
        try
        {
            PhysicsDebug.GetShapes(_shapes);
            for (int i = 0; i < _shapes.Count; i++) DrawShape(_shapes[i]);
            var probes = PhysicsDebug.Probes;
            for (int i = 0; i < probes.Count; i++) DrawProbe(probes[i]);
            DrawNavigation();
        }
        finally
        {
            EngineMatrices.Pop();
            _shapes.Clear();
        }
    }

    // drawn in the engine's own frame: the camera's projection takes it to GL's
    static void Line(in Matrix4x4 m, Vector3 a, Vector3 b, Raylib_cs.Color c) =>
        Raylib.DrawLine3D(Vector3.Transform(a, m), Vector3.Transform(b, m), c);

    void DrawShape(in DebugShape s)
    {
        // The first match wins: a static trigger is yellow, not grey, and sleep only matters for
        // shapes that are neither trigger nor static.
        var color = s.IsTrigger ? TriggerColor : s.IsStatic ? StaticColor : s.IsSleeping ? SleepingColor : MovingColor;
        var m = s.ToWorld;
        switch (s.Kind)
        {
            case DebugShapeKind.Box:
                // Size holds full edge lengths here, while WireBox wants half of them.
                WireBox(m, s.Size * 0.5f, color);
                break;
            case DebugShapeKind.Sphere:
                WireSphere(m, s.Size.X, color);
                break;
            case DebugShapeKind.Capsule:
                // Size.X is the radius and Size.Y the full height with both caps. Radius 0.5 and
                // height 2 leave 2 * 0.5 - 0.5 = 0.5 as half the straight part. A height under two
                // radii would go negative, so it is held at 0 and the capsule becomes a sphere.
                WireCapsule(m, s.Size.X, MathF.Max(0f, s.Size.Y * 0.5f - s.Size.X), color);
                break;
            case DebugShapeKind.Cylinder:
                // No caps to take off here: half the height reaches the flat ends.
                WireCylinder(m, s.Size.X, s.Size.Y * 0.5f, color);
                break;
            // A mesh shape whose collider is not a MeshCollider matches no case and is not drawn.
            case DebugShapeKind.Mesh when s.Collider is MeshCollider mesh:
                WireMesh(m, mesh, color);
                break;
        }
    }

    static void DrawNavigation()
    {
        var nav = NavigationSystem.Find();
        if (nav is null) return;
        // Comes before any surface, link or agent is read, so that the drawing follows the current
        // state of the navigation.
        nav.EnsureUpToDate();
        var id = Matrix4x4.Identity;
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var surface in nav.Surfaces)
            {
                var data = surface.Data;
                if (data is null) continue;
                foreach (var q in data.DebugQuads)
                {
                    // The colours repeat after three pieces: pieces 0 and 3 both get the first
                    // one.
                    var c = PieceColors[q.Piece % PieceColors.Length];
                    // The quad is split along its A to C diagonal into two triangles.
                    Raylib.DrawTriangle3D(q.A, q.B, q.C, c);
                    Raylib.DrawTriangle3D(q.A, q.C, q.D, c);
                }
                // Lines are raised off the floor so that they do not flicker in the same depth as
                // the filled quads. Outlines sit 0.02 up, portals 0.02 + 0.04 = 0.06, which keeps
                // the two apart where they meet.
                var lift = Vec.Up * 0.02f;
                // Edges of all polygons share one numbering; polygon r owns the EdgeCount(r) of
                // them that start at EdgeStart(r).
                for (int r = 0; r < data.Rects.Length; r++)
                    for (int e = data.EdgeStart(r), end = e + data.EdgeCount(r); e < end; e++)
                        Line(id, data.EdgeLeft(e) + lift + Vec.Up * 0.04f, data.EdgeRight(e) + lift + Vec.Up * 0.04f, PortalColor);
                foreach (var (a, b) in data.DebugEdges) Line(id, a + lift, b + lift, MeshEdgeColor);
            }
        }
        finally { Rlgl.EnableBackfaceCulling(); }
        foreach (var link in nav.Links)
        {
            bool placed = link.IsPlaced;
            var a = link.StartPosition;
            var b = link.EndPosition;
            // The arc rises higher for longer links: 2 units apart gives 0.3 + 2 * 0.15 = 0.6.
            float peak = 0.3f + Vector3.Distance(a, b) * 0.15f;
            var prev = a;
            for (int i = 1; i <= 12; i++)
            {
                float t = i / 12f;
                // 4 * t * (1 - t) is 0 at both ends and 1 at t = 0.5, so the curve meets the end
                // points exactly and reaches peak in the middle.
                var p = Vector3.Lerp(a, b, t) + Vec.Up * (4f * peak * t * (1f - t));
                Line(id, prev, p, placed ? LinkColor : LinkOffColor);
                prev = p;
            }
            Cross(a, 0.15f, placed ? LinkColor : LinkOffColor);
            Cross(b, 0.15f, placed ? LinkColor : LinkOffColor);
        }
        foreach (var agent in nav.Agents)
        {
            bool on = agent.Mesh is not null;
            // An agent without a mesh is shown at its transform, since Pos is only used while it
            // is on one.
            var at = on ? agent.Pos : agent.Transform.Position;
            var lift = Vec.Up * 0.06f;
            // The radius is kept at 0.05 or more so that a very thin agent still shows a ring.
            Arc(Matrix4x4.CreateTranslation(at + lift), Vector3.Zero, Vec.Right, Vec.Forward, MathF.Max(agent.Radius, 0.05f), on ? AgentColor : AgentOffColor);
            if (!on || !agent.HasPathInternal) continue;
            var prev = at;
            var corners = agent.Corners;
            for (int i = 0; i < corners.Count; i++)
            {
                Line(id, prev + lift, corners.Points[i] + lift, PathColor);
                prev = corners.Points[i];
            }
            // After the loop prev is the last corner, so the cross marks the end of the path. With
            // no corners it would still be the agent's own position, hence the test.
            if (corners.Count > 0) Cross(prev + lift, 0.12f, PathColor);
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
                // Only the sphere at the end of the sweep is drawn; the line shows the way of its
                // centre.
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
                // Direction is used here as the whole stretch between the cap centres, not scaled
                // by Distance as for rays. Half of it leads from Origin to the middle, around
                // which WireCapsule builds the shape.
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
        // Bit 0 of i picks the side in X and bit 1 the side in Z, which gives the four corners: i
        // = 2 is -X, +Z.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -h.X : h.X, z = (i & 2) == 0 ? -h.Z : h.Z;
            Line(m, new Vector3(x, -h.Y, z), new Vector3(x, h.Y, z), c); // uprights
        }
        // Runs twice, for the bottom face (-1) and the top face (+1).
        for (int s = -1; s <= 1; s += 2)
        {
            float y = s * h.Y;
            Line(m, new Vector3(-h.X, y, -h.Z), new Vector3(h.X, y, -h.Z), c);
            Line(m, new Vector3(h.X, y, -h.Z), new Vector3(h.X, y, h.Z), c);
            Line(m, new Vector3(h.X, y, h.Z), new Vector3(-h.X, y, h.Z), c);
            Line(m, new Vector3(-h.X, y, h.Z), new Vector3(-h.X, y, -h.Z), c);
        }
    }

    /// <summary>
    /// Lines in a full circle; shorter arcs get their share of them.
    /// </summary>
    const int Segments = 24;

    /// <summary>A circle (or an arc from <paramref name="from"/> to <paramref name="to"/> radians) in the plane of two axes.</summary>
    static void Arc(in Matrix4x4 m, Vector3 center, Vector3 u, Vector3 v, float r, Raylib_cs.Color c, float from = 0f, float to = MathF.Tau)
    {
        // A half circle gets 24 / 2 = 12 lines. Very short arcs still get 4, so they stay curved.
        int n = Math.Max(4, (int)(Segments * (to - from) / MathF.Tau));
        // Angle 0 lies on u and a quarter turn on v, so the order of the axes decides where a
        // partial arc starts and which way it bends.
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
        // With Up as the second axis, 0 to pi is the half above the centre, and pi to tau the half
        // below. The caps therefore bulge away from the straight part.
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
        // Whole triangles only: one or two indices left over at the end are ignored.
        int n = Math.Min(t.Count / 3, MaxTrianglesPerMesh);
        for (int i = 0; i < n; i++)
        {
            int a = t[i * 3], b = t[i * 3 + 1], d = t[i * 3 + 2];
            // A triangle with an index outside the vertices is skipped. The cast turns a negative
            // index into a huge number, so one comparison covers both ends of the range.
            if ((uint)a >= (uint)v.Count || (uint)b >= (uint)v.Count || (uint)d >= (uint)v.Count) continue;
            Line(m, v[a], v[b], c);
            Line(m, v[b], v[d], c);
            Line(m, v[d], v[a], c);
        }
    }
}

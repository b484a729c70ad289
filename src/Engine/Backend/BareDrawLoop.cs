using System.Diagnostics;
using Raylib_cs;

namespace Engine.Backend;

/// <summary>What the draw bench shows, as plain data: fixed pieces and characters made of parts.</summary>
public sealed class DrawBenchData
{
    public readonly List<(Engine.Mesh Mesh, Matrix4x4 World, Engine.Color Color)> Static = new();
    public readonly List<List<(Engine.Mesh Mesh, Matrix4x4 Local, Engine.Color Color)>> Characters = new();

    /// <summary>The world pose of character <c>index</c> at <c>seconds</c>.</summary>
    public Func<int, float, Matrix4x4> CharacterPose = (_, _) => Matrix4x4.Identity;

    public Vector3 CameraPosition;
    public Vector3 CameraTarget;
    public float FieldOfView = 60f, Near = 0.3f, Far = 250f;

    /// <summary>Vertices of the characters, all parts together, on average.</summary>
    public int CharacterVertices => Characters.Count == 0 ? 0 : (int)Characters.Average(c => c.Sum(p => p.Mesh.VertexCount));

    /// <summary>
    /// What the running engine shows through <paramref name="camera"/>: the statically batched course and, as
    /// characters, the opaque mesh renderers below each of <paramref name="characters"/> (their poses of this moment).
    /// </summary>
    public void Capture(Camera camera, IReadOnlyList<Transform> characters)
    {
        Static.Clear();
        Characters.Clear();
        foreach (var e in RenderWorld.Current.Static.Entries)
        {
            var mat = e.Renderer.EffectiveMaterial;
            if (e.Mesh is null || mat.Transparent || !e.Renderer.IsActiveAndEnabled) continue;
            Static.Add((e.Mesh, e.Renderer.DrawMatrix, mat.Color));
        }
        var poses = new List<Matrix4x4>();
        foreach (var root in characters)
        {
            Matrix4x4.Invert(root.LocalToWorldMatrix, out var toRoot);
            var parts = new List<(Engine.Mesh, Matrix4x4, Engine.Color)>();
            // each part in the shape the engine draws it at this distance, so that both draw as many vertices
            foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>())
                if (RenderWorld.MeshSeenBy(r, camera) is { } m && !r.EffectiveMaterial.Transparent)
                    parts.Add((m, r.DrawMatrix * toRoot, r.EffectiveMaterial.Color));
            Characters.Add(parts);
            poses.Add(root.LocalToWorldMatrix);
        }
        // each character at its place, bobbing a little as a runner does
        CharacterPose = (i, t) => Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(t * 9f + i)) * 0.05f, 0) * poses[i];
        var ct = camera.Transform;
        CameraPosition = ct.Position;
        CameraTarget = ct.Position + ct.Forward * 10f;
        FieldOfView = camera.FieldOfView;
        Near = camera.NearClipPlane;
        Far = camera.FarClipPlane;
    }
}

/// <summary>
/// The floor the engine's drawing is measured against: Raylib alone drawing the same pieces in the cheapest
/// form (all fixed geometry merged once into big meshes with baked colours, each character pre-merged into
/// one mesh moved by its matrix, Raylib's default shader, no culling).
/// </summary>
public static unsafe class BareDrawLoop
{
    /// <summary>Opens a window, draws <paramref name="frames"/> frames as fast as it can and returns their times in ms.</summary>
    public static double[] Run(DrawBenchData data, int frames, int width = 1280, int height = 720) =>
        Run(data, frames, width, height, both: false).WithCharacters;

    /// <summary>
    /// In one window, <paramref name="frames"/> frames of the fixed geometry alone and as many with the characters too, in
    /// alternating stretches of 30 frames (so that both meet the same load on a shared machine).
    /// </summary>
    public static (double[] Alone, double[] WithCharacters) RunCourseAndCrowd(DrawBenchData data, int frames, int width = 1280, int height = 720) =>
        Run(data, frames, width, height, both: true);

    static (double[] Alone, double[] WithCharacters) Run(DrawBenchData data, int frames, int width, int height, bool both)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare raylib");
        GpuCache.NewContext();
        try
        {
            Raylib.SetTargetFPS(0);
            var fixedMeshes = new List<Engine.Mesh>();
            var w = new GeometryWriter();
            w.Reset();
            foreach (var (mesh, world, color) in data.Static)
            {
                if (!w.HasRoom(mesh.VertexCount))
                {
                    fixedMeshes.Add(Copy(w.Commit()));
                    w.Reset();
                }
                w.Append(mesh, world, color);
            }
            if (w.VertexCount > 0) fixedMeshes.Add(Copy(w.Commit()));
            var characters = new List<Engine.Mesh>();
            foreach (var parts in data.Characters)
            {
                w.Reset();
                foreach (var (mesh, local, color) in parts) w.Append(mesh, local, color);
                characters.Add(Copy(w.Commit()));
            }
            var rlFixed = new Raylib_cs.Mesh[fixedMeshes.Count];
            for (int i = 0; i < rlFixed.Length; i++) GpuCache.Prepare(fixedMeshes[i], out rlFixed[i]);
            var rlChars = new Raylib_cs.Mesh[characters.Count];
            for (int i = 0; i < rlChars.Length; i++) GpuCache.Prepare(characters[i], out rlChars[i]);
            var material = Raylib.LoadMaterialDefault();

            float aspect = width / (float)height;
            var forward = Vector3.Normalize(data.CameraTarget - data.CameraPosition);
            var rot = Quat.LookRotation(forward);
            var camToWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(data.CameraPosition);
            Matrix4x4.Invert(camToWorld, out var view);
            var proj = Camera.Perspective(data.FieldOfView, aspect, data.Near, data.Far);
            var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);

            var clock = Stopwatch.StartNew();
            double[] Loop(bool characters, int count = -1)
            {
                var times = new double[count < 0 ? frames : count];
                var sw = new Stopwatch();
                for (int f = 0; f < times.Length; f++)
                {
                    sw.Restart();
                    float t = (float)clock.Elapsed.TotalSeconds;
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(135, 190, 240, 255));
                    Raylib.BeginMode3D(dummy);
                    Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                    Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                    for (int i = 0; i < rlFixed.Length; i++) Raylib.DrawMesh(rlFixed[i], material, Matrix4x4.Identity);
                    if (characters)
                        for (int i = 0; i < rlChars.Length; i++)
                            Raylib.DrawMesh(rlChars[i], material, Matrix4x4.Transpose(data.CharacterPose(i, t)));
                    Raylib.EndMode3D();
                    Raylib.EndDrawing();
                    times[f] = sw.Elapsed.TotalMilliseconds;
                }
                return times;
            }
            if (!both) return ([], Loop(true));
            var alone = new List<double>();
            var crowd = new List<double>();
            for (int block = 0; alone.Count < frames || crowd.Count < frames; block++)
            {
                bool drawn = block % 2 == 1;
                var stretch = Loop(drawn, 30);
                (drawn ? crowd : alone).AddRange(stretch.Skip(2)); // the first frames after a switch settle
            }
            return (alone.ToArray(), crowd.ToArray());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static Engine.Mesh Copy(Engine.Mesh stream)
    {
        int n = stream.UploadVertexCount, ni = stream.UploadIndexCount;
        var m = new Engine.Mesh("Merged")
        {
            Vertices = stream.Vertices[..n],
            Normals = stream.Normals![..n],
            Uv = stream.Uv![..n],
            Triangles = stream.Triangles[..ni],
        };
        m.Colors32 = stream.Colors32![..n];
        return m;
    }
}

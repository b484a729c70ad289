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
}

/// <summary>
/// The floor the engine's drawing is measured against: Raylib alone drawing the same pieces in the cheapest
/// form (all fixed geometry merged once into big meshes with baked colours, each character pre-merged into
/// one mesh moved by its matrix, Raylib's default shader, no culling).
/// </summary>
public static unsafe class BareDrawLoop
{
    /// <summary>Opens a window, draws <paramref name="frames"/> frames as fast as it can and returns their times in ms.</summary>
    public static double[] Run(DrawBenchData data, int frames, int width = 1280, int height = 720)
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

            var times = new double[frames];
            var sw = new Stopwatch();
            var clock = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                sw.Restart();
                float t = (float)clock.Elapsed.TotalSeconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(135, 190, 240, 255));
                Raylib.BeginMode3D(dummy);
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                for (int i = 0; i < rlFixed.Length; i++) Raylib.DrawMesh(rlFixed[i], material, Matrix4x4.Identity);
                for (int i = 0; i < rlChars.Length; i++)
                    Raylib.DrawMesh(rlChars[i], material, Matrix4x4.Transpose(data.CharacterPose(i, t)));
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                times[f] = sw.Elapsed.TotalMilliseconds;
            }
            return times;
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

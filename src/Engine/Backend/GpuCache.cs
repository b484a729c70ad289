using Raylib_cs;

namespace Engine.Backend;

/// <summary>
/// GPU copies of the engine's meshes and textures, made the first time they are drawn and refreshed when
/// their version rises. A copy belongs to one window: after the window closes, copies of the old one are
/// dropped and made again on demand.
/// </summary>
internal static unsafe class GpuCache
{
    /// <summary>Rises each time a window (GL context) opens.</summary>
    public static int Context { get; private set; }

    public static void NewContext()
    {
        Context++;
        GpuResources.FreePending();
    }

    sealed class GpuMesh : IDisposable
    {
        public Raylib_cs.Mesh M;
        public int Version = int.MinValue;
        public int VertexCapacity, IndexCapacity;
        public int Context;
        public int IndexCount;

        public void Dispose()
        {
            if (Context != GpuCache.Context || M.VaoId == 0) return;
            Raylib.UnloadMesh(M);
            M = default;
        }
    }

    sealed class GpuTexture : IDisposable
    {
        public Raylib_cs.Texture2D T;
        public int Version = int.MinValue;
        public int Context;

        public void Dispose()
        {
            if (Context != GpuCache.Context || T.Id == 0) return;
            Rlgl.UnloadTexture(T.Id);
            T = default;
        }
    }

    sealed class GpuTarget : IDisposable
    {
        public RenderTexture2D T;
        public int Version = int.MinValue;
        public int Context;

        public void Dispose()
        {
            if (Context != GpuCache.Context || T.Id == 0) return;
            Raylib.UnloadRenderTexture(T);
            T = default;
        }
    }

    static ushort[] _indices = new ushort[1024];
    static Vector3[] _up = [];
    static Vector2[] _zeroUv = [];
    static Vector2[] _zeroUv2 = [];
    static Color32[] _colors = [];

    /// <summary>The GPU mesh for <paramref name="m"/>, uploaded or updated as needed; false when it cannot be drawn.</summary>
    public static bool Prepare(Engine.Mesh m, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        int vc = m.UploadVertexCount, ic = m.UploadIndexCount;
        if (vc == 0 || ic == 0) return false;
        if (vc > Engine.Mesh.MaxVertices)
        {
            Log.WarningOnce("mesh-too-big:" + m.Name, $"mesh '{m.Name}' has {vc} vertices; at most {Engine.Mesh.MaxVertices} can be drawn");
            return false;
        }
        var g = m.Gpu as GpuMesh;
        if (g is not null && g.Context != Context) g = null;
        if (g is not null && g.Version == m.Version)
        {
            mesh = g.M;
            mesh.TriangleCount = g.IndexCount / 3;
            return true;
        }
        if (g is null || vc > g.VertexCapacity || ic > g.IndexCapacity)
        {
            g?.Dispose();
            // streams keep room to grow; fixed meshes get exactly what they need
            int vcap = m.Dynamic ? Math.Min(Engine.Mesh.MaxVertices, Math.Max(vc, Math.Min(m.Vertices.Length, Engine.Mesh.MaxVertices))) : vc;
            int icap = m.Dynamic ? Math.Max(ic, m.Triangles.Length) : ic;
            icap -= icap % 3;
            g = Create(m, vcap, icap, vc, ic);
            m.Gpu = g;
        }
        else
        {
            Update(g, m, vc, ic);
        }
        g.Version = m.Version;
        g.IndexCount = ic;
        mesh = g.M;
        mesh.TriangleCount = ic / 3;
        return true;
    }

    static void Ensure<T>(ref T[] a, int n, T fill)
    {
        if (a.Length >= n) return;
        a = new T[Math.Max(n, a.Length * 2)];
        Array.Fill(a, fill);
    }

    static void FillIndices(Engine.Mesh m, int ic, int vc)
    {
        if (_indices.Length < ic) _indices = new ushort[Math.Max(ic, _indices.Length * 2)];
        var t = m.Triangles;
        for (int i = 0; i < ic; i++)
        {
            int v = t[i];
            _indices[i] = (uint)v < (uint)vc ? (ushort)v : (ushort)0;
        }
    }

    /// <summary>Colours as bytes: the stream's own, the mesh's converted, or white.</summary>
    static Color32[] ColorsOf(Engine.Mesh m, int n)
    {
        if (m.Colors32 is { } c32 && c32.Length >= n) return c32;
        Ensure(ref _colors, n, new Color32(255, 255, 255, 255));
        if (m.Colors is { } c && c.Length >= n)
            for (int i = 0; i < n; i++) _colors[i] = c[i];
        else
            _colors.AsSpan(0, n).Fill(new Color32(255, 255, 255, 255));
        return _colors;
    }

    static GpuMesh Create(Engine.Mesh m, int vcap, int icap, int vc, int ic)
    {
        var pos = m.Vertices;
        if (pos.Length < vcap) Array.Resize(ref pos, vcap); // only when a fixed mesh shrank its count
        var normals = m.Normals is { } n && n.Length >= vcap ? n : UpNormals(vcap, m.Normals, vc);
        var uv = m.Uv is { } u && u.Length >= vcap ? u : ZeroUv(vcap, m.Uv, vc);
        var colors = ColorsOf(m, vcap);
        // second coordinates only where a mesh has them (streams always do)
        Vector2[]? uv2 = m.Uv2 is { } u2 && u2.Length >= vcap ? u2 : null;
        if (uv2 is null && m.Uv2 is not null)
        {
            Ensure(ref _zeroUv2, vcap, Vector2.Zero);
            Array.Copy(m.Uv2, _zeroUv2, Math.Min(m.Uv2.Length, vc));
            uv2 = _zeroUv2;
        }
        FillIndices(m, ic, vc);
        if (_indices.Length < icap) Array.Resize(ref _indices, icap);
        var rm = new Raylib_cs.Mesh { VertexCount = vcap, TriangleCount = icap / 3 };
        fixed (Vector3* pp = pos)
        fixed (Vector3* pn = normals)
        fixed (Vector2* pu = uv)
        fixed (Color32* pc = colors)
        fixed (ushort* pi = _indices)
        fixed (Vector2* pu2 = uv2)
        {
            rm.Vertices = (float*)pp;
            rm.Normals = (float*)pn;
            rm.TexCoords = (float*)pu;
            rm.TexCoords2 = (float*)pu2;
            rm.Colors = (byte*)pc;
            rm.Indices = pi;
            Raylib.UploadMesh(ref rm, m.Dynamic);
        }
        // the GPU holds the data now; DrawMesh only checks that indices exist, UnloadMesh frees this stub
        rm.Vertices = null;
        rm.Normals = null;
        rm.TexCoords = null;
        rm.TexCoords2 = null;
        rm.Colors = null;
        rm.Indices = (ushort*)Raylib.MemAlloc(2);
        return new GpuMesh { M = rm, VertexCapacity = vcap, IndexCapacity = icap, Context = Context };
    }

    static Vector3[] UpNormals(int n, Vector3[]? have, int used)
    {
        Ensure(ref _up, n, Vec.Up);
        if (have is not null) Array.Copy(have, _up, Math.Min(have.Length, used));
        return _up;
    }

    static Vector2[] ZeroUv(int n, Vector2[]? have, int used)
    {
        Ensure(ref _zeroUv, n, Vector2.Zero);
        if (have is not null) Array.Copy(have, _zeroUv, Math.Min(have.Length, used));
        return _zeroUv;
    }

    static void Update(GpuMesh g, Engine.Mesh m, int vc, int ic)
    {
        var rm = g.M;
        fixed (Vector3* pp = m.Vertices) Raylib.UpdateMeshBuffer(rm, 0, pp, vc * 12, 0);
        var normals = m.Normals is { } n && n.Length >= vc ? n : UpNormals(vc, m.Normals, vc);
        fixed (Vector3* pn = normals) Raylib.UpdateMeshBuffer(rm, 2, pn, vc * 12, 0);
        var uv = m.Uv is { } u && u.Length >= vc ? u : ZeroUv(vc, m.Uv, vc);
        fixed (Vector2* pu = uv) Raylib.UpdateMeshBuffer(rm, 1, pu, vc * 8, 0);
        var colors = ColorsOf(m, vc);
        fixed (Color32* pc = colors) Raylib.UpdateMeshBuffer(rm, 3, pc, vc * 4, 0);
        if (rm.VboId[Raylib_cs.Mesh.VboIdIndexTexCoords2] != 0 && m.Uv2 is { } uv2 && uv2.Length >= vc)
            fixed (Vector2* pu2 = uv2) Raylib.UpdateMeshBuffer(rm, Raylib_cs.Mesh.VboIdIndexTexCoords2, pu2, vc * 8, 0);
        FillIndices(m, ic, vc);
        fixed (ushort* pi = _indices) Raylib.UpdateMeshBuffer(rm, Raylib_cs.Mesh.VboIdIndexIndices, pi, ic * 2, 0);
    }

    /// <summary>
    /// The framebuffer a camera draws <paramref name="t"/> into, made on first use (cleared to nothing) and made anew when
    /// its size changes. Making one turns the scissor test off: ask for it where no clip is set (see <see cref="PrepareTarget"/>).
    /// </summary>
    public static RenderTexture2D RenderTarget(Engine.Texture2D t)
    {
        var g = t.Gpu as GpuTarget;
        if (g is not null && g.Context != Context) g = null;
        if (g is not null && g.Version == t.Version) return g.T;
        g?.Dispose();
        var rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureFilter(rt.Texture, t.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, t.WrapMode switch
        {
            TextureWrapMode.Repeat => TextureWrap.Repeat,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Clamp,
        });
        g = new GpuTarget { T = rt, Version = t.Version, Context = Context };
        t.Gpu = g;
        return rt;
    }

    /// <summary>Makes the framebuffer of <paramref name="t"/> when it is a render target that has none yet (or an outdated one).</summary>
    public static void PrepareTarget(Engine.Texture2D? t)
    {
        if (t is { IsRenderTarget: true }) RenderTarget(t);
    }

    /// <summary>The GPU texture for <paramref name="t"/>, uploaded after each Apply (a render target's drawn picture).</summary>
    public static Raylib_cs.Texture2D Texture(Engine.Texture2D t)
    {
        if (t.IsRenderTarget) return RenderTarget(t).Texture;
        var g = t.Gpu as GpuTexture;
        if (g is not null && g.Context != Context) g = null;
        if (g is not null && g.Version == t.Version) return g.T;
        if (g is not null && (g.T.Width != t.Width || g.T.Height != t.Height))
        {
            g.Dispose();
            g = null;
        }
        fixed (Color32* p = t.Pixels)
        {
            if (g is null)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                g = new GpuTexture
                {
                    T = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    Context = Context,
                };
                t.Gpu = g;
            }
            else Raylib.UpdateTexture(g.T, p);
        }
        if (t.MipMaps) Raylib.GenTextureMipmaps(ref g.T);
        Raylib.SetTextureFilter(g.T, t.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear or FilterMode.Bilinear when t.MipMaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(g.T, t.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        g.Version = t.Version;
        return g.T;
    }
}

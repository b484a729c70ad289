/*
 * Turns the UI system's draw list into GPU draws once per frame. Draw builds the list, then takes
 * one of two roads: Prepare uploads all corners into one vertex buffer and DrawBuffered draws it
 * batch by batch, or DrawList feeds the same corners through rlgl's immediate mode when the shader
 * cannot be used. Both walk the batches in list order and change camera, clip and texture only
 * where a batch differs from the one before. They change global GL state directly, so each flushes
 * rlgl's pending batch first and puts viewport, depth and culling back at the end.
 */
using Raylib_cs;

namespace Engine.Backend;

/// <summary>
/// Draws the UI after the 3D scene: world canvases through their cameras (depth-tested against the scene,
/// without writing depth), then the screen canvases by sort order, each batch with its texture and clip
/// rectangle. F4 outlines every drawn rectangle: green where pointers hit, yellow where they pass through.
/// </summary>
internal sealed unsafe class UiRenderer : RenderPass
{
    public override int Order => 1000;

    // the frame's triangles go to the GPU in one buffer (three corners each, no indices), drawn a batch at a time
    const string Vs = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        OUT vec2 fragUv;
        OUT vec4 fragColor;
        void main() {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The texture is multiplied by the vertex colour; batches without a texture get rlgl's default
    /// white one, so their colour comes through unchanged.
    /// </summary>
    const string Fs = """
        IN vec2 fragUv;
        IN vec4 fragColor;
        uniform sampler2D texture0;
        void main() {
            FRAG_OUT = TEX(texture0, fragUv) * fragColor;
        }
        """;

    /// <summary>
    /// Id 0 means not loaded yet; Prepare loads it on the first frame that has batches.
    /// </summary>
    Raylib_cs.Shader _shader;
    int _mvp = -1, _tex = -1;
    uint _vao, _vbo;
    int _capacity; // vertices the buffer holds
    /// <summary>
    /// Grows but does not shrink; only the first IndexCount entries belong to the current frame.
    /// </summary>
    UiVertex[] _corners = new UiVertex[3 * 1024];
    /// <summary>
    /// False from the start on GL ES 2, and turned off for good when the shader fails to compile.
    /// </summary>
    bool _gpu = !ShaderSource.Es;

    public Key ToggleKey { get; set; } = Key.F4;

    bool _debug;

    public bool ShowDebug
    {
        get => _debug;
        set => _debug = value;
    }

    public override void Draw()
    {
        var ui = UISystem.Existing;
        // Read before the null check, so the key works even while no UI exists.
        if (Input.GetKeyDown(ToggleKey)) _debug = !_debug;
        // Leaves before the profiler is started, so its Begin has no End missing.
        if (ui is null) return;
        long t = FrameProfiler.Begin();
        // Set before the list is built; DebugRects is read only afterwards.
        ui.CollectDebug = _debug;
        var list = ui.BuildDrawList();
        // Written even for an empty list, so the counts fall to 0 instead of keeping the last
        // frame's.
        var stats = RenderStats.S;
        stats.UiDrawCalls = list.Batches.Count;
        stats.UiTriangles = list.IndexCount / 3;
        if (list.Batches.Count > 0)
        {
            // render targets drawn for the first time get their framebuffers before any clip is set
            for (int b = 0; b < list.Batches.Count; b++) GpuCache.PrepareTarget(list.Batches[b].Texture);
            // When Prepare fails, the same frame still gets drawn through DrawList, and later
            // frames go straight there.
            if (_gpu && Prepare(list)) DrawBuffered(list);
            else DrawList(list);
        }
        if (_debug) DrawDebug(ui.DebugRects);
        // Has to come before End, so that when GPU finishing is on, the UI stage's time includes
        // the GPU's work.
        WindowFrameModule.FinishGpuIfProfiling();
        FrameProfiler.End(ProfileStage.UI, t);
    }

    /// <summary>The shader and the vertex buffer, made on first use and grown to the largest frame; the frame's corners uploaded.</summary>
    bool Prepare(UiDrawList list)
    {
        // The shader comes before the buffer, because MakeBuffer asks it for the attribute
        // locations.
        if (_shader.Id == 0)
        {
            _shader = Raylib.LoadShaderFromMemory(ShaderSource.Vs(Vs), ShaderSource.Fs(Fs));
            if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Warning("render: the UI shader did not compile here; the UI is drawn vertex by vertex");
                _gpu = false;
                return false;
            }
            _mvp = Raylib.GetShaderLocation(_shader, "mvp");
            _tex = Raylib.GetShaderLocation(_shader, "texture0");
        }
        int n = list.IndexCount;
        // At least doubles, so slow growth does not reallocate each frame: 3072 corners become
        // 6144 for a need of 4000, but 10000 for a need of 10000.
        if (_corners.Length < n) Array.Resize(ref _corners, Math.Max(n, _corners.Length * 2));
        var verts = list.Vertices;
        var idx = list.Indices;
        // Resolves the indices into a flat list, so position i in the index list is also vertex i
        // in the buffer. DrawBuffered relies on this when it uses batch.Start and batch.Count
        // directly.
        for (int i = 0; i < n; i++) _corners[i] = verts[idx[i]];
        if (n > _capacity || _vao == 0) MakeBuffer(Math.Max(n, Math.Max(_capacity * 2, 3 * 1024)));
        fixed (UiVertex* p = _corners) Rlgl.UpdateVertexBuffer(_vbo, p, n * sizeof(UiVertex), 0);
        return true;
    }

    /// <summary>
    /// Replaces the vertex array and buffer with a larger pair. The old contents are lost, which
    /// does no harm as Prepare uploads the whole frame right after.
    /// </summary>
    void MakeBuffer(int vertices)
    {
        const int glFloat = 0x1406, glUnsignedByte = 0x1401;
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = vertices;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // Must follow EnableVertexArray and precede the attribute calls: the new buffer stays
        // bound, and each attribute records the buffer bound at that moment.
        _vbo = Rlgl.LoadVertexBuffer(null, vertices * sizeof(UiVertex), true);
        int stride = sizeof(UiVertex);
        uint pos = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        uint uv = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        uint col = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexColor");
        Rlgl.SetVertexAttribute(pos, 3, glFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(pos);
        // The offsets follow UiVertex's memory layout: position in bytes 0 to 11, texture
        // coordinates in 12 to 19, colour from 20. Reordering that struct's fields means changing
        // them here.
        Rlgl.SetVertexAttribute(uv, 2, glFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(uv);
        // Normalized, so colour bytes 0 to 255 reach the shader as 0.0 to 1.0.
        Rlgl.SetVertexAttribute(col, 4, glUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(col);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>The uploaded frame, batch by batch: one call per batch, its texture, clip and view set between them.</summary>
    void DrawBuffered(UiDrawList list)
    {
        float sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        // Render pixels per window pixel: a 2560-pixel framebuffer behind a 1280-pixel window
        // gives 2. The Math.Max above keeps a zero-width window from dividing by zero.
        float dpi = Raylib.GetRenderWidth() / sw;
        uint white = Rlgl.GetTextureIdDefault();
        // window pixels, y up, straight to clip space
        var screen = Matrix4x4.CreateOrthographicOffCenter(0, sw, 0, sh, -1, 1);

        // Draws queued earlier must go out before the state changes below, or they would be drawn
        // with the UI's state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableShader(_shader.Id);
        int slot = 0;
        Rlgl.SetUniform(_tex, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(_vao);
        Camera? view = null;
        // Without first, a leading screen batch would look unchanged, since its null camera equals
        // the initial view, and the matrix would not be set.
        bool inWorld = false, clipping = false, first = true;
        Engine.Rect clip = default;
        uint bound = 0;

        var batches = list.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (first || batch.Camera != view)
            {
                if (inWorld) EndWorldBuffered();
                view = batch.Camera;
                inWorld = view is not null;
                if (inWorld)
                {
                    var r = view!.PixelRect;
                    Rlgl.Viewport((int)(r.X * dpi), (int)(r.Y * dpi), (int)(r.Width * dpi), (int)(r.Height * dpi));
                    Rlgl.EnableDepthTest();
                    // World UI is tested against the scene's depth but leaves it untouched, so
                    // overlapping UI is layered by batch order.
                    Rlgl.DisableDepthMask();
                    // Row-vector order: view first, then projection. The transpose gives the
                    // layout rlgl expects.
                    Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(view.WorldToCameraMatrix * view.ProjectionMatrix));
                }
                else Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(screen));
                // Forgets the clip on a view change, so a clipped batch sets its rectangle again
                // even if it equals the last one.
                clipping = false;
                Rlgl.DisableScissorTest();
                first = false;
            }
            if (ClipChanges(batch, clipping, clip)) SetClip(batch, ref clipping, ref clip, dpi);
            uint tex = batch.Texture is { } t ? GpuCache.Texture(t).Id : white;
            if (tex != bound)
            {
                Rlgl.EnableTexture(tex);
                bound = tex;
            }
            Rlgl.DrawVertexArray(batch.Start, batch.Count);
        }
        // The last batch may be a world one. A depth mask left off would also keep later depth
        // clears from working.
        if (inWorld) EndWorldBuffered();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The rectangle counts only for clipped batches, so two unclipped ones with different Clip
    /// values cause no state change.
    /// </summary>
    static bool ClipChanges(in UiBatch batch, bool clipping, Engine.Rect clip) =>
        batch.Clipped != clipping || batch.Clipped && batch.Clip != clip;

    /// <summary>The scissor rectangle of <paramref name="batch"/> (window pixels, y up) in render pixels, or none.</summary>
    static void SetClip(in UiBatch batch, ref bool clipping, ref Engine.Rect clip, float dpi)
    {
        clipping = batch.Clipped;
        clip = batch.Clip;
        if (!clipping)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        // Rounded outwards so partly covered pixels are kept: at a dpi of 1.5, 11 to 21 becomes
        // 16.5 to 31.5, hence 16 to 32. An empty or inverted rectangle ends up with size 0 and
        // hides the batch, since GL rejects negative sizes.
        int x0 = (int)MathF.Floor(clip.XMin * dpi), y0 = (int)MathF.Floor(clip.YMin * dpi);
        int x1 = (int)MathF.Ceiling(clip.XMax * dpi), y1 = (int)MathF.Ceiling(clip.YMax * dpi);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static void EndWorldBuffered()
    {
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Where the UI shader is not to be had: each corner through the immediate-mode batch.</summary>
    static void DrawList(UiDrawList list)
    {
        int sh = Raylib.GetScreenHeight();
        float dpi = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var verts = list.Vertices;
        var idx = list.Indices;
        uint white = Rlgl.GetTextureIdDefault();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Camera? view = null;
        bool inWorld = false, clipping = false;
        Engine.Rect clip = default;

        var batches = list.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            // Needs no first flag, unlike DrawBuffered: rlgl's current matrices already serve
            // screen batches.
            if (batch.Camera != view || (batch.Camera is not null) != inWorld)
            {
                // Queued vertices are drawn with whatever state holds at the flush, so they must
                // go out before the camera or clip changes.
                Rlgl.DrawRenderBatchActive();
                if (inWorld) EndWorld();
                view = batch.Camera;
                inWorld = view is not null;
                if (inWorld) BeginWorld(view!, dpi);
                clipping = false;
                Rlgl.DisableScissorTest();
            }
            if (ClipChanges(batch, clipping, clip))
            {
                Rlgl.DrawRenderBatchActive();
                SetClip(batch, ref clipping, ref clip, dpi);
            }

            uint tex = batch.Texture is { } t ? GpuCache.Texture(t).Id : white;
            int end = batch.Start + batch.Count;
            // triangles go in runs that fit the render batch, so none is split across a flush
            for (int i = batch.Start; i < end;)
            {
                // At most 3072 corners, which is 1024 whole triangles: a batch of 7500 goes out as
                // 3072, 3072 and 1356.
                int run = Math.Min(end - i, 3 * 1024);
                Rlgl.CheckRenderBatchLimit(run + 4); // and the few padding vertices a texture change adds
                // Rlgl starts a draw call for a new texture without setting its mode, and one for a new mode on the
                // default texture: set the texture, the mode, then the texture again
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(tex);
                for (int k = i; k < i + run; k++)
                {
                    ref readonly var v = ref verts[idx[k]];
                    // Colour and texture coordinates come before the position, because the Vertex
                    // call stores the current values with the corner.
                    Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    if (inWorld) Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                    else Rlgl.Vertex2f(v.Position.X, sh - v.Position.Y);
                }
                Rlgl.End();
                i += run;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (inWorld) EndWorld();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Sets up a camera for immediate mode and must be paired with EndWorld, which pops the
    /// projection pushed here. View and projection go in separately, as rlgl multiplies them
    /// itself.
    /// </summary>
    static void BeginWorld(Camera cam, float dpi)
    {
        var r = cam.PixelRect;
        Rlgl.Viewport((int)(r.X * dpi), (int)(r.Y * dpi), (int)(r.Width * dpi), (int)(r.Height * dpi));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
    }

    static void EndWorld()
    {
        // First of all, while the camera's matrices, viewport and depth state are still in force
        // for the queued corners.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Outlines each rectangle by its four corners, so tilted world rectangles show their true
    /// shape, then adds a legend at the bottom left.
    /// </summary>
    static void DrawDebug(IReadOnlyList<UISystem.DebugRect> rects)
    {
        int sh = Raylib.GetScreenHeight();
        var hit = new Raylib_cs.Color(60, 255, 90, 230);
        var pass = new Raylib_cs.Color(255, 220, 40, 170);
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var c = r.HitTarget ? hit : pass;
            // Without a camera the corner is already in screen pixels. Those count up from the
            // bottom while Raylib's 2D drawing counts down from the top, so at height 720 a y of
            // 700 becomes 20.
            Vector2 P(Vector3 p)
            {
                var s = r.Camera is null ? p : r.Camera.WorldToScreenPoint(p);
                return new Vector2(s.X, sh - s.Y);
            }
            Vector2 a = P(r.A), b = P(r.B), cc = P(r.C), d = P(r.D);
            // Scissor mode wants the top edge in y-down pixels, which is the height minus the
            // clip's YMax.
            float w = r.HitTarget ? 2f : 1f;
            // what a mask hides is outlined only inside the mask
            if (r.Clipped) Raylib.BeginScissorMode((int)r.Clip.X, (int)(sh - r.Clip.YMax), (int)MathF.Ceiling(r.Clip.Width), (int)MathF.Ceiling(r.Clip.Height));
            Raylib.DrawLineEx(a, b, w, c);
            Raylib.DrawLineEx(b, cc, w, c);
            Raylib.DrawLineEx(cc, d, w, c);
            Raylib.DrawLineEx(d, a, w, c);
            if (r.Clipped) Raylib.EndScissorMode();
        }
        const string label = "UI rects (F4): green catches pointers, yellow lets them through";
        Raylib.DrawRectangle(6, sh - 34, 640, 28, new Raylib_cs.Color(0, 0, 0, 160));
        if (Fonts.HasUi) Raylib.DrawTextEx(Fonts.Ui, label, new Vector2(12, sh - 31), 20, 1, hit);
        else Raylib.DrawText(label, 12, sh - 31, 20, hit);
    }
}

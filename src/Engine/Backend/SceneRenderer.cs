/*
 * Renders the scene once per active camera, those with a target texture first and the window's
 * cameras after them. Draw sets the uniforms shared by a frame, then has the draw list rebuilt for
 * each camera and passes it to DrawCamera, which clears, sets matrices and sends the items through
 * DrawItem. Copies of a mesh go out in one call by DrawCopies where instancing is available,
 * otherwise one by one. EngineMatrices brackets each camera's drawing, and the debug pass uses it
 * too. Raylib batches some drawing, so the code flushes that batch before it changes state the
 * batch depends on.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Backend;

/// <summary>
/// Draws the 3D scene for every enabled camera, in depth order: clear, opaque front to back, the sky where
/// nothing was drawn, then blended geometry back to front without depth writes.
/// The engine's matrices are handed to Raylib transposed (System.Numerics uses row vectors, Raylib column
/// vectors); the camera's projection maps the engine's +Z forward to GL depth, which is where the engine's
/// left-handed frame turns into OpenGL's.
/// </summary>
internal sealed unsafe class SceneRenderer : RenderPass
{
    public override int Order => 0;

    /// <summary>
    /// The Plain pair is loaded without texturing and the Face pair with a second texture;
    /// ProgramFor chooses among them per item. The sky program is kept out of _all, so DrawSky has
    /// to set all its uniforms itself.
    /// </summary>
    readonly ShaderProgram _lit, _litPlain, _unlit, _sprite, _spriteFace, _sky;
    // the same programs drawing copies of a mesh in one call (null without instancing)
    readonly ShaderProgram? _litI, _litPlainI, _unlitI, _spriteI, _spriteFaceI;
    /// <summary>
    /// 0 until the first camera with copies to draw; UploadInstances creates it then.
    /// </summary>
    uint _instanceVbo;
    /// <summary>
    /// Size of the instance buffer in bytes, not in copies.
    /// </summary>
    int _instanceCapacity;
    /// <summary>
    /// The current camera's matrix, kept for DrawCopies, which sets its shader's matrix itself
    /// instead of leaving that to Raylib.DrawMesh.
    /// </summary>
    Matrix4x4 _viewProj;
    readonly DrawList _list = new();
    readonly Engine.Mesh _skyQuad;
    Raylib_cs.Texture2D _white;
    readonly ShaderProgram[] _all;
    /// <summary>
    /// The last texture scale and offset sent to each program, at the program's index in _all, so
    /// that DrawItem can skip sending equal values again. _lastArc does the same for the arc.
    /// </summary>
    readonly Vector4[] _lastST;
    readonly float[] _lastArc;

    public SceneRenderer()
    {
        _lit = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.LitFs);
        _litPlain = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.LitFs, textured: false);
        _unlit = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.UnlitFs);
        _sprite = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.SpriteFs);
        _spriteFace = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.SpriteFs, face: true);
        _sky = ShaderProgram.Load(ShaderSource.SkyVs, ShaderSource.SkyFs);
        if (ShaderSource.Instancing)
        {
            _litI = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.LitFs, instanced: true);
            _litPlainI = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.LitFs, textured: false, instanced: true);
            _unlitI = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.UnlitFs, instanced: true);
            _spriteI = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.SpriteFs, instanced: true);
            _spriteFaceI = ShaderProgram.Load(ShaderSource.SurfaceVs, ShaderSource.SpriteFs, face: true, instanced: true);
            _all = [_lit, _litPlain, _unlit, _sprite, _spriteFace, _litI, _litPlainI, _unlitI, _spriteI, _spriteFaceI];
        }
        else _all = [_lit, _litPlain, _unlit, _sprite, _spriteFace];
        _lastST = new Vector4[_all.Length];
        _lastArc = new float[_all.Length];
        // Wraps Raylib's built-in default texture, so nothing is uploaded for it. It stands in for
        // items without a texture.
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _skyQuad = SkyGrid(4, 32);
    }

    /// <summary>A grid over the whole clip square, dense vertically where the gradient bends.</summary>
    static Engine.Mesh SkyGrid(int columns, int rows)
    {
        // Columns and rows are spread over -1 to 1: with 4 columns, c = 1 lands on 1 / 4 * 2 - 1 =
        // -0.5.
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= columns; c++)
                v.Add(new Vector3(c / (float)columns * 2f - 1f, r / (float)rows * 2f - 1f, 0));
        // A row has one vertex more than it has cells, and this is the step to the same column in
        // the next row.
        int w = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int a = r * w + c;
                // Two triangles per cell. With 4 columns w is 5, so the first cell gives 0, 1, 6
                // and 0, 6, 5.
                t.AddRange([a, a + 1, a + w + 1, a, a + w + 1, a + w]);
            }
        return new Engine.Mesh("SkyGrid") { Vertices = v.ToArray(), Triangles = t.ToArray() };
    }

    public override void Draw()
    {
        var world = RenderWorld.Current;
        // Must precede SortedCameras, so that the order is worked out anew for this frame.
        world.InvalidateCameraOrder();
        var cameras = world.SortedCameras();
        // Without cameras nothing is cleared or drawn, and the viewport stays as it was.
        if (cameras.Count == 0) return;
        long t = FrameProfiler.Begin();
        world.PrepareFrame();
        FrameProfiler.End(ProfileStage.DrawList, t);
        SetFrameUniforms();
        var st = RenderStats.S;
        // render targets first, so that the window's cameras and the UI show this frame's pictures
        for (int i = 0; i < cameras.Count; i++) GpuCache.PrepareTarget(cameras[i].TargetTexture);
        // Pass 0 takes the cameras with a target texture, pass 1 those that draw into the window;
        // within each pass they keep their sorted order.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (!cam.IsAlive() || !cam.IsActiveAndEnabled) continue;
                var target = cam.TargetTexture;
                if ((target is not null) != (pass == 0)) continue;
                t = FrameProfiler.Begin();
                // One list is refilled for every camera, so its contents hold only until the next
                // camera's turn.
                world.BuildDrawList(cam, _list);
                FrameProfiler.End(ProfileStage.DrawList, t);
                t = FrameProfiler.Begin();
                DrawCamera(_list, st, target);
                WindowFrameModule.FinishGpuIfProfiling();
                FrameProfiler.End(ProfileStage.Scene, t);
            }
        // leave full-window state for the passes that follow
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableScissorTest();
    }

    void SetFrameUniforms()
    {
        var sun = RenderSettings.Sun;
        // Without a sun a fixed slanting light from above and a warm white are used, so the scene
        // is still lit.
        var dir = sun is not null ? sun.Direction.Normalized() : Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
        var sunCol = sun is not null ? sun.Color * sun.Intensity : new Engine.Color(1f, 0.96f, 0.88f);
        float ai = RenderSettings.AmbientIntensity;
        // The last component tells the shader the mode: 0 for no fog, 1 for linear, 2 for any
        // other mode.
        var fog = new Vector4(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity,
            !RenderSettings.Fog ? 0 : RenderSettings.FogMode == FogMode.Linear ? 1 : 2);
        foreach (var p in _all)
        {
            p.Set(p.SunDir, dir);
            p.Set(p.SunColor, sunCol);
            p.Set(p.AmbSky, RenderSettings.AmbientSkyColor * ai);
            p.Set(p.AmbEquator, RenderSettings.AmbientEquatorColor * ai);
            p.Set(p.AmbGround, RenderSettings.AmbientGroundColor * ai);
            p.Set(p.FogColor, RenderSettings.FogColor);
            // blended sprites stay unfogged
            p.Set(p.FogParams, p == _sprite || p == _spriteFace || p == _spriteI || p == _spriteFaceI ? Vector4.Zero : fog);
            p.Set(p.Lit, p == _lit || p == _litPlain || p == _litI || p == _litPlainI ? 1f : 0f);
        }
        // NaN equals nothing, itself included, so the first item drawn with each program in a
        // frame sends its values whatever they are.
        for (int i = 0; i < _all.Length; i++)
        {
            _lastST[i] = new Vector4(float.NaN);
            _lastArc[i] = float.NaN;
        }
    }

    /// <summary>Draws one camera's list into the window, or into <paramref name="target"/>'s framebuffer.</summary>
    void DrawCamera(DrawList list, RenderStats.State st, Engine.Texture2D? target)
    {
        var cam = list.Camera;
        var r = cam.PixelRect;
        // a render target's pixels are the camera's own; the window's may be denser than its coordinates
        float scale = target is not null ? 1f : Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        // On a window of 1280 coordinates and 2560 pixels the scale is 2, and a rectangle starting
        // at X = 640 starts at pixel 1280.
        int x = (int)(r.X * scale), y = (int)(r.Y * scale), w = (int)(r.Width * scale), h = (int)(r.Height * scale);

        // What is still batched belongs to the previous framebuffer and viewport, so it goes out
        // before either changes.
        Rlgl.DrawRenderBatchActive();
        if (target is not null) Rlgl.EnableFramebuffer(GpuCache.RenderTarget(target).Id);
        Rlgl.Viewport(x, y, w, h);
        // OpenGL's clear ignores the viewport but obeys the scissor rectangle. Without it a camera
        // covering part of the window would wipe the rest.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var sky = RenderSettings.Skybox;
        // A camera set to show the sky while no skybox is set falls back to its background colour.
        bool drawSky = cam.ClearFlags == CameraClearFlags.Skybox && sky is not null;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                var bg = drawSky ? sky!.GetColor("_HorizonColor") : cam.BackgroundColor;
                // Alpha is forced to opaque here, while a solid colour keeps its own, so a target
                // texture can have a see-through background.
                Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.SolidColor:
                var c = cam.BackgroundColor;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // The colours stay, so this camera draws on top of what earlier ones left. Clear
                // flags with no case here clear nothing at all.
                ClearDepth();
                break;
        }

        // Has to come before any mesh is drawn, because Raylib.DrawMesh takes its view and
        // projection from the state set here.
        EngineMatrices.Push(list.View.View, list.View.Projection);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        var camPos = list.View.Position;
        foreach (var p in _all) p.Set(p.CamPos, camPos);
        _viewProj = list.View.ViewProjection;
        // All copies are uploaded before the first item, because opaque and blended items both
        // read from the same buffer.
        if (list.InstanceTotal > 0 && ShaderSource.Instancing) UploadInstances(list);

        var opaque = list.Opaque;
        for (int i = 0; i < opaque.Count; i++) DrawItem(opaque[i], st);

        // After the opaque items, so that the depth test can reject covered sky, and before the
        // blended ones, which need the sky behind them to blend with.
        if (drawSky) DrawSky(sky!, list.View);

        var transparent = list.Transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // Blended items are drawn from both sides.
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < transparent.Count; i++) DrawItem(transparent[i], st);
            Rlgl.DrawRenderBatchActive();
            // Depth writes have to be back on before the next camera: OpenGL's depth clear does
            // nothing while they are off.
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        // Pop flushes the batch, so it must run while the camera's framebuffer is still bound.
        EngineMatrices.Pop();
        if (target is not null) Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Any kind other than Unlit and Sprite gets a lit program. The instanced ones exist only when
    /// ShaderSource.Instancing is on, so callers must not ask for them otherwise.
    /// </summary>
    ShaderProgram ProgramFor(ShaderKind kind, bool textured, bool face, bool instanced) => instanced
        ? kind switch
        {
            ShaderKind.Unlit => _unlitI!,
            ShaderKind.Sprite => face ? _spriteFaceI! : _spriteI!,
            _ => textured ? _litI! : _litPlainI!,
        }
        : kind switch
        {
            ShaderKind.Unlit => _unlit,
            ShaderKind.Sprite => face ? _spriteFace : _sprite,
            _ => textured ? _lit : _litPlain,
        };

    /// <summary>The camera's copies go to the GPU in one buffer; each instanced draw reads its own stretch of it.</summary>
    void UploadInstances(DrawList list)
    {
        int bytes = list.InstanceTotal * InstanceData.Size;
        fixed (InstanceData* p = list.Instances)
        {
            // The buffer is replaced only when it is too small, and then at least doubled to keep
            // that rare. With room for 256 copies and 300 to draw, the new one holds 512.
            if (_instanceVbo == 0 || bytes > _instanceCapacity)
            {
                if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
                _instanceCapacity = Math.Max(bytes, Math.Max(_instanceCapacity * 2, 256 * InstanceData.Size));
                _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity, true);
            }
            // Each camera overwrites the buffer from its start, so an item's InstanceStart is
            // valid only while its own camera is drawn.
            Rlgl.UpdateVertexBuffer(_instanceVbo, p, bytes, 0);
        }
    }

    /// <summary>
    /// The result also indexes _lastST and _lastArc. ProgramFor returns only programs listed in
    /// _all, so it is not -1.
    /// </summary>
    int IndexOf(ShaderProgram p) => Array.IndexOf(_all, p);

    void DrawItem(in DrawItem item, RenderStats.State st)
    {
        // An item whose mesh cannot be prepared for the GPU is left out.
        if (!GpuCache.Prepare(item.Mesh, out var mesh)) return;
        var mat = item.Material;
        // The material's own texture wins over the one the item brings.
        var tex = mat.MainTexture ?? item.Texture;
        var face = mat.Shader.Kind == ShaderKind.Sprite ? mat.GetTexture("_FaceTex") : null;
        bool copies = item.InstanceCount > 0;
        // DrawCopies attaches the per-copy data to the mesh's vertex array, so a mesh without one
        // takes the path of one draw per copy.
        bool instanced = copies && ShaderSource.Instancing && mesh.VaoId != 0;
        var prog = ProgramFor(mat.Shader.Kind, tex is not null, face is not null, instanced);
        int pi = IndexOf(prog);
        if (face is not null)
        {
            prog.Material.Maps[1].Texture = GpuCache.Texture(face);
            var fs = mat.GetTextureScale("_FaceTex");
            var fo = mat.GetTextureOffset("_FaceTex");
            prog.Set(prog.FaceST, new Vector4(fs.X, fs.Y, fo.X, fo.Y));
        }
        // Scale goes in the first two components, offset in the last two, the same layout as for
        // the face texture.
        var st4 = new Vector4(mat.MainTextureScale, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        if (st4 != _lastST[pi])
        {
            prog.Set(prog.UvST, st4);
            _lastST[pi] = st4;
        }
        // Materials without an arc count as a full 360. The value must be sent even then, or the
        // program would keep the arc of the item before.
        float arc = mat.TryGetFloat("_Arc2", out var a) ? a : 360f;
        if (arc != _lastArc[pi])
        {
            prog.Set(prog.Arc, arc);
            _lastArc[pi] = arc;
        }
        var rm = prog.Material;
        rm.Maps[0].Texture = tex is not null ? GpuCache.Texture(tex) : _white;
        // Baked items are drawn with white, which leaves the material's colour out of the product.
        var col = item.Baked ? Engine.Color.White : mat.Color;
        if (instanced)
        {
            DrawCopies(prog, mesh, rm, col, item.InstanceStart, item.InstanceCount);
            st.DrawCalls++;
            st.Triangles += mesh.TriangleCount * item.InstanceCount;
            return;
        }
        if (copies)
        {
            // no instancing here: one draw per copy, its colour through the material's
            var all = _list.Instances;
            for (int i = item.InstanceStart; i < item.InstanceStart + item.InstanceCount; i++)
            {
                var t = all[i].Tint;
                // Tint and material colour multiply by channel: an alpha of 0.5 on both gives
                // 0.25.
                var c = new Engine.Color(col.R * t.X, col.G * t.Y, col.B * t.Z, col.A * t.W);
                rm.Maps[0].Color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
                Raylib.DrawMesh(mesh, rm, Matrix4x4.Transpose(all[i].Model));
                st.DrawCalls++;
                st.Triangles += mesh.TriangleCount;
            }
            return;
        }
        rm.Maps[0].Color = new Raylib_cs.Color(col.R8, col.G8, col.B8, col.A8);
        Raylib.DrawMesh(mesh, rm, Matrix4x4.Transpose(item.Model));
        st.DrawCalls++;
        st.Triangles += mesh.TriangleCount;
    }

    /// <summary>
    /// <paramref name="count"/> copies of <paramref name="mesh"/> in one call: the per-copy matrix and colour come
    /// from the frame's instance buffer (engine matrices as they are: their rows are GLSL's columns).
    /// </summary>
    void DrawCopies(ShaderProgram prog, Raylib_cs.Mesh mesh, Raylib_cs.Material rm, Engine.Color col, int start, int count)
    {
        const int glFloat = 0x1406;
        Rlgl.EnableShader(prog.Shader.Id);
        // Only view and projection go in here, since each copy brings its own model matrix as a
        // vertex attribute.
        Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(_viewProj));
        var diffuse = new Vector4(col.R, col.G, col.B, col.A);
        Rlgl.SetUniform(prog.ColDiffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(rm.Maps[0].Texture.Id);
        Rlgl.SetUniform(prog.Texture0, &slot, (int)ShaderUniformDataType.Int, 1);
        // The second texture is bound only if the shader has a sampler for it and the material
        // holds a texture.
        bool face = prog.Texture1 >= 0 && rm.Maps[1].Texture.Id != 0;
        if (face)
        {
            slot = 1;
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(rm.Maps[1].Texture.Id);
            Rlgl.SetUniform(prog.Texture1, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        // The order matters: attribute settings are stored in the bound vertex array and point
        // into the buffer bound at that moment.
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceVbo);
        // Byte position of this item's first copy. Shifting the attributes there lets the draw
        // count its copies from 0.
        int offset = start * InstanceData.Size;
        uint model = (uint)prog.InstanceModel, tint = (uint)prog.InstanceTint;
        // A matrix attribute takes four locations in a row, one per vector of 16 bytes, at 0, 16,
        // 32 and 48. The tint follows at 64.
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttribute(model + c, 4, glFloat, false, InstanceData.Size, offset + (int)c * 16);
            Rlgl.EnableVertexAttribute(model + c);
            // A divisor of 1 moves the attribute on once per copy instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(model + c, 1);
        }
        Rlgl.SetVertexAttribute(tint, 4, glFloat, false, InstanceData.Size, offset + 64);
        Rlgl.EnableVertexAttribute(tint);
        Rlgl.SetVertexAttributeDivisor(tint, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        // the mesh's vertex array is shared with single draws: leave it as it was
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttributeDivisor(model + c, 0);
            Rlgl.DisableVertexAttribute(model + c);
        }
        Rlgl.SetVertexAttributeDivisor(tint, 0);
        Rlgl.DisableVertexAttribute(tint);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (face)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    void DrawSky(Engine.Material sky, in ViewInfo view)
    {
        if (!GpuCache.Prepare(_skyQuad, out var mesh)) return;
        Matrix4x4.Invert(view.ViewProjection, out var inv);
        _sky.SetMatrix(_sky.InvViewProj, inv);
        _sky.Set(_sky.CamPos, view.Position);
        _sky.Set(_sky.SkyTop, sky.GetColor("_TopColor"));
        _sky.Set(_sky.SkyHorizon, sky.GetColor("_HorizonColor"));
        _sky.Set(_sky.SkyBottom, sky.GetColor("_BottomColor"));
        // The grid is drawn whichever way its triangles wind.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _sky.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        RenderStats.S.DrawCalls++;
    }

    // Rlgl has no depth-only clear
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClearLinux(uint mask);

    /// <summary>
    /// The library is looked up at the first call, so the import for the other system does no harm
    /// where that library is missing.
    /// </summary>
    [DllImport("opengl32.dll", EntryPoint = "glClear")]
    static extern void GlClearWindows(uint mask);

    /// <summary>
    /// Static and never reset: after one failure no further attempt is made, and the warning is
    /// logged once.
    /// </summary>
    static bool _depthClearFailed;

    static void ClearDepth()
    {
        const uint depthBit = 0x00000100;
        if (_depthClearFailed) return;
        try
        {
            // Batched drawing must still be tested against the old depth, so it goes out before
            // the clear.
            Rlgl.DrawRenderBatchActive();
            // Every system but Windows tries libGL.so.1; where that cannot be loaded, the catch
            // below takes over.
            if (OperatingSystem.IsWindows()) GlClearWindows(depthBit);
            else GlClearLinux(depthBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _depthClearFailed = true;
            Log.Warning("render: cannot clear depth alone here; cameras that clear depth only draw over what is there");
        }
    }
}

/// <summary>
/// Hands the engine's view and projection (row vectors, Z forward) to Raylib for what is drawn next, and takes them back;
/// what is batched is drawn first each time, so that it keeps the matrices it was meant for.
/// </summary>
internal static class EngineMatrices
{
    public static void Push(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Only the projection is saved on Raylib's stack. The model-view matrix is not: Pop sets
        // it to identity, whatever it was before. Each Push needs its Pop, or the stack keeps
        // growing.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>Draws what is batched, puts Raylib's matrices back and leaves the depth test off.</summary>
    public static void Pop()
    {
        // Has to come before the matrices are put back, or the lines and triangles still batched
        // would be drawn with the wrong ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}

/*
 * Builds the GLSL text of the engine's programs and loads it into objects the renderer can feed.
 * Each shader body is written in macros such as IN, OUT and TEX; Vs and Fs put a version header
 * and the wanted #define switches in front, so one body compiles for both GLSL dialects.
 * ShaderProgram.Load runs both stages through them, compiles the pair, and looks up uniform
 * locations once. After that the Set methods write values by location and pass over those the
 * program does not have. Load needs an open window, since it compiles on the live GL context.
 */
using Raylib_cs;

namespace Engine.Backend;

/// <summary>The engine's GLSL programs: written once, compiled as GLSL 330 (desktop) or GLSL ES 100.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// IN and OUT stand for different keywords per stage in GLSL ES 100: a vertex input is an
    /// attribute, a fragment input a varying. That is why the vertex and fragment headers are
    /// separate.
    /// </summary>
    const string Header330 = "#version 330\n#define IN in\n#define OUT out\n";
    const string Header100Vs = "#version 100\n#define IN attribute\n#define OUT varying\n";
    const string Frag330 = "#version 330\n#define IN in\nout vec4 fragOut;\n#define FRAG_OUT fragOut\n#define TEX texture\n";
    /// <summary>
    /// GLSL ES 100 gives fragment shaders no default float precision, so without the precision line
    /// their float declarations would not compile.
    /// </summary>
    const string Frag100 = "#version 100\nprecision mediump float;\n#define IN varying\n#define FRAG_OUT gl_FragColor\n#define TEX texture2D\n";

    /// <summary>
    /// Only OpenGlEs20 selects the ES headers; any other version reported by rlgl gets GLSL 330.
    /// </summary>
    public static bool Es => Rlgl.GetVersion() == GlVersion.OpenGlEs20;

    /// <summary>
    /// The order matters: #version must come before the defines, and the defines before the #ifdef
    /// blocks that test them. On desktop, an instanced call gives the 330 header, then "#define
    /// INSTANCED", then the body.
    /// </summary>
    public static string Vs(string body, bool face = false, bool instanced = false) =>
        (Es ? Header100Vs : Header330) + (face ? "#define FACE\n" : "") + (instanced ? "#define INSTANCED\n" : "") + body;

    /// <summary>Whether copies of a mesh can be drawn in one call (not on GL ES 2).</summary>
    public static bool Instancing => !Es;

    /// <summary>
    /// With textured false, SAMPLE becomes the constant white vec4(1.0) and the texture read
    /// disappears. This only affects bodies that use SAMPLE, as LitFs does; UnlitFs and SpriteFs
    /// call TEX directly and read the texture regardless.
    /// </summary>
    public static string Fs(string body, bool textured = true, bool face = false) =>
        (Es ? Frag100 : Frag330) + (textured ? "#define SAMPLE TEX(texture0, fragUv)\n" : "#define SAMPLE vec4(1.0)\n") +
        (face ? "#define FACE\n" : "") + body;

    // lighting is worked out per vertex (the course is flat-shaded blocks, and the software renderer pays
    // for every instruction per pixel); fog per pixel from the interpolated offset to the eye, which stays
    // right on huge polygons such as the ground
    public const string SurfaceVs = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvST;
        uniform vec3 camPos;
        uniform float lit;      // 1 lit, 0 unlit
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        OUT vec2 fragUv;
        OUT vec4 fragColor;
        OUT vec3 fragLight;
        OUT vec3 fragEye;
        #ifdef FACE
        IN vec2 vertexTexCoord2;
        uniform vec4 faceST;
        OUT vec2 fragUv2;
        #endif
        #ifdef INSTANCED
        // one copy of the mesh: its model matrix (mvp is then view and projection) and its colour
        IN mat4 instanceModel;
        IN vec4 instanceTint;
        #endif
        void main() {
            #ifdef FACE
            fragUv2 = vertexTexCoord2 * faceST.xy + faceST.zw;
            #endif
            #ifdef INSTANCED
            vec4 world4 = instanceModel * vec4(vertexPosition, 1.0);
            // normals by the inverse transpose of the model's 3x3 part, from its cofactors
            vec3 a0 = instanceModel[0].xyz;
            vec3 a1 = instanceModel[1].xyz;
            vec3 a2 = instanceModel[2].xyz;
            vec3 c0 = cross(a1, a2);
            float flip = dot(a0, c0) < 0.0 ? -1.0 : 1.0;
            vec3 n = normalize(mat3(c0, cross(a2, a0), cross(a0, a1)) * vertexNormal) * flip;
            fragColor = vertexColor * instanceTint;
            gl_Position = mvp * world4;
            #else
            vec4 world4 = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #endif
            vec3 amb = n.y >= 0.0 ? mix(ambEquator, ambSky, n.y) : mix(ambEquator, ambGround, -n.y);
            vec3 light = amb + sunColor * max(dot(n, -sunDir), 0.0);
            fragLight = mix(vec3(1.0), light, lit);
            fragEye = world4.xyz - camPos;
            fragUv = vertexTexCoord * uvST.xy + uvST.zw;
        }
        """;

    /// <summary>
    /// Shared front part of the surface fragment shaders; its inputs must match the outputs of
    /// SurfaceVs by name and type. Linear fog from 10 to 60 gives (35 - 10) / 50 = 0.5 at distance
    /// 35, and the 0.001 floor prevents a division by zero when start equals end. In radialFill,
    /// atan(p.x, p.y) is 0 towards larger v and grows towards larger u: the right edge is at 90
    /// degrees, the left edge at -90 + 360 = 270, so an arc of 180 keeps the right half.
    /// </summary>
    const string Common = """
        IN vec2 fragUv;
        IN vec4 fragColor;
        IN vec3 fragLight;
        IN vec3 fragEye;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec4 fogParams; // start, end, density, mode (0 off, 1 linear, 2 exponential)
        float fogAmount() {
            if (fogParams.w < 0.5) return 0.0;
            float d = length(fragEye);
            if (fogParams.w < 1.5) return clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return 1.0 - exp(-fogParams.z * d);
        }
        uniform float arc;      // degrees of a radial fill, clockwise from the top (360: whole)
        void radialFill() {
            if (arc >= 360.0) return;
            vec2 p = fragUv - vec2(0.5);
            float a = degrees(atan(p.x, p.y));
            if (a < 0.0) a += 360.0;
            if (a > arc) discard;
        }
        """;

    // SAMPLE is the texture read, or nothing for untextured surfaces (most of a course): sampling is
    // one of the dearest things the software renderer does per pixel
    public const string LitFs = Common + "\n" + """
        void main() {
            vec4 albedo = SAMPLE * colDiffuse * fragColor;
            FRAG_OUT = vec4(mix(albedo.rgb * fragLight, fogColor, fogAmount()), albedo.a);
        }
        """;

    /// <summary>
    /// Leaves fragLight out, so sun and ambient have no effect here. Fog changes the colour but not
    /// the alpha, so a see-through surface stays as transparent in fog.
    /// </summary>
    public const string UnlitFs = Common + "\n" + """
        void main() {
            radialFill();
            vec4 albedo = TEX(texture0, fragUv) * colDiffuse * fragColor;
            FRAG_OUT = vec4(mix(albedo.rgb, fogColor, fogAmount()), albedo.a);
        }
        """;

    // FACE: a second texture ("_FaceTex") tints the glyphs along the second coordinates
    public const string SpriteFs = Common + "\n" + """
        #ifdef FACE
        IN vec2 fragUv2;
        uniform sampler2D texture1;
        #endif
        void main() {
            radialFill();
            vec4 c = TEX(texture0, fragUv) * colDiffuse * fragColor;
            #ifdef FACE
            c.rgb *= TEX(texture1, fragUv2).rgb;
            #endif
            if (c.a < 0.004) discard;
            FRAG_OUT = c;
        }
        """;

    // the sky's colour is worked out at the vertices of a screen-covering grid; the pixels only blend it
    public const string SkyVs = """
        IN vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        OUT vec3 skyColor;
        void main() {
            vec4 w = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 dir = normalize(w.xyz / w.w - camPos);
            float y = dir.y;
            skyColor = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.55)) : mix(skyHorizon, skyBottom, pow(-y, 0.45));
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Works only with SkyVs, which writes skyColor; it does without Common and so has no fog or
    /// texture.
    /// </summary>
    public const string SkyFs = """
        IN vec3 skyColor;
        void main() {
            FRAG_OUT = vec4(skyColor, 1.0);
        }
        """;
}

/// <summary>A compiled program and the locations of the uniforms the renderer sets.</summary>
internal sealed class ShaderProgram
{
    public Raylib_cs.Shader Shader;
    /// <summary>
    /// Carries the same program as Shader, for draws that take a material.
    /// </summary>
    public Raylib_cs.Material Material;
    /// <summary>
    /// Locations are -1 where the program has no such uniform, or where the GLSL compiler removed
    /// it because nothing uses it.
    /// </summary>
    public int UvST, Arc, Lit, CamPos, FogColor, FogParams, SunDir, SunColor, AmbSky, AmbEquator, AmbGround;
    public int InvViewProj, SkyTop, SkyHorizon, SkyBottom, FaceST;

    /// <summary>For drawing copies: the uniforms set by hand and the per-copy attributes (-1 when not instanced).</summary>
    public int Mvp = -1, ColDiffuse = -1, Texture0 = -1, Texture1 = -1, InstanceModel = -1, InstanceTint = -1;

    /// <summary>
    /// InstanceModel leaves -1 only when Load is asked for instancing, and Load throws if the
    /// attribute is missing, so this tells which kind of program was loaded.
    /// </summary>
    public bool Instanced => InstanceModel >= 0;

    /// <summary>
    /// Compiles one variant. The face flag goes to both stages because fragUv2 is written by one
    /// and read by the other; instanced concerns the vertex stage alone.
    /// </summary>
    public static unsafe ShaderProgram Load(string vs, string fs, bool textured = true, bool face = false, bool instanced = false)
    {
        var sh = Raylib.LoadShaderFromMemory(ShaderSource.Vs(vs, face, instanced), ShaderSource.Fs(fs, textured, face));
        // On a compile or link failure raylib can hand back its own default shader rather than id
        // 0, so both ids count as failure.
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the engine's shaders did not compile on this GPU");
        var mat = Raylib.LoadMaterialDefault();
        // Material is a struct: the shader has to be put in before the copy into the new
        // ShaderProgram below.
        mat.Shader = sh;
        var p = new ShaderProgram { Shader = sh, Material = mat };
        // These names must match the GLSL spelling exactly. A wrong one gives -1, and Set then
        // skips it without any error.
        p.UvST = Raylib.GetShaderLocation(sh, "uvST");
        p.Arc = Raylib.GetShaderLocation(sh, "arc");
        p.Lit = Raylib.GetShaderLocation(sh, "lit");
        p.CamPos = Raylib.GetShaderLocation(sh, "camPos");
        p.FogColor = Raylib.GetShaderLocation(sh, "fogColor");
        p.FogParams = Raylib.GetShaderLocation(sh, "fogParams");
        p.SunDir = Raylib.GetShaderLocation(sh, "sunDir");
        p.SunColor = Raylib.GetShaderLocation(sh, "sunColor");
        p.AmbSky = Raylib.GetShaderLocation(sh, "ambSky");
        p.AmbEquator = Raylib.GetShaderLocation(sh, "ambEquator");
        p.AmbGround = Raylib.GetShaderLocation(sh, "ambGround");
        p.InvViewProj = Raylib.GetShaderLocation(sh, "invViewProj");
        p.FaceST = Raylib.GetShaderLocation(sh, "faceST");
        p.SkyTop = Raylib.GetShaderLocation(sh, "skyTop");
        p.SkyHorizon = Raylib.GetShaderLocation(sh, "skyHorizon");
        p.SkyBottom = Raylib.GetShaderLocation(sh, "skyBottom");
        if (instanced)
        {
            p.Mvp = Raylib.GetShaderLocation(sh, "mvp");
            p.ColDiffuse = Raylib.GetShaderLocation(sh, "colDiffuse");
            p.Texture0 = Raylib.GetShaderLocation(sh, "texture0");
            p.Texture1 = Raylib.GetShaderLocation(sh, "texture1");
            // A mat4 attribute takes four consecutive locations, one per column; this is the first
            // of them.
            p.InstanceModel = Raylib.GetShaderLocationAttrib(sh, "instanceModel");
            p.InstanceTint = Raylib.GetShaderLocationAttrib(sh, "instanceTint");
            // Checked here because Instanced looks at InstanceModel alone: a program that lost
            // only its tint would still pass for instanced.
            if (p.InstanceModel < 0 || p.InstanceTint < 0)
                throw new InvalidOperationException("the engine's instanced shaders lost their per-copy attributes on this GPU");
        }
        return p;
    }

    /// <summary>
    /// A negative location is skipped, so a caller can set the same values on every program without
    /// asking which uniforms it has.
    /// </summary>
    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Sends red, green and blue as a vec3; alpha is dropped.
    /// </summary>
    public void Set(int loc, Engine.Color c)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Takes a matrix in the System.Numerics convention, where a translation sits in the fourth
    /// row. Raylib expects it in the fourth column, so a shift of 5 along x moves from M41 to M14
    /// in the transpose.
    /// </summary>
    public void SetMatrix(int loc, Matrix4x4 rowVectorMatrix)
    {
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(rowVectorMatrix));
    }
}

namespace Engine;

/// <summary>How a shader lights a surface.</summary>
public enum ShaderKind
{
    /// <summary>Sun, three-colour ambient and fog.</summary>
    Lit,
    /// <summary>Colour × texture × vertex colour, with fog.</summary>
    Unlit,
    /// <summary>Unlit and alpha-blended, no fog (sprites, particles, lines, text, shadows).</summary>
    Sprite,
    /// <summary>A gradient or flat sky drawn behind everything (only as <see cref="RenderSettings.Skybox"/>).</summary>
    Sky,
}

/// <summary>A built-in shader, found by name. Unknown names fall back to the lit shader with a warning.</summary>
public sealed class Shader
{
    public string Name { get; }
    public ShaderKind Kind { get; }
    public bool TransparentByDefault { get; }

    Shader(string name, ShaderKind kind, bool transparent)
    {
        Name = name;
        Kind = kind;
        TransparentByDefault = transparent;
    }

    public static readonly Shader Standard = new("Standard", ShaderKind.Lit, false);
    public static readonly Shader Unlit = new("Unlit/Color", ShaderKind.Unlit, false);
    public static readonly Shader UnlitTexture = new("Unlit/Texture", ShaderKind.Unlit, false);
    public static readonly Shader UnlitTransparent = new("Unlit/Transparent", ShaderKind.Unlit, true);
    public static readonly Shader Sprites = new("Sprites/Default", ShaderKind.Sprite, true);
    public static readonly Shader Particles = new("Particles/Standard Unlit", ShaderKind.Sprite, true);
    public static readonly Shader Text = new("GUI/Text Shader", ShaderKind.Sprite, true);
    public static readonly Shader SkyGradient = new("Skybox/Gradient", ShaderKind.Sky, false);

    static readonly Shader[] All = [Standard, Unlit, UnlitTexture, UnlitTransparent, Sprites, Particles, Text, SkyGradient];

    public static Shader? Find(string name)
    {
        foreach (var s in All)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return name switch
        {
            "Lit" or "Diffuse" or "Legacy Shaders/Diffuse" => Standard,
            "Unlit" => Unlit,
            "Skybox" => SkyGradient,
            _ => null,
        };
    }

    public override string ToString() => Name;
}

/// <summary>
/// Surface settings shared by the renderers that use it: colour, main texture with offset and scale,
/// named floats, colours and textures, and transparency. Every change raises <see cref="Version"/>.
/// Named values "_Color", "_MainTex" and "_MainTex" offset/scale read and write the main ones.
/// </summary>
public sealed class Material : EngineObject, ICloneCallback
{
    public const int QueueOpaque = 2000;
    public const int QueueTransparent = 3000;

    // the fields content files write ("shader" by name); everything else derives from them
    [SerializeField] string shader = Shader.Standard.Name;
    [SerializeField] Color color = Color.White;
    [SerializeField] Texture2D? mainTexture;
    [SerializeField] Vector2 mainTextureOffset;
    [SerializeField] Vector2 mainTextureScale = Vector2.One;
    [SerializeField] int renderQueue = -1;
    [SerializeField] Dictionary<string, float> floats = new(StringComparer.Ordinal);
    [SerializeField] Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    [SerializeField] Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    [SerializeField] Dictionary<string, Vector4> textureST = new(StringComparer.Ordinal);
    Shader _shader = Shader.Standard;
    string? _shaderOf;

    public Material() : this(Shader.Standard) { }

    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    public Material(Shader shader, Color color) : this(shader) => this.color = color;

    /// <summary>A copy with the same shader and values (what a renderer's own material starts as).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        CopyPropertiesFrom(source);
        Name = source.Name;
    }

    /// <summary>A lit material of one colour.</summary>
    public static Material Lit(Color color) => new(Shader.Standard, color);

    /// <summary>A sky material: a vertical gradient from <paramref name="bottom"/> through the horizon to <paramref name="top"/>.</summary>
    public static Material Sky(Color top, Color horizon, Color bottom)
    {
        var m = new Material(Shader.SkyGradient) { Name = "Sky" };
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_BottomColor", bottom);
        return m;
    }

    /// <summary>A sky of one colour.</summary>
    public static Material Sky(Color color) => Sky(color, color, color);

    public int Version { get; private set; }

    void Changed() => Version++;

    /// <summary>The shader (a file names it by <see cref="Shader.Name"/>; an unknown name draws lit, with a warning).</summary>
    public Shader Shader
    {
        get
        {
            if (!ReferenceEquals(_shaderOf, shader))
            {
                _shaderOf = shader;
                var found = Shader.Find(shader ?? "");
                if (found is null) Log.WarningOnce("shader:" + shader, $"material '{Name}': no shader '{shader}', drawing it lit");
                _shader = found ?? Shader.Standard;
            }
            return _shader;
        }
        set
        {
            _shader = value ?? Shader.Standard;
            shader = _shader.Name;
            _shaderOf = shader;
            Changed();
        }
    }

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; Changed(); } }
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set { mainTexture = value; Changed(); }
    }

    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set { if (mainTextureOffset != value) { mainTextureOffset = value; Changed(); } }
    }

    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set { if (mainTextureScale != value) { mainTextureScale = value; Changed(); } }
    }

    /// <summary>Draw order: below 2500 opaque (front to back), from 2500 blended (back to front). -1: the shader's default.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Shader.TransparentByDefault ? QueueTransparent : QueueOpaque;
        set { renderQueue = value; Changed(); }
    }

    /// <summary>Alpha-blended and drawn after the opaque geometry.</summary>
    public bool Transparent
    {
        get => RenderQueue >= 2500;
        set => RenderQueue = value ? QueueTransparent : QueueOpaque;
    }

    // --- named values ---

    public bool HasProperty(string name) =>
        name is "_Color" or "_MainTex" || floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (floats.TryGetValue(name, out var old) && old == value) return;
        floats[name] = value;
        Changed();
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") { Color = value; return; }
        if (colors.TryGetValue(name, out var old) && old == value) return;
        colors[name] = value;
        Changed();
    }

    public Color GetColor(string name) =>
        name == "_Color" ? color : colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetTexture(string name, Texture2D? value)
    {
        if (name == "_MainTex") { MainTexture = value; return; }
        textures[name] = value;
        Changed();
    }

    public Texture2D? GetTexture(string name) =>
        name == "_MainTex" ? mainTexture : textures.TryGetValue(name, out var v) ? v : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == "_MainTex") { MainTextureOffset = offset; return; }
        var st = GetST(name);
        SetST(name, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == "_MainTex") return mainTextureOffset;
        var st = GetST(name);
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == "_MainTex") { MainTextureScale = scale; return; }
        var st = GetST(name);
        SetST(name, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public Vector2 GetTextureScale(string name)
    {
        if (name == "_MainTex") return mainTextureScale;
        var st = GetST(name);
        return new Vector2(st.X, st.Y);
    }

    Vector4 GetST(string name) => textureST.TryGetValue(name, out var st) ? st : new Vector4(1, 1, 0, 0);

    void SetST(string name, Vector4 st)
    {
        textureST[name] = st;
        Changed();
    }

    public void CopyPropertiesFrom(Material source)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        renderQueue = source.renderQueue;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        textures = new Dictionary<string, Texture2D?>(source.textures, StringComparer.Ordinal);
        textureST = new Dictionary<string, Vector4>(source.textureST, StringComparer.Ordinal);
        Changed();
    }

    void ICloneCallback.OnCloned(object copy)
    {
        var m = (Material)copy;
        m.Shader = Shader;
        m.CopyPropertiesFrom(this);
    }

    /// <summary>
    /// True when nothing but the colour sets this material apart from others of its shader: such materials are
    /// drawn together, with the colour baked into the vertices.
    /// </summary>
    internal bool IsPlain =>
        mainTexture is null && mainTextureOffset == Vector2.Zero && mainTextureScale == Vector2.One && floats.Count == 0 && textures.Count == 0;
}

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

    Shader _shader;
    Color _color = Color.White;
    Texture2D? _mainTexture;
    Vector2 _offset, _scale = Vector2.One;
    int _renderQueue = -1;
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _textureST = new(StringComparer.Ordinal);

    public Material() : this(Shader.Standard) { }

    public Material(Shader shader)
    {
        _shader = shader;
        Name = shader.Name;
    }

    public Material(Shader shader, Color color) : this(shader) => _color = color;

    /// <summary>A copy with the same shader and values (what a renderer's own material starts as).</summary>
    public Material(Material source)
    {
        _shader = source._shader;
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

    public Shader Shader
    {
        get => _shader;
        set { _shader = value ?? Shader.Standard; Changed(); }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Changed(); } }
    }

    public Texture2D? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Changed(); }
    }

    public Vector2 MainTextureOffset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Changed(); } }
    }

    public Vector2 MainTextureScale
    {
        get => _scale;
        set { if (_scale != value) { _scale = value; Changed(); } }
    }

    /// <summary>Draw order: below 2500 opaque (front to back), from 2500 blended (back to front). -1: the shader's default.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.TransparentByDefault ? QueueTransparent : QueueOpaque;
        set { _renderQueue = value; Changed(); }
    }

    /// <summary>Alpha-blended and drawn after the opaque geometry.</summary>
    public bool Transparent
    {
        get => RenderQueue >= 2500;
        set => RenderQueue = value ? QueueTransparent : QueueOpaque;
    }

    // --- named values ---

    public bool HasProperty(string name) =>
        name is "_Color" or "_MainTex" || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old == value) return;
        _floats[name] = value;
        Changed();
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") { Color = value; return; }
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Changed();
    }

    public Color GetColor(string name) =>
        name == "_Color" ? _color : _colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetTexture(string name, Texture2D? value)
    {
        if (name == "_MainTex") { MainTexture = value; return; }
        _textures[name] = value;
        Changed();
    }

    public Texture2D? GetTexture(string name) =>
        name == "_MainTex" ? _mainTexture : _textures.TryGetValue(name, out var v) ? v : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == "_MainTex") { MainTextureOffset = offset; return; }
        var st = GetST(name);
        SetST(name, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == "_MainTex") return _offset;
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
        if (name == "_MainTex") return _scale;
        var st = GetST(name);
        return new Vector2(st.X, st.Y);
    }

    Vector4 GetST(string name) => _textureST.TryGetValue(name, out var st) ? st : new Vector4(1, 1, 0, 0);

    void SetST(string name, Vector4 st)
    {
        _textureST[name] = st;
        Changed();
    }

    public void CopyPropertiesFrom(Material source)
    {
        _color = source._color;
        _mainTexture = source._mainTexture;
        _offset = source._offset;
        _scale = source._scale;
        _renderQueue = source._renderQueue;
        _floats.Clear();
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        _colors.Clear();
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        _textures.Clear();
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        _textureST.Clear();
        foreach (var kv in source._textureST) _textureST[kv.Key] = kv.Value;
        Changed();
    }

    void ICloneCallback.OnCloned(object copy)
    {
        var m = (Material)copy;
        m._shader = _shader;
        m.CopyPropertiesFrom(this);
    }

    /// <summary>
    /// True when nothing but the colour sets this material apart from others of its shader: such materials are
    /// drawn together, with the colour baked into the vertices.
    /// </summary>
    internal bool IsPlain =>
        _mainTexture is null && _offset == Vector2.Zero && _scale == Vector2.One && _floats.Count == 0 && _textures.Count == 0;
}

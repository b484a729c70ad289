namespace Engine;

public enum FogMode { Linear, Exponential }

/// <summary>
/// The scene's look, set at run time (a chapter sets its own): the sky, the three-colour ambient light
/// (sky from above, equator from the side, ground from below, blended by the surface normal's y), fog and the sun.
/// </summary>
public static class RenderSettings
{
    internal sealed class State
    {
        public Material? Skybox = Material.Sky(new Color(0.32f, 0.62f, 0.95f), new Color(0.78f, 0.9f, 1f), new Color(0.55f, 0.6f, 0.65f));
        public Color AmbientSky = new(0.62f, 0.72f, 0.88f);
        public Color AmbientEquator = new(0.5f, 0.52f, 0.55f);
        public Color AmbientGround = new(0.32f, 0.3f, 0.28f);
        public float AmbientIntensity = 1f;
        public bool Fog = true;
        public FogMode FogMode = FogMode.Linear;
        public Color FogColor = new(0.75f, 0.86f, 0.97f);
        public float FogStart = 60f, FogEnd = 220f, FogDensity = 0.01f;
        public Light? Sun;
    }

    internal static State S => Runtime.Current.Service(static _ => new State());

    /// <summary>The sky material (shader "Skybox/Gradient": "_TopColor", "_HorizonColor", "_BottomColor"); null clears to the camera's colour.</summary>
    public static Material? Skybox
    {
        get => S.Skybox;
        set => S.Skybox = value;
    }

    public static Color AmbientSkyColor { get => S.AmbientSky; set => S.AmbientSky = value; }
    public static Color AmbientEquatorColor { get => S.AmbientEquator; set => S.AmbientEquator = value; }
    public static Color AmbientGroundColor { get => S.AmbientGround; set => S.AmbientGround = value; }
    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }

    /// <summary>Sets the three ambient colours at once.</summary>
    public static void SetAmbient(Color sky, Color equator, Color ground)
    {
        S.AmbientSky = sky;
        S.AmbientEquator = equator;
        S.AmbientGround = ground;
    }

    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogStartDistance { get => S.FogStart; set => S.FogStart = value; }
    public static float FogEndDistance { get => S.FogEnd; set => S.FogEnd = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }

    /// <summary>The light used as the sun; when unset, the brightest enabled directional light.</summary>
    public static Light? Sun
    {
        get => S.Sun.IsAlive() ? S.Sun : RenderWorld.Current.BrightestLight();
        set => S.Sun = value;
    }

    /// <summary>The ambient colour that a surface with this normal receives.</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        float y = Math.Clamp(normal.Y, -1f, 1f);
        var c = y >= 0 ? Color.LerpUnclamped(S.AmbientEquator, S.AmbientSky, y) : Color.LerpUnclamped(S.AmbientEquator, S.AmbientGround, -y);
        return c * S.AmbientIntensity;
    }
}

public enum LightType { Directional }

/// <summary>A directional light shining along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] LightType type = LightType.Directional;
    [SerializeField] Color color = new(1f, 0.96f, 0.88f);
    [SerializeField] float intensity = 1f;

    public LightType Type { get => type; set => type = value; }
    public Color Color { get => color; set => color = value; }
    public float Intensity { get => intensity; set => intensity = value; }

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Current.AddLight(this);

    protected override void OnDisable() => RenderWorld.Current.RemoveLight(this);
}

using Engine;

namespace Game;

/// <summary>A sky: its colour overhead, at the horizon and below.</summary>
[Serializable]
public class SkyGradient
{
    public Color top = new(0.32f, 0.62f, 0.95f);
    public Color horizon = new(0.78f, 0.9f, 1f);
    public Color bottom = new(0.55f, 0.6f, 0.65f);
}

/// <summary>One chapter's sky and three-colour ambient light.</summary>
[Serializable]
public class SceneConfigUnit
{
    public SkyGradient sky = new();
    public Color skyColor = new(0.62f, 0.72f, 0.88f);
    public Color equatorColor = new(0.5f, 0.52f, 0.55f);
    public Color groundColor = new(0.32f, 0.3f, 0.28f);

    /// <summary>The sky material made from <see cref="sky"/> the first time the unit is applied.</summary>
    [NotSerialized] internal Material? skyMaterial;

    /// <summary>Makes this the scene's sky and ambient light.</summary>
    public void ChangeUnit() => SceneLook.Apply(this);
}

/// <summary>Sky and ambient colours per chapter.</summary>
public class SceneConfigData : DataAsset
{
    public Dictionary<ChappterType, SceneConfigUnit> units = new();

    /// <summary>Applies the chapter's sky; a chapter without a unit keeps the current one.</summary>
    public void ChangeSkyScene(ChappterType chapter)
    {
        if (units.TryGetValue(chapter, out var unit)) unit.ChangeUnit();
    }
}

/// <summary>The sky and ambient light in use: the unit's sky material, its three ambient colours, and the horizon as the clear colour.</summary>
public static class SceneLook
{
    /// <summary>The unit applied last, or null before any.</summary>
    public static SceneConfigUnit? Current => Runtime.Current.Service(static _ => new Holder()).Unit;

    internal static void Apply(SceneConfigUnit unit)
    {
        Runtime.Current.Service(static _ => new Holder()).Unit = unit;
        if (!unit.skyMaterial.IsAlive()) unit.skyMaterial = Material.Sky(unit.sky.top, unit.sky.horizon, unit.sky.bottom);
        RenderSettings.Skybox = unit.skyMaterial;
        RenderSettings.SetAmbient(unit.skyColor, unit.equatorColor, unit.groundColor);
        Screen.ClearColor = unit.sky.horizon;
    }

    sealed class Holder
    {
        public SceneConfigUnit? Unit;
    }
}

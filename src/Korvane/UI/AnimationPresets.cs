namespace Korvane;

/// <summary>A named show, hide or state animation kept as a resource under "Tev/Animations/In|Out|State/CATEGORY/NAME".</summary>
public sealed class AnimData : DataAsset
{
    public string presetCategory = "Uncategorized";
    public string presetName = "DefaultPreset";
    public Anim data = new(Anim.AnimationType.In);

    /// <summary>A fresh animation of this preset's type with every part at its default.</summary>
    public Anim LoadDefaultValues => new(data.animationType);

    protected override void OnLoaded() => data.SyncPartTypes();
}

/// <summary>A named loop kept as a resource under "Tev/Animations/Loop/CATEGORY/NAME".</summary>
public sealed class LoopData : DataAsset
{
    public string presetCategory = "Uncategorized";
    public string presetName = "DefaultPreset";
    public Loop data = new();

    public Loop LoadDefaultValues => new();
}

/// <summary>A named punch kept as a resource under "Tev/Animations/Punch/CATEGORY/NAME".</summary>
public sealed class PunchData : DataAsset
{
    public string presetCategory = "Uncategorized";
    public string presetName = "DefaultPreset";
    public Punch data = new();

    public Punch LoadDefaultValues => new();
}

/// <summary>Loads animation presets; each call gives a copy the caller may change.</summary>
public static class UIAnimatorUtil
{
    public const string InPath = "Tev/Animations/In/";
    public const string OutPath = "Tev/Animations/Out/";
    public const string StatePath = "Tev/Animations/State/";
    public const string LoopPath = "Tev/Animations/Loop/";
    public const string PunchPath = "Tev/Animations/Punch/";

    /// <summary>A copy of the In preset, or null when there is none.</summary>
    public static Anim? GetInAnim(string category, string name) => Load<AnimData>(InPath, category, name)?.data.Copy();

    /// <summary>A copy of the Out preset, or null when there is none.</summary>
    public static Anim? GetOutAnim(string category, string name) => Load<AnimData>(OutPath, category, name)?.data.Copy();

    /// <summary>A copy of the State preset, or null when there is none.</summary>
    public static Anim? GetStateAnim(string category, string name) => Load<AnimData>(StatePath, category, name)?.data.Copy();

    public static Loop? GetLoop(string category, string name) => Load<LoopData>(LoopPath, category, name)?.data.Copy();

    public static Punch? GetPunch(string category, string name) => Load<PunchData>(PunchPath, category, name)?.data.Copy();

    static T? Load<T>(string folder, string category, string name) where T : DataAsset
    {
        var path = folder + category + "/" + name;
        var asset = Resources.Load<T>(path);
        if (asset is null) Log.Warning("UI animation preset '" + path + "' not found");
        return asset;
    }
}

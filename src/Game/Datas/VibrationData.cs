using Engine;

namespace Game;

/// <summary>Fall-back pattern of a haptic preset on devices without continuous haptics.</summary>
public enum HapticPreset { None, Light, Medium, Heavy }

/// <summary>One haptic preset.</summary>
[Serializable]
public class VibraUnit
{
    public float intensity = 0.5f;
    public float sharpness = 0.5f;

    /// <summary>Seconds.</summary>
    public float duration = 0.1f;

    public HapticPreset HapticTypes = HapticPreset.Medium;
    public bool mono;
    public bool alsoBunble;
}

/// <summary>The haptic presets; they play only while <see cref="isActive"/>.</summary>
public class VibrationData : DataAsset
{
    public Dictionary<VibraType, VibraUnit> VibraUnits = new();
    public bool isActive = true;
}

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

/// <summary>The haptic presets; they play only while <see cref="isActive"/>, which follows the vibration switch.</summary>
public class VibrationData : DataAsset
{
    public Dictionary<VibraType, VibraUnit> VibraUnits = new();
    public bool isActive = true;

    SettingData? _settings;

    /// <summary>
    /// Lets the vibration switch of <paramref name="settings"/> gate the presets, starting from the switch's
    /// value now. Once per run; a second call for the same switches changes nothing.
    /// </summary>
    public void Init(SettingData settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (ReferenceEquals(_settings, settings)) return;
        if (_settings is not null) _settings.OnVibraChange -= OnVibraChanged;
        _settings = settings;
        settings.OnVibraChange += OnVibraChanged;
        isActive = settings.IsVibraOn;
    }

    void OnVibraChanged(bool on) => isActive = on;

    /// <summary>Plays the preset of <paramref name="type"/> while vibration is on; a type without a preset plays nothing.</summary>
    public void SetVibra(VibraType type)
    {
        if (!isActive || !VibraUnits.TryGetValue(type, out var unit) || unit is null) return;
        Haptics.Device.PlayContinuous(unit.intensity, unit.sharpness, unit.duration, unit.HapticTypes);
    }
}

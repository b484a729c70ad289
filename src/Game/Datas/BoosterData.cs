using Engine;

namespace Game;

/// <summary>How long each booster lasts, in seconds.</summary>
public class BoosterData : DataAsset
{
    public Dictionary<BoosterType, float> boosterTimer = new();

    /// <summary>The booster's duration, or 0 when it has none.</summary>
    public float GetBoosterTimer(BoosterType type) => boosterTimer.GetValueOrDefault(type);
}

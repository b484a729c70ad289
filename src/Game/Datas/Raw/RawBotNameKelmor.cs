using Engine;

namespace Game;

/// <summary>One display name for a generated player.</summary>
[Serializable]
public class RawBotNameKelmor
{
    public string name = "";
}

/// <summary>The display names of generated leaderboard players.</summary>
public class RawBotNameKelmorData : DataAsset
{
    public List<RawBotNameKelmor> rawBotNameKelmors = new();
}

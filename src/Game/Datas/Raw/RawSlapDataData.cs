using Engine;

namespace Game;

/// <summary>One melee kind of the slap catalogue.</summary>
[Serializable]
public class RawSlapData
{
    public SlapType SlapType;
    public int VidCount;
    public string Name = "";
    public BuyType BuyType;
    public int CoolDown;
}

/// <summary>The slap catalogue; held, not read by the game.</summary>
public class RawSlapDataData : DataAsset
{
    public List<RawSlapData> rawSlapDatas = new();
}

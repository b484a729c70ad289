using Engine;

namespace Game;

/// <summary>One coil of the coil catalogue.</summary>
[Serializable]
public class RawCoilData
{
    public CoilType CoilType;
    public int VidCount;
    public BuyType BuyType;
}

/// <summary>The coil catalogue; held, not read by the game.</summary>
public class RawCoilDataData : DataAsset
{
    public List<RawCoilData> rawCoilDatas = new();
}

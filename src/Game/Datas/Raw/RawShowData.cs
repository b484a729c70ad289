using Engine;

namespace Game;

/// <summary>One outfit item of the catalogue.</summary>
[Serializable]
public class RawShowData
{
    public IDType IDType;
    public CategoryType CategoryType;

    /// <summary>Display name; also the ad placement of its video and the "type" of the "buy_ads" event.</summary>
    public string Name = "";

    /// <summary>For a whole-body set: the comma-separated item names that come with it; "0" for none.</summary>
    public string Accessorys = "0";

    public int Vip;

    /// <summary>0 hides the item's cell in the shop.</summary>
    public int ModelTrue = 1;

    public Rarity Rarity;
    public UnlockType UnlockType;

    /// <summary>Rewarded videos needed to own the item.</summary>
    public int Count_Ads;

    /// <summary>Cup requirement shown by the shop.</summary>
    public int Cup;
}

/// <summary>The outfit catalogue.</summary>
public class RawShowDataData : DataAsset
{
    public List<RawShowData> rawShowDatas = new();

    /// <summary>The first row of the item, or null.</summary>
    public RawShowData? GetData(IDType id)
    {
        foreach (var row in rawShowDatas)
            if (row.IDType == id) return row;
        return null;
    }
}

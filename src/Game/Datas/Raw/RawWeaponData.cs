using Engine;

namespace Game;

/// <summary>One weapon of the catalogue.</summary>
[Serializable]
public class RawWeaponData
{
    public IDWeaponType IDWeaponType;
    public CategoryWeaponType CategoryWeaponType;

    /// <summary>Display name; also the ad placement of its video and the "type" of the "buy_ads" event.</summary>
    public string Name = "";

    /// <summary>For a melee weapon: the comma-separated weapon names that come with it; "0" for none.</summary>
    public string Accessorys = "0";

    public int Vip;

    /// <summary>0 hides the weapon's cell in the shop.</summary>
    public int ModelTrue = 1;

    public Rarity Rarity;
    public UnlockType UnlockType;

    /// <summary>Rewarded videos needed to own the weapon.</summary>
    public int Count_Ads;

    /// <summary>Cup requirement shown by the shop.</summary>
    public int Cup;

    /// <summary>Whole seconds between two attacks.</summary>
    public int CoolDown;
}

/// <summary>The weapon catalogue.</summary>
public class RawWeaponDataData : DataAsset
{
    public List<RawWeaponData> rawWeaponDatas = new();

    /// <summary>The first row of the weapon, or null.</summary>
    public RawWeaponData? GetData(IDWeaponType id)
    {
        foreach (var row in rawWeaponDatas)
            if (row.IDWeaponType == id) return row;
        return null;
    }
}

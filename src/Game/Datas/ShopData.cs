using Engine;
using Korvane;

namespace Game;

/// <summary>
/// Run-time unlock state of one outfit item: videos watched and the owned flag, both mirrored in the store
/// under the item's name and "P_" + its name. Every count and unlock is flushed to disk before anyone hears of it: a
/// video counted or an item owned is never announced and then lost.
/// </summary>
[Serializable]
public class ShopdataUnit : IShopUnit
{
    /// <summary>The item whose catalogue row this unit follows; in the data file it links the unit to its row.</summary>
    public IDType? row;

    /// <summary>The item's catalogue row, shared with the catalogue.</summary>
    [NotSerialized] public RawShowData RawShowData = null!;

    public int CountADSCur;

    /// <summary>Owned. Set in the data file for an item owned from the start.</summary>
    public bool Purchased;

    public ShopdataUnit() { }

    public ShopdataUnit(RawShowData row, bool purchased = false)
    {
        RawShowData = row;
        this.row = row.IDType;
        Purchased = purchased;
    }

    int IShopUnit.Number => (int)RawShowData.IDType;
    string IShopUnit.IdName => RawShowData.IDType.ToString();
    string IShopUnit.CategoryName => RawShowData.CategoryType.ToString();
    string IShopUnit.Name => RawShowData.Name;
    string IShopUnit.Accessorys => RawShowData.Accessorys;
    int IShopUnit.ModelTrue => RawShowData.ModelTrue;
    Rarity IShopUnit.Rarity => RawShowData.Rarity;
    UnlockType IShopUnit.UnlockType => RawShowData.UnlockType;
    int IShopUnit.Count_Ads => RawShowData.Count_Ads;
    int IShopUnit.Cup => RawShowData.Cup;
    int IShopUnit.CountADSCur { get => CountADSCur; set => CountADSCur = value; }
    bool IShopUnit.Purchased => Purchased;

    public string Key_Count_ADS => RawShowData.IDType.ToString();
    public string Key_Purchased => "P_" + RawShowData.IDType;

    /// <summary>Reads the owned flag and the video count, unless the item is owned in the asset.</summary>
    public void GetProfile()
    {
        if (Purchased) return;
        Purchased = KeyValueStore.GetInt(Key_Purchased, 0) == 1;
        CountADSCur = KeyValueStore.GetInt(Key_Count_ADS, 0);
    }

    /// <summary>Stores <see cref="CountADSCur"/> (already raised by the caller) and takes ownership when it is enough.</summary>
    public void SetCountADS()
    {
        KeyValueStore.SetInt(Key_Count_ADS, CountADSCur);
        if (CountADSCur >= RawShowData.Count_Ads) SetPurchase();
        else KeyValueStore.Save();
    }

    /// <summary>Counts one more video; true when it made the item owned.</summary>
    public bool IncrementADS()
    {
        CountADSCur++;
        KeyValueStore.SetInt(Key_Count_ADS, CountADSCur);
        if (CountADSCur < RawShowData.Count_Ads)
        {
            KeyValueStore.Save();
            return false;
        }
        SetPurchase();
        return true;
    }

    /// <summary>Owned, saved and flushed; then the purchase is announced.</summary>
    public void SetPurchase()
    {
        KeyValueStore.SetInt(Key_Purchased, 1);
        Purchased = true;
        KeyValueStore.Save();
        EventManager.Instance.Raise(new PurchaseIAPEvent(RawShowData.IDType));
    }
}

/// <summary>The outfit items of every category with their unlock state.</summary>
public class ShopData : DataAsset
{
    /// <summary>The catalogue the units' rows come from.</summary>
    public RawShowDataData? rawShowDataData;

    public Dictionary<CategoryType, List<ShopdataUnit>> shopUnitDatas = new();

    protected override void OnLoaded()
    {
        if (rawShowDataData is null) throw new ContentException("rawShowDataData: the outfit catalogue is missing");
        foreach (var (category, units) in shopUnitDatas)
            for (int i = 0; i < units.Count; i++)
            {
                var unit = units[i];
                var at = $"shopUnitDatas.{category}[{i}]";
                if (unit.row is not { } id) throw new ContentException($"{at}.row: say which item the unit follows");
                var found = rawShowDataData.GetData(id) ?? throw new ContentException($"{at}: '{id}' has no row in {rawShowDataData.Name}");
                if (found.CategoryType != category)
                    throw new ContentException($"{at}: '{id}' is a {found.CategoryType} item, not a {category} item");
                unit.RawShowData = found;
            }
    }

    /// <summary>Reads the unlock state of every item from the store, in the dictionary's order.</summary>
    public void LoadProfile()
    {
        foreach (var units in shopUnitDatas.Values)
            foreach (var unit in units)
                unit.GetProfile();
    }

    /// <summary>Makes the item owned; nothing happens when the category or the item is not listed.</summary>
    public void SetPurchase(CategoryType category, IDType idType) => GetUnit(category, idType)?.SetPurchase();

    /// <summary>The first unit of the category whose row is the item, or null.</summary>
    public ShopdataUnit? GetUnit(CategoryType category, IDType idType)
    {
        if (!shopUnitDatas.TryGetValue(category, out var units)) return null;
        foreach (var unit in units)
            if (unit.RawShowData.IDType == idType) return unit;
        return null;
    }
}

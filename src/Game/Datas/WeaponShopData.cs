using Engine;
using Korvane;

namespace Game;

/// <summary>
/// Run-time unlock state of one weapon: videos watched and the owned flag, both mirrored in the store
/// under the weapon's name and "P_W_" + its name. Every count and unlock is flushed to disk before anyone hears of it: a
/// video counted or a weapon owned is never announced and then lost.
/// </summary>
[Serializable]
public class WeaponShopDataUnit : IShopUnit
{
    /// <summary>The weapon whose catalogue row this unit follows; in the data file it links the unit to its row.</summary>
    public IDWeaponType? row;

    /// <summary>The weapon's catalogue row, shared with the catalogue.</summary>
    [NotSerialized] public RawWeaponData RawWeaponShopData = null!;

    public int CountADSCur;

    /// <summary>Owned. Set in the data file for a weapon owned from the start.</summary>
    public bool Purchased;

    public WeaponShopDataUnit() { }

    public WeaponShopDataUnit(RawWeaponData row, bool purchased = false)
    {
        RawWeaponShopData = row;
        this.row = row.IDWeaponType;
        Purchased = purchased;
    }

    int IShopUnit.Number => (int)RawWeaponShopData.IDWeaponType;
    string IShopUnit.IdName => RawWeaponShopData.IDWeaponType.ToString();
    string IShopUnit.CategoryName => RawWeaponShopData.CategoryWeaponType.ToString();
    string IShopUnit.Name => RawWeaponShopData.Name;
    string IShopUnit.Accessorys => RawWeaponShopData.Accessorys;
    int IShopUnit.ModelTrue => RawWeaponShopData.ModelTrue;
    Rarity IShopUnit.Rarity => RawWeaponShopData.Rarity;
    UnlockType IShopUnit.UnlockType => RawWeaponShopData.UnlockType;
    int IShopUnit.Count_Ads => RawWeaponShopData.Count_Ads;
    int IShopUnit.Cup => RawWeaponShopData.Cup;
    int IShopUnit.CountADSCur { get => CountADSCur; set => CountADSCur = value; }
    bool IShopUnit.Purchased => Purchased;

    public string Key_Count_Weapon_ADS => RawWeaponShopData.IDWeaponType.ToString();
    public string Key_Weapon_Purchased => "P_W_" + RawWeaponShopData.IDWeaponType;

    /// <summary>Reads the owned flag and the video count, unless the weapon is owned in the asset.</summary>
    public void GetProfile()
    {
        if (Purchased) return;
        Purchased = KeyValueStore.GetInt(Key_Weapon_Purchased, 0) == 1;
        CountADSCur = KeyValueStore.GetInt(Key_Count_Weapon_ADS, 0);
    }

    /// <summary>Stores <see cref="CountADSCur"/> (already raised by the caller) and takes ownership when it is enough.</summary>
    public void SetCountADS()
    {
        KeyValueStore.SetInt(Key_Count_Weapon_ADS, CountADSCur);
        if (CountADSCur >= RawWeaponShopData.Count_Ads) SetPurchase();
        else KeyValueStore.Save();
    }

    /// <summary>Counts one more video; true when it made the item owned.</summary>
    public bool IncrementADS()
    {
        CountADSCur++;
        KeyValueStore.SetInt(Key_Count_Weapon_ADS, CountADSCur);
        if (CountADSCur < RawWeaponShopData.Count_Ads)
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
        KeyValueStore.SetInt(Key_Weapon_Purchased, 1);
        Purchased = true;
        KeyValueStore.Save();
        EventManager.Instance.Raise(new PurchaseWeaponIAPEvent(RawWeaponShopData.IDWeaponType));
    }
}

/// <summary>The weapons of both slots with their unlock state.</summary>
public class WeaponShopData : DataAsset
{
    /// <summary>The catalogue the units' rows come from.</summary>
    public RawWeaponDataData? rawWeaponDataData;

    public Dictionary<CategoryWeaponType, List<WeaponShopDataUnit>> shopUnitDatas = new();

    protected override void OnLoaded()
    {
        if (rawWeaponDataData is null) throw new ContentException("rawWeaponDataData: the weapon catalogue is missing");
        foreach (var (category, units) in shopUnitDatas)
            for (int i = 0; i < units.Count; i++)
            {
                var unit = units[i];
                var at = $"shopUnitDatas.{category}[{i}]";
                if (unit.row is not { } id) throw new ContentException($"{at}.row: say which item the unit follows");
                var found = rawWeaponDataData.GetData(id) ?? throw new ContentException($"{at}: '{id}' has no row in {rawWeaponDataData.Name}");
                if (found.CategoryWeaponType != category)
                    throw new ContentException($"{at}: '{id}' is a {found.CategoryWeaponType} weapon, not a {category} weapon");
                unit.RawWeaponShopData = found;
            }
    }

    /// <summary>Reads the unlock state of every weapon from the store, in the dictionary's order.</summary>
    public void LoadProfile()
    {
        foreach (var units in shopUnitDatas.Values)
            foreach (var unit in units)
                unit.GetProfile();
    }

    /// <summary>Makes the weapon owned; nothing happens when the category or the weapon is not listed.</summary>
    public void SetPurchase(CategoryWeaponType category, IDWeaponType idType) => GetUnit(category, idType)?.SetPurchase();

    /// <summary>The first unit of the category whose row is the weapon, or null.</summary>
    public WeaponShopDataUnit? GetUnit(CategoryWeaponType category, IDWeaponType idType)
    {
        if (!shopUnitDatas.TryGetValue(category, out var units)) return null;
        foreach (var unit in units)
            if (unit.RawWeaponShopData.IDWeaponType == idType) return unit;
        return null;
    }
}

using Engine;
using Korvane;

namespace Game;

/// <summary>The equipped weapon, saved under "w_shop" as [melee, ranged] with -1 for an empty slot; at most one slot is set after an equip.</summary>
public class WeaponShopProfiler
{
    public const string WeaponShopKey = "w_shop";

    /// <summary>By weapon category number: an IDWeaponType number, or -1.</summary>
    public List<int> equipUse;

    /// <summary>Slots: melee and ranged.</summary>
    const int Slots = 2;

    public WeaponShopProfiler()
    {
        equipUse = IntListJson.Read(WeaponShopKey, Slots) ?? Default();
        int bad = equipUse.FindIndex(static id => id != -1 && !IsWeapon(id));
        if (bad >= 0)
        {
            // a number that is no weapon would be narrowed to another weapon's (300 is read as 44)
            Log.Warning($"Saved \"{WeaponShopKey}\": {equipUse[bad]} is no weapon: the starting weapon is equipped in its place");
            equipUse = Default();
        }
        while (equipUse.Count < Slots) equipUse.Add(-1);
    }

    static List<int> Default() => [(int)IDWeaponType.NormalSlap, -1];

    static bool IsWeapon(int id) => id is >= byte.MinValue and <= byte.MaxValue && Enum.IsDefined((IDWeaponType)id);

    /// <summary>Empties every slot, equips the weapon in its own and saves (without a flush); a category without a slot is ignored.</summary>
    public void UseChange(CategoryWeaponType category, IDWeaponType idType)
    {
        int slot = (int)category;
        if (slot >= equipUse.Count)
        {
            Log.Warning($"[WeaponShopProfiler] no slot for category {category}: {idType} not equipped");
            return;
        }
        for (int i = 0; i < equipUse.Count; i++) equipUse[i] = -1;
        equipUse[slot] = (int)idType;
        EventManager.Instance.Raise(new EquipChangeWeaponEvent(category, idType));
        Save();
    }

    /// <summary>The weapon number in the slot, or -1 when it is empty or there is no such slot.</summary>
    public int GetIDTypeUse(CategoryWeaponType category) => (int)category < equipUse.Count ? equipUse[(int)category] : -1;

    /// <summary>The ranged weapon if one is equipped, else the melee weapon, else M0.</summary>
    public IDWeaponType GetCurrentActiveWeaponID()
    {
        int ranged = GetIDTypeUse(CategoryWeaponType.RangeWeapon);
        if (ranged != -1) return (IDWeaponType)ranged;
        int melee = GetIDTypeUse(CategoryWeaponType.Melee);
        if (melee != -1) return (IDWeaponType)melee;
        return IDWeaponType.M0;
    }

    public void Save() => KeyValueStore.SetString(WeaponShopKey, IntListJson.Write(equipUse));

    public void Load() { }
}

using Engine;
using Korvane;

namespace Game;

/// <summary>The equipped outfit item of every category, saved under "shop".</summary>
public class ShopProfiler
{
    public const string KeyShop = "shop";

    /// <summary>The first item of every category: S0, H0, Sh1, P1, B0, Ha0, F0.</summary>
    static readonly int[] Defaults = [0, 100, 200, 300, 400, 500, 600];

    /// <summary>By category number: the IDType number of the equipped item.</summary>
    public List<int> equipUse;

    public ShopProfiler()
    {
        equipUse = IntListJson.Read(KeyShop, Defaults.Length) ?? new List<int>(Defaults.Length);
        for (int i = 0; i < equipUse.Count; i++)
        {
            if (Enum.IsDefined((IDType)equipUse[i])) continue;
            Log.Warning($"Saved \"{KeyShop}\": {equipUse[i]} is no outfit item ({(CategoryType)i}): {(IDType)Defaults[i]} is equipped in its place");
            equipUse[i] = Defaults[i];
        }
        for (int i = equipUse.Count; i < Defaults.Length; i++) equipUse.Add(Defaults[i]);
    }

    /// <summary>Equips the item in its category and saves (without a flush); a category without a slot is ignored.</summary>
    public void UseChange(CategoryType category, IDType idType)
    {
        int slot = (int)category;
        if (slot >= equipUse.Count)
        {
            Log.Warning($"[ShopProfiler] no slot for category {category}: {idType} not equipped");
            return;
        }
        equipUse[slot] = (int)idType;
        EventManager.Instance.Raise(new EquipChangeEvent(category, idType));
        Save();
    }

    /// <summary>The IDType number equipped in the category, or -1 for a category without a slot.</summary>
    public int GetIDTypeUse(CategoryType category) => (int)category < equipUse.Count ? equipUse[(int)category] : -1;

    public void Save() => KeyValueStore.SetString(KeyShop, IntListJson.Write(equipUse));
}

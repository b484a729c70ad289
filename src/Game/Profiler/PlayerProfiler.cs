using Engine;

namespace Game;

/// <summary>
/// The saved profile: counters, the saved checkpoint and won flag of every chapter, and the equipped outfit
/// and weapon. Built once from the key-value store; the save occasions write it back.
/// </summary>
public class PlayerProfiler
{
    public const string GOLD = "gold";
    public const string CUP = "cup";
    public const string TOTAL_CHECKPOINT = "total_checkpoint";
    public const string CHECKPOINTS = "checkpoints";
    public const string CHAPTERSTATE = "chapter_state";

    static readonly int ChapterCount = Enum.GetValues<ChappterType>().Length;

    public int Gold;
    public int Cup;

    /// <summary>Per chapter, by its number: the highest checkpoint ID saved.</summary>
    public List<int> CheckPoints;

    /// <summary>Per chapter, by its number: 1 won, 0 not.</summary>
    public List<int> ChapterState;

    /// <summary>How many times a chapter's saved checkpoint has risen.</summary>
    public int TotalCheckPoint;

    public WeaponShopProfiler WeaponShopProfiler;
    public ShopProfiler ShopProfiler;

    /// <summary>Reads the profile from the store, then the unlock state of every outfit item and weapon.</summary>
    public PlayerProfiler(ShopData shopData, WeaponShopData weaponShopData)
    {
        Gold = KeyValueStore.GetInt(GOLD, 0);
        Cup = KeyValueStore.GetInt(CUP, 0);
        TotalCheckPoint = KeyValueStore.GetInt(TOTAL_CHECKPOINT, 0);
        CheckPoints = PerChapter(CHECKPOINTS);
        ChapterState = PerChapter(CHAPTERSTATE);

        ShopProfiler = new ShopProfiler();
        shopData.LoadProfile();
        WeaponShopProfiler = new WeaponShopProfiler();
        weaponShopData.LoadProfile();
    }

    static List<int> PerChapter(string key)
    {
        var list = IntListJson.Read(key, ChapterCount) ?? new List<int>(ChapterCount);
        while (list.Count < ChapterCount) list.Add(0);
        return list;
    }

    public int GetCheckPoint(ChappterType chapter) => CheckPoints[(int)chapter];

    /// <summary>Sets the chapter's saved checkpoint back to 0, in memory only.</summary>
    public void ResetCheckPoints(ChappterType chapter) => CheckPoints[(int)chapter] = 0;

    /// <summary>Raises the chapter's saved checkpoint (counting the rise) when <paramref name="checkpoint"/> is higher; saves in every case.</summary>
    public void SaveCheckPoint(ChappterType chapter, int checkpoint)
    {
        if (CheckPoints[(int)chapter] < checkpoint)
        {
            if (TotalCheckPoint < int.MaxValue) TotalCheckPoint++; // a count near the top stays there instead of wrapping
            CheckPoints[(int)chapter] = checkpoint;
        }
        Save();
    }

    /// <summary>Writes the whole profile and flushes the store.</summary>
    public void Save()
    {
        KeyValueStore.SetInt(GOLD, Gold);
        KeyValueStore.SetInt(CUP, Cup);
        KeyValueStore.SetInt(TOTAL_CHECKPOINT, TotalCheckPoint);
        KeyValueStore.SetString(CHECKPOINTS, IntListJson.Write(CheckPoints));
        KeyValueStore.SetString(CHAPTERSTATE, IntListJson.Write(ChapterState));
        WeaponShopProfiler.Save();
        ShopProfiler.Save();
        KeyValueStore.Save();
    }
}

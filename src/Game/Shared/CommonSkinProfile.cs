/*
 * Keeps skin unlocks and the chosen skin in memory between Load and Save, and video counts that go
 * to the store on each increment. Load or SetShopInfo must run before an unlock is read or set,
 * because Skins starts empty and is indexed by the CharacterType number. Unlocking or choosing a
 * skin changes memory only; Save then writes both to the store without flushing it.
 */
using Engine;
using Game;

namespace Common;

/// <summary>Unlocked and chosen whole-character skins, with videos watched per skin.</summary>
public class CommonSkinProfile
{
    /// <summary>One entry per CharacterType member: 1 unlocked.</summary>
    public List<int> Skins = new();

    public CharacterType skinEquip { get; set; }

    Dictionary<CharacterType, int> _outfitVideoWatchedCount = new();
    readonly string _keyOutfitVideoWatched = "outfit_video_watched";

    public void Load()
    {
        skinEquip = (CharacterType)KeyValueStore.GetInt(StoreKey.SKIN_EQUIP, 0);
        SetShopInfo();
        LoadOutfitVideoWatchedCount();
    }

    public void SetShopInfo() => Skins = LoadOrInitializeItemList<CharacterType>(StoreKey.SKIN_SHOP);

    /// <summary>The stored list padded with zeros to one entry per member of <typeparamref name="T"/>, or that many zeros when the key is absent.</summary>
    static List<int> LoadOrInitializeItemList<T>(string key) where T : struct, Enum
    {
        int count = Enum.GetValues<T>().Length;
        // Empty stored text makes GetListInt return null, so that case also starts from an empty
        // list. With four members a stored "1,0" becomes 1,0,0,0, while a longer list keeps its
        // extra entries.
        var list = KeyValueStore.HasKey(key) ? CommonStoreExtension.GetListInt(key) ?? new List<int>(count) : new List<int>(count);
        while (list.Count < count) list.Add(0);
        return list;
    }

    public void Save()
    {
        CommonStoreExtension.SetListInt(StoreKey.SKIN_SHOP, Skins);
        KeyValueStore.SetInt(StoreKey.SKIN_EQUIP, (int)skinEquip);
    }

    public void LoadOutfitVideoWatchedCount()
    {
        _outfitVideoWatchedCount = new Dictionary<CharacterType, int>();
        // A key that matches no CharacterType member is kept and written back by the next save of
        // the counts.
        foreach (var (k, v) in CommonStoreExtension.GetDictIntInt(_keyOutfitVideoWatched))
            _outfitVideoWatchedCount[(CharacterType)k] = v;
    }

    /// <summary>Writes the counts and flushes the store.</summary>
    public void SaveOutfitVideoWatchedCount()
    {
        var dict = new Dictionary<int, int>(_outfitVideoWatchedCount.Count);
        foreach (var (k, v) in _outfitVideoWatchedCount) dict[(int)k] = v;
        CommonStoreExtension.SetDictIntInt(_keyOutfitVideoWatched, dict);
        KeyValueStore.Save();
    }

    public int GetOutfitVideoWatchedCount(CharacterType type) => _outfitVideoWatchedCount.GetValueOrDefault(type);

    public void IncrementOutfitVideoWatchedCount(CharacterType type)
    {
        // A skin without an entry counts as 0, so its first video stores 1.
        _outfitVideoWatchedCount[type] = _outfitVideoWatchedCount.GetValueOrDefault(type) + 1;
        SaveOutfitVideoWatchedCount();
    }

    public void SetUnlockSkin(CharacterType type) => Skins[(int)type] = 1;

    public bool GetSkinUnlock(CharacterType type) => Skins[(int)type] == 1;

    public void SetChoosedSkin(CharacterType type) => skinEquip = type;

    public CharacterType GetChoosedSkin() => skinEquip;
}

/*
 * Checks the comma-joined text that the store helpers write and parse, and the skin profile that
 * persists through the same store. A test seeds raw text with Store.SetString or calls a setter,
 * then looks at the parsed result or at the raw entry in Store.Values, so the stored format is
 * pinned as well as the values. Problems() gives the complaints logged along the way, compared
 * against the exact lines or an empty list. The last test stands apart and steps the host until a
 * frame rate counter's object is gone.
 */
using Common;
using Lorrimand;

namespace Game.Tests.Shared;

/// <summary>The comma-joined store helpers and the skin profile built on them.</summary>
public class StoreHelperTests : GameTest
{
    /// <summary>
    /// Three parts in "1,5,2" refuse the whole text, so even the complete pair 1,5 is lost. In
    /// "1,5,1,7" the key 1 comes twice and its first value, 5, stays. In "a,5,2,3" the pair with
    /// the unreadable key is dropped without a log line.
    /// </summary>
    [Theory]
    [InlineData("1,5,2", new int[0], true)]
    [InlineData("1,5,1,7", new[] { 1, 5 }, false)]
    [InlineData("a,5,2,3", new[] { 2, 3 }, false)]
    [InlineData("", new int[0], false)]
    public void Integer_dictionaries_read_pairs_and_refuse_an_odd_length(string text, int[] pairs, bool warned)
    {
        Store.SetString("d", text);

        var dict = CommonStoreExtension.GetDictIntInt("d");

        Assert.Equal(pairs.Chunk(2).Select(p => KeyValuePair.Create(p[0], p[1])), dict);
        Assert.Equal(warned ? ["Data corrupted for key d. Length is odd."] : [], Problems());
    }

    [Fact]
    public void Integer_dictionaries_round_trip_and_an_empty_one_deletes_its_key()
    {
        CommonStoreExtension.SetDictIntInt("d", new() { [3] = 1, [1] = 9 });
        // Pairs are written in insertion order, 3 before 1, not sorted by key.
        Assert.Equal("3,1,1,9", Store.Values["d"]);
        Assert.Equal(new Dictionary<int, int> { [3] = 1, [1] = 9 }, CommonStoreExtension.GetDictIntInt("d"));

        CommonStoreExtension.SetDictIntInt("d", new());
        Assert.False(Store.HasKey("d"));
        Assert.Empty(CommonStoreExtension.GetDictIntInt("absent"));
    }

    [Fact]
    public void Integer_lists_skip_parts_that_are_not_numbers_with_one_error_each()
    {
        Store.SetString("l", "4,x,6");

        Assert.Equal([4, 6], StoreExtension.GetListInt("l"));
        Assert.Equal(["GetListInt error : parse to int failed : x"], Problems());
        // An absent list reads as null, while an absent dictionary reads as an empty one, so
        // callers of the list getter must check for null.
        Assert.Null(CommonStoreExtension.GetListInt("absent"));
    }

    [Fact]
    public void Integer_lists_are_stored_comma_joined_and_an_empty_list_as_empty_text()
    {
        StoreExtension.SetListInt("a", [1, -2, 30]);
        CommonStoreExtension.SetListInt("b", null);
        CommonStoreExtension.SetListInt("c", []);

        Assert.Equal("1,-2,30", Store.Values["a"]);
        Assert.Equal(("", ""), (Store.Values["b"], Store.Values["c"]));
        // Stored empty text reads back as null, so an empty list does not survive a round trip as
        // an empty list.
        Assert.Null(StoreExtension.GetListInt("b"));
        Assert.Equal([1, -2, 30], CommonStoreExtension.GetListInt("a"));
    }

    [Fact]
    public void Longs_fall_back_to_the_default_with_a_warning_naming_key_text_and_default()
    {
        // Nine billion is beyond the int range of about 2.1 billion, so a detour through int would
        // fail here.
        CommonStoreExtension.SetLong("big", 9_000_000_000);
        Store.SetString("bad", "abc");

        Assert.Equal(9_000_000_000, CommonStoreExtension.GetLong("big", 1));
        Assert.Equal(7, CommonStoreExtension.GetLong("absent", 7));
        // Checked before the bad text is read, which proves that a missing key is silent.
        Assert.Empty(Problems());
        Assert.Equal(7, CommonStoreExtension.GetLong("bad", 7));
        var line = Assert.Single(Problems());
        Assert.Contains("bad", line);
        Assert.Contains("abc", line);
        Assert.Contains("7", line);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("1,0,1", 3)]
    public void The_skin_list_has_one_entry_per_skin(string? stored, int given)
    {
        if (stored is not null) Store.SetString("skin_s", stored);
        var p = new CommonSkinProfile();

        p.Load();

        Assert.Equal(Enum.GetValues<CharacterType>().Length, p.Skins.Count);
        // "1,0,1" sums to 2, and the entries that fill the list out to the enum's length must add
        // nothing to that.
        Assert.Equal(given == 0 ? 0 : 2, p.Skins.Sum());
        Assert.Equal(given > 0, p.GetSkinUnlock(CharacterType.Default));
    }

    [Fact]
    public void The_skin_profile_saves_its_list_and_choice_and_flushes_video_counts()
    {
        var p = new CommonSkinProfile();
        p.Load();
        p.SetUnlockSkin(CharacterType.Kitty);
        p.SetChoosedSkin(CharacterType.Kitty);
        p.Save();
        // Save writes the values without flushing the store; the two flushes counted below come
        // from the two video increments.
        Assert.Equal(0, Store.SaveCount);

        p.IncrementOutfitVideoWatchedCount(CharacterType.Wick);
        p.IncrementOutfitVideoWatchedCount(CharacterType.Wick);
        Assert.Equal(2, Store.SaveCount);
        Assert.Equal("35,2", Store.Values["outfit_video_watched"]);

        // A second profile has no memory of the first, so what it reports must have come from the
        // store.
        var back = new CommonSkinProfile();
        back.Load();
        Assert.True(back.GetSkinUnlock(CharacterType.Kitty));
        Assert.Equal(CharacterType.Kitty, back.GetChoosedSkin());
        Assert.Equal(2, back.GetOutfitVideoWatchedCount(CharacterType.Wick));
        Assert.Equal(0, back.GetOutfitVideoWatchedCount(CharacterType.Kpop));
    }

    [Fact]
    public void The_frame_rate_counter_removes_its_object_when_it_starts()
    {
        var go = new GameObject("Fps");
        var counter = go.AddComponent<SC_FPSCounter>();
        Host.Step();
        Host.Step();

        Assert.False(go.IsAlive());
        Assert.Equal((true, 25), (counter.Style.bold, counter.Style.fontSize));
        Assert.Equal("0.00FPS", counter.Label);
    }
}

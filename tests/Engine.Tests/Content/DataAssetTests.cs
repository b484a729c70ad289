/*
 * Covers the life of a data asset: read from a JSON file, cached and shared by name, changed only
 * in memory, and read anew once another engine starts. The constructor puts one small asset on
 * disk for each test, in that test's own folder.
 */
namespace Engine.Tests.Content;

public class DataAssetTests : ContentTest
{
    const string Text = """{ "$type": "FxOther", "value": 3 }""";

    /// <summary>
    /// The base constructor runs first, so the content folder already exists.
    /// </summary>
    public DataAssetTests() => Write("data/Other.json", Text);

    [Fact]
    public void A_data_asset_is_shared_changed_in_memory_only_and_read_again_by_a_fresh_engine()
    {
        var a = DataAssets.Get<FxOther>("Other");
        Assert.Same(a, DataAssets.Get<FxOther>("Other"));
        a.value = 50;
        // Saving and quitting are the moments when a changed asset might be written back; the file
        // must still match Text character for character.
        KeyValueStore.Save();
        Runtime.DeliverQuit();
        Assert.Equal(Text, File.ReadAllText(Path.Combine(Root, "data/Other.json")));

        // A new host starts with an empty asset cache, so value is 3 from the file again, not 50.
        var host = HeadlessHost.StartNew(new RuntimeOptions { ContentRoot = Root });
        var fresh = DataAssets.Get<FxOther>("Other");
        Assert.NotSame(a, fresh);
        Assert.Equal(3, fresh.value);
        Assert.NotNull(host);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_reads_and_a_failing_load_hook_names_the_file()
    {
        File.WriteAllBytes(Path.Combine(Root, "data/Bom.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Text)]);
        Assert.Equal(3, DataAssets.Get<FxOther>("Bom").value);

        // The JSON and its types are valid; only the check made after reading refuses the empty
        // list.
        Write("data/BuildSettings.json", """{ "$type": "BuildSettings", "scenes": [] }""");
        Assert.Equal("content/data/BuildSettings.json: scenes: the build list is empty",
            Assert.Throws<ContentException>(() => DataAssets.Get<BuildSettings>("BuildSettings")).Message);
    }

    [Fact]
    public void Getting_a_missing_asset_or_one_of_another_type_is_a_clear_error()
    {
        // TryGet answers null both for a missing file and for a wrong type; Get tells the two
        // apart by message.
        Assert.Null(DataAssets.TryGet<FxOther>("Nope"));
        Assert.Null(DataAssets.TryGet<FxKinds>("Other"));
        Assert.Equal("content/data/Nope.json: no such data asset", Assert.Throws<ContentException>(() => DataAssets.Get<FxOther>("Nope")).Message);
        Assert.Equal("content/data/Other.json: is a FxOther, not a FxKinds", Assert.Throws<ContentException>(() => DataAssets.Get<FxKinds>("Other")).Message);
    }
}

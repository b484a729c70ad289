namespace Engine.Tests.Storage;

public class StoreTests : EngineTest
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "escape-course-store", Guid.NewGuid().ToString("N"));
    string StoreFile => Path.Combine(_dir, FileKeyValueStore.FileName);

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    IKeyValueStore Make(string kind) => kind == "memory" ? new MemoryKeyValueStore() : new FileKeyValueStore(StoreFile);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_keys_and_kinds(string kind)
    {
        var s = Make(kind);
        Assert.Equal((0, 7, 0f, "", "d"), (s.GetInt("a"), s.GetInt("a", 7), s.GetFloat("a"), s.GetString("a"), s.GetString("a", "d")));
        Assert.False(s.HasKey("a"));

        s.SetInt("a", -5);
        s.SetFloat("f", 0.25f);
        s.SetString("s", "[0,3,0]");
        Assert.Equal((-5, 0.25f, "[0,3,0]"), (s.GetInt("a"), s.GetFloat("f"), s.GetString("s")));
        Assert.Equal((9, 9f, "x"), (s.GetInt("s", 9), s.GetFloat("a", 9f), s.GetString("a", "x"))); // another kind reads as the default

        s.SetString("a", "now text");
        Assert.Equal((0, "now text"), (s.GetInt("a"), s.GetString("a")));

        s.DeleteKey("a");
        Assert.False(s.HasKey("a"));
        Assert.True(s.HasKey("f"));
        s.DeleteAll();
        Assert.False(s.HasKey("f") || s.HasKey("s"));
    }

    [Fact]
    public void Writes_stay_in_memory_until_Save_and_then_load_back_exactly()
    {
        var s = new FileKeyValueStore(StoreFile);
        s.SetInt("gold", int.MinValue);
        s.SetInt("cup", int.MaxValue);
        s.SetFloat("pi", MathF.PI);
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.NegativeInfinity);
        s.SetString("name", "Ünïcode \"quotes\" \n and a line");
        s.SetString("empty", "");
        Assert.True(s.HasUnsavedChanges);
        Assert.False(File.Exists(StoreFile));

        Assert.True(s.Save());
        Assert.False(s.HasUnsavedChanges);
        var again = new FileKeyValueStore(StoreFile);
        Assert.Equal((int.MinValue, int.MaxValue, MathF.PI), (again.GetInt("gold"), again.GetInt("cup"), again.GetFloat("pi")));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal(("Ünïcode \"quotes\" \n and a line", ""), (again.GetString("name"), again.GetString("empty")));
        Assert.True(again.HasKey("empty"));

        again.DeleteKey("gold");
        Assert.Equal(int.MinValue, new FileKeyValueStore(StoreFile).GetInt("gold")); // not saved yet
        again.Save();
        Assert.False(new FileKeyValueStore(StoreFile).HasKey("gold"));
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    public static TheoryData<string, string> Corrupt => new()
    {
        { "half written", """{ "format": 1, "int": { "gold": 5""" },
        { "empty", "" },
        { "not an object", "[1, 2]" },
        { "unknown format", """{ "format": 99, "int": {} }""" },
        { "wrong value kind", """{ "format": 1, "int": { "gold": "five" } }""" },
        { "too large", """{ "format": 1, "int": { "gold": 3000000000 } }""" },
        { "binary", "\u0000\u0001\u0002" },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_file_is_moved_aside_with_a_time_stamp_logged_and_defaults_load(string what, string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StoreFile, text);
        var s = new FileKeyValueStore(StoreFile, () => new DateTime(2024, 5, 6, 7, 8, 9));

        Assert.False(s.HasKey("gold"), what);
        var aside = StoreFile + ".corrupt-20240506-070809";
        Assert.Equal(aside, s.MovedAsidePath);
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(StoreFile));
        var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"The saved data in '{StoreFile}' could not be read: ", error);
        Assert.EndsWith($"It was moved to '{aside}' and the game starts from defaults.", error);

        s.SetInt("gold", 1);
        Assert.True(s.Save());
        File.WriteAllText(StoreFile, text);
        Assert.Equal(aside + "-2", new FileKeyValueStore(StoreFile, () => new DateTime(2024, 5, 6, 7, 8, 9)).MovedAsidePath);
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_changes_and_succeeds_later()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the store's folder should be");
        var s = new FileKeyValueStore(Path.Combine(blocker, FileKeyValueStore.FileName));
        s.SetInt("gold", 3);

        Assert.False(s.Save());
        Assert.True(s.HasUnsavedChanges);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not save the game data"));

        File.Delete(blocker);
        Assert.True(s.Save());
        Assert.Equal(3, new FileKeyValueStore(Path.Combine(blocker, FileKeyValueStore.FileName)).GetInt("gold"));
    }

    [Fact]
    public void The_engine_store_lives_in_the_data_folder_and_the_quit_road_flushes_it()
    {
        var file = Path.Combine(Application.PersistentDataPath, FileKeyValueStore.FileName);
        var saver = new GameObject("Saver").AddComponent<SavesOnFocusLoss>();
        KeyValueStore.SetInt("early", 1);
        Host.Step();
        Assert.False(File.Exists(file));

        Runtime.DeliverQuit();

        var disk = new FileKeyValueStore(file);
        Assert.Equal((1, 1), (disk.GetInt("early"), disk.GetInt("written on focus loss")));
        Assert.True(saver.Heard);
        Directory.Delete(Application.PersistentDataPath, recursive: true);
    }

    [Fact]
    public void Stopping_the_engine_flushes_what_is_pending()
    {
        var file = Path.Combine(Application.PersistentDataPath, FileKeyValueStore.FileName);
        KeyValueStore.SetString("last", "words");
        Engine.Runtime.Stop();
        Assert.Equal("words", new FileKeyValueStore(file).GetString("last"));
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    sealed class SavesOnFocusLoss : Behaviour
    {
        public bool Heard;

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (hasFocus) return;
            Heard = true;
            KeyValueStore.SetInt("written on focus loss", 1);
        }
    }
}

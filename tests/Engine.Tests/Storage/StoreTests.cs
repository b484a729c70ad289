/*
 * Checks the key/value store in its memory and file forms: typed reads, what reaches the disk and
 * when, recovery from damaged or unreadable files, and which store may write. Most file tests work
 * in a temp folder of their own; those on quitting and stopping use the engine's data folder and
 * delete it themselves. A file store holds the right to save until it is disposed, so a test must
 * close the owner before another store can save, while stores opened in between still read. Many
 * tests look in `LogSink` for exactly one error, so an extra logged error breaks them too.
 */
namespace Engine.Tests.Storage;

public class StoreTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID differs each time
    /// and no case sees another's file. The folder is not created here: `Save` makes it, and tests
    /// that place a file by hand create it first.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "escape-course-store", Guid.NewGuid().ToString("N"));
    string StoreFile => Path.Combine(_dir, FileKeyValueStore.FileName);

    public override void Dispose()
    {
        // Stores are closed before their folder is deleted, because closing is what gives up their
        // hold on it. Some tests have already disposed a tracked store, so `Dispose` has to bear a
        // second call.
        foreach (var s in _opened) s.Dispose();
        base.Dispose();
        // The memory cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// Only the file store is tracked, as it has to be closed before the clean-up. Any kind other
    /// than "memory" gives a file store.
    /// </summary>
    IKeyValueStore Make(string kind) => kind == "memory" ? new MemoryKeyValueStore() : Track(new FileKeyValueStore(StoreFile));

    readonly List<FileKeyValueStore> _opened = new();

    FileKeyValueStore Track(FileKeyValueStore s)
    {
        _opened.Add(s);
        return s;
    }

    /// <summary>Reads the file as a second copy of the game would (it never writes).</summary>
    FileKeyValueStore Reopen() => Track(new FileKeyValueStore(StoreFile));

    /// <summary>
    /// The same assertions run against both stores, so they must agree on defaults, on reads of the
    /// wrong kind and even on the wording of the warnings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_keys_and_kinds(string kind)
    {
        var s = Make(kind);
        // A missing key gives 0, 0f or "" unless the caller passes a default of its own.
        Assert.Equal((0, 7, 0f, "", "d"), (s.GetInt("a"), s.GetInt("a", 7), s.GetFloat("a"), s.GetString("a"), s.GetString("a", "d")));
        Assert.False(s.HasKey("a"));

        s.SetInt("a", -5);
        s.SetFloat("f", 0.25f);
        s.SetString("s", "[0,3,0]");
        Assert.Equal((-5, 0.25f, "[0,3,0]"), (s.GetInt("a"), s.GetFloat("f"), s.GetString("s")));
        Assert.Equal((9, 9f, "x"), (s.GetInt("s", 9), s.GetFloat("a", 9f), s.GetString("a", "x"))); // another kind reads as the default
        // This makes four reads of the wrong kind, two on "s" and two on "a", yet only two
        // warnings are expected. "a" is asked for as a float and as a text, so the limit is per
        // key and not per kind asked for.
        s.GetInt("s", 9);
        Assert.Equal(
            ["Saved \"s\" holds a text, not a whole number: the default is used in its place",
             "Saved \"a\" holds a whole number, not a number: the default is used in its place"], // once per key
            LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));

        // A key holds one value of one kind: setting a text replaces the whole number, and
        // `GetInt` falls back to 0.
        s.SetString("a", "now text");
        Assert.Equal((0, "now text"), (s.GetInt("a"), s.GetString("a")));

        s.DeleteKey("a");
        Assert.False(s.HasKey("a"));
        Assert.True(s.HasKey("f"));
        s.DeleteAll();
        Assert.False(s.HasKey("f") || s.HasKey("s"));
    }

    /// <summary>
    /// The values sit at the edges of what a text file can carry: both ends of `int`, NaN and
    /// infinity, for which JSON has no number form, characters that need escaping, and an empty
    /// text.
    /// </summary>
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
        // Closing the first store frees the folder. Without this `again` could read but its `Save`
        // below would fail.
        s.Dispose();
        using var again = new FileKeyValueStore(StoreFile);
        Assert.Equal((int.MinValue, int.MaxValue, MathF.PI), (again.GetInt("gold"), again.GetInt("cup"), again.GetFloat("pi")));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal(("Ünïcode \"quotes\" \n and a line", ""), (again.GetString("name"), again.GetString("empty")));
        // `GetString` gives "" for a missing key as well, so only `HasKey` shows that the empty
        // text was really stored.
        Assert.True(again.HasKey("empty"));

        again.DeleteKey("gold");
        // `Reopen` reads the disk while `again` is still open, so it shows the saved state and not
        // the deletion pending in memory.
        Assert.Equal(int.MinValue, Reopen().GetInt("gold")); // not saved yet
        Assert.True(again.Save());
        Assert.False(Reopen().HasKey("gold"));
        // A save goes through a ".tmp" neighbour that is renamed into place, so none may remain
        // afterwards.
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    /// <summary>
    /// A store that has been saved before must write the same text as a new one given only the
    /// final values. Remains of a longer earlier save, a deleted key or a key's former kind would
    /// show as a difference. Each kind ends up with at most one key, so the order of keys within a
    /// kind is not tested.
    /// </summary>
    [Fact]
    public void Each_save_writes_the_whole_current_store_as_a_fresh_store_would_after_keys_come_go_and_change_kind()
    {
        // Builds the expected text with a second store in a subfolder, which does not compete with
        // the store under test for `_dir`. The subfolder is removed first, or the second call
        // would load the first call's keys. Values other than `int` and `float` must be strings,
        // or the cast throws.
        string Fresh(IEnumerable<(string Key, object Value)> values)
        {
            var dir = Path.Combine(_dir, "fresh");
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            using var f = new FileKeyValueStore(Path.Combine(dir, FileKeyValueStore.FileName));
            foreach (var (k, v) in values)
                if (v is int i) f.SetInt(k, i);
                else if (v is float x) f.SetFloat(k, x);
                else f.SetString(k, (string)v);
            Assert.True(f.Save());
            return File.ReadAllText(f.FilePath);
        }

        var s = Track(new FileKeyValueStore(StoreFile));
        s.SetString("zeta", "a longer text than the ones that follow it, so that the buffer shrinks next time");
        s.SetInt("alpha", 1);
        s.SetFloat("mid", 0.5f);
        Assert.True(s.Save());
        s.SetInt("beta", 2);             // a new key
        s.DeleteKey("zeta");             // one gone
        s.SetString("alpha", "now text"); // one of another kind
        s.SetFloat("mid", 0.25f);        // a value changed
        Assert.True(s.Save());
        Assert.Equal(Fresh([("alpha", "now text"), ("beta", 2), ("mid", 0.25f)]), File.ReadAllText(StoreFile));
        s.DeleteAll();
        s.SetInt("only", 7);
        Assert.True(s.Save());
        Assert.Equal(Fresh([("only", 7)]), File.ReadAllText(StoreFile));
    }

    /// <summary>
    /// None of these texts parses to a whole JSON object, so nothing is salvaged: the half-written
    /// one loses even its readable "gold". Files that do parse but hold bad values belong in
    /// `Damaged`.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "half written", """{ "format": 1, "int": { "gold": 5""" },
        { "empty", "" },
        { "not an object", "[1, 2]" },
        { "binary", "\u0000\u0001\u0002" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_with_nothing_readable_is_kept_aside_with_a_time_stamp_logged_and_defaults_load(string what, string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StoreFile, text);
        // The clock is passed in so that the time stamp in the name of the kept copy is known
        // beforehand.
        var s = Track(new FileKeyValueStore(StoreFile, () => new DateTime(2024, 5, 6, 7, 8, 9)));

        Assert.False(s.HasKey("gold"), what);
        var aside = StoreFile + ".corrupt-20240506-070809";
        Assert.Equal(aside, s.KeptAsidePath);
        Assert.Equal(text, File.ReadAllText(aside));
        var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"The saved data in '{StoreFile}' could not be read: ", error);
        Assert.EndsWith($"A copy was kept as '{aside}' and the game starts from defaults.", error);
        // The reason is quoted in the middle of the message, so a reason that brings its own full
        // stop must not end up with two.
        Assert.DoesNotContain("..", error);

        // Once the bad file has been copied aside the store is an ordinary one again: it saves
        // over the old file, and the result loads.
        s.SetInt("gold", 1);
        Assert.True(s.Save());
        Assert.Equal(1, Reopen().GetInt("gold"));
        // The store is closed so that the next one starts afresh on the same bad text. With the
        // same clock the copy's name is already taken, so the second copy gets "-2" and the first
        // is not overwritten.
        s.Dispose();
        File.WriteAllText(StoreFile, text);
        using var again = new FileKeyValueStore(StoreFile, () => new DateTime(2024, 5, 6, 7, 8, 9));
        Assert.Equal(aside + "-2", again.KeptAsidePath);
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_is_accepted()
    {
        Directory.CreateDirectory(_dir);
        // The three leading bytes are the UTF-8 byte order mark. Writing raw bytes puts exactly
        // one mark in front of the JSON.
        File.WriteAllBytes(StoreFile, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{ "format": 1, "int": { "gold": 7 }, "string": { "shop": "[0,100]" } }""")]);

        using var s = new FileKeyValueStore(StoreFile);

        Assert.Equal((7, "[0,100]"), (s.GetInt("gold"), s.GetString("shop")));
        Assert.Null(s.KeptAsidePath);
        // A warning or an error here would mean that the mark had been taken for damage.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Damage is counted by value, not by section: the unknown "bool" section drops two. A section
    /// that is no object counts as one, whatever it contains. 3000000000 is dropped because `int`
    /// ends at 2147483647. For a duplicate the first value stays, even across sections, so "gold":
    /// 6 and the text "cup" both go. A missing format drops nothing, but the file is still copied
    /// aside and reported.
    /// </summary>
    public static TheoryData<string, string, string[], int> Damaged => new()
    {
        // what, file, the keys kept (gold 5, cup 3, s "y" when kept), values dropped
        { "a text in the int section", """{ "format": 1, "int": { "gold": 5, "cup": "three" }, "string": { "s": "y" } }""", ["gold", "s"], 1 },
        { "a number too large", """{ "format": 1, "int": { "gold": 5, "cup": 3000000000 }, "string": { "s": "y" } }""", ["gold", "s"], 1 },
        { "a number in the string section", """{ "format": 1, "int": { "gold": 5, "cup": 3 }, "string": { "s": "y", "t": 4 } }""", ["gold", "cup", "s"], 1 },
        { "an unknown section", """{ "format": 1, "int": { "gold": 5 }, "bool": { "a": true, "b": false }, "string": { "s": "y" } }""", ["gold", "s"], 2 },
        { "a section that is no object", """{ "format": 1, "int": [5, 3], "string": { "s": "y" } }""", ["s"], 1 },
        { "a duplicate key", """{ "format": 1, "int": { "gold": 5, "cup": 3, "gold": 6 }, "string": { "cup": "x" } }""", ["gold", "cup"], 2 },
        { "a newer format", """{ "format": 2, "int": { "gold": 5, "cup": 3 }, "string": { "s": "y" }, "blob": { "z": 1 } }""", ["gold", "cup", "s"], 1 },
        { "no format", """{ "int": { "gold": 5 }, "string": { "s": "y" } }""", ["gold", "s"], 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_keeps_every_valid_key_logs_each_one_dropped_and_keeps_the_original_beside_it(string what, string text, string[] kept, int dropped)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StoreFile, text);

        using var s = new FileKeyValueStore(StoreFile, () => new DateTime(2024, 5, 6, 7, 8, 9));

        // One set of values serves all rows. "gold" must be 5 in the duplicate row too, which
        // shows that the later 6 did not replace it.
        var expected = new Dictionary<string, object> { ["gold"] = 5, ["cup"] = 3, ["s"] = "y" };
        // Asks for all three names, so a key that should have been dropped but was loaded fails
        // here as well. Both sides are sorted, so the order in a row does not matter.
        Assert.Equal(kept.Order(), ((IEnumerable<string>)["gold", "cup", "s"]).Where(s.HasKey).Order());
        foreach (var k in kept) Assert.Equal(expected[k], k == "s" ? s.GetString(k) : s.GetInt(k));
        var aside = StoreFile + ".corrupt-20240506-070809";
        Assert.Equal(aside, s.KeptAsidePath);
        Assert.Equal(text, File.ReadAllText(aside));
        var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"The saved data in '{StoreFile}' ", error);
        Assert.EndsWith($"every other value was loaded. A copy of the file was kept as '{aside}'.", error);
        // Counts only the warnings with this prefix, one for each value dropped. The single error
        // above sums up the whole file.
        Assert.Equal(dropped, LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Dropped from the saved data: ", StringComparison.Ordinal)));

        s.SetInt("new", 1);
        Assert.True(s.Save(), what);
        using var back = Reopen();
        Assert.Null(back.KeptAsidePath); // the file it writes is whole again
        // The saved file holds the kept keys plus "new": a row that keeps "gold" and "s" must give
        // 3.
        Assert.Equal(kept.Length + 1, ((IEnumerable<string>)["gold", "cup", "s", "new"]).Count(back.HasKey));
    }

    /// <summary>
    /// Content that cannot be parsed is copied aside and replaced, but here nothing can be read and
    /// so no copy can be taken. Saving would destroy the only data there is, so each `Save` returns
    /// false and the changes stay pending.
    /// </summary>
    [Fact]
    public void A_store_in_a_place_it_cannot_read_is_left_alone_said_once_and_never_overwritten()
    {
        Directory.CreateDirectory(StoreFile); // a folder where the file should be: unreadable, even to root
        File.WriteAllText(Path.Combine(StoreFile, "inside"), "kept");

        using var s = new FileKeyValueStore(StoreFile);
        s.SetInt("gold", 1);
        Assert.False(s.Save());
        Assert.False(s.Save());

        Assert.True(Directory.Exists(StoreFile));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(StoreFile, "inside")));
        Assert.Null(s.KeptAsidePath);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"The saved data in '{StoreFile}' cannot be read (", error);
        Assert.EndsWith("it is left as it is, the game starts from defaults and saves nothing.", error);
        // `Problem` carries the same text as the log, so a caller can show the reason without
        // searching the log.
        Assert.Equal(error, s.Problem);
        Assert.True(s.HasUnsavedChanges);
    }

    [UnixPermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_file_without_read_permission_is_left_alone_and_never_overwritten()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StoreFile, """{ "format": 1, "int": { "gold": 40 } }""");
        // With no permissions even the owner cannot read the file. On Unix a rename over it needs
        // only write access to the folder, so the system would not stop a save: the store itself
        // has to refuse.
        File.SetUnixFileMode(StoreFile, UnixFileMode.None);
        // The permissions come back in the `finally` block even when an assertion fails. The
        // content check after it needs them to read the file.
        try
        {
            using var s = new FileKeyValueStore(StoreFile);
            s.SetInt("gold", 1);
            Assert.False(s.Save());
            Assert.StartsWith($"The saved data in '{StoreFile}' cannot be read (", Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message);
        }
        finally { File.SetUnixFileMode(StoreFile, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        Assert.Equal("""{ "format": 1, "int": { "gold": 40 } }""", File.ReadAllText(StoreFile));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>
    /// The first store to open the folder owns it. Later ones load what is on disk, and their saves
    /// return false until the owner is closed.
    /// </summary>
    [Fact]
    public void A_second_store_on_a_folder_reads_it_says_once_that_it_saves_nothing_and_leaves_the_first_ones_saves_alone()
    {
        using var first = new FileKeyValueStore(StoreFile);
        first.SetInt("gold", 5);
        Assert.True(first.Save());

        using (var second = new FileKeyValueStore(StoreFile))
        {
            Assert.Equal(5, second.GetInt("gold"));
            Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error); // opening it is no fault
            second.SetInt("gold", 99);
            Assert.False(second.Save());
            second.SetInt("gold", 98);
            Assert.False(second.Save());
            // Two failed saves with different values give one error: it is said once per store,
            // not once per save.
            var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message;
            Assert.Equal($"Another copy of the game is using the saved data in '{StoreFile}': this copy reads it but saves nothing.", error);
            Assert.Equal(error, second.Problem);
        }

        // a copy of the game in another process is refused the same way
        var (exit, _) = RunChild(StoreFile);
        Assert.Equal(3, exit); // its save failed
        first.SetInt("cup", 2);
        Assert.True(first.Save());
        // The owner's saves still work after both refusals, and "gold" is 5 rather than 98 or 99,
        // so nothing of the second store reached the file.
        Assert.Equal((5, 2), (Reopen().GetInt("gold"), Reopen().GetInt("cup")));

        // `next` is opened only after this `Dispose`, which hands over the right to save.
        first.Dispose();
        using var next = new FileKeyValueStore(StoreFile);
        next.SetInt("gold", 6);
        Assert.True(next.Save()); // once the first copy has closed, the next one owns the folder
    }

    /// <summary>
    /// Runs `StoreCrashChild.dll` from the test's output folder in a process of its own and returns
    /// its exit code and output. `DOTNET_HOST_PATH` names the running dotnet host when the SDK sets
    /// it; otherwise "dotnet" is looked up on the path.
    /// </summary>
    static (int Exit, string Output) RunChild(string file)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll"));
        psi.ArgumentList.Add(file);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // The output is read before the wait, because a child that fills the pipe while nobody
        // reads it would never exit.
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        return (p.ExitCode, output);
    }

    /// <summary>
    /// A plain file stands where the store's folder should be, so the folder cannot be created.
    /// Opening the store raises no error, only saving does, and the pending changes survive each
    /// failure.
    /// </summary>
    [Fact]
    public void A_failed_write_is_logged_once_keeps_the_changes_and_succeeds_later()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the store's folder should be");
        var file = Path.Combine(blocker, FileKeyValueStore.FileName);
        using var s = new FileKeyValueStore(file);
        s.SetInt("gold", 3);

        Assert.False(s.Save());
        // The value changes between the two failures, so the 4 read back at the end shows that the
        // latest state is saved and not the one first tried.
        s.SetInt("gold", 4);
        Assert.False(s.Save());
        Assert.True(s.HasUnsavedChanges);
        var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"Could not save the game data to '{file}': ", error);
        Assert.EndsWith(". The changes are kept and saved by the next save that works.", error);
        Assert.DoesNotContain("..", error);
        // `Problem` is the first sentence of the logged error without its full stop. It becomes
        // null again once a save works.
        Assert.Equal(error, s.Problem + ". The changes are kept and saved by the next save that works.");

        File.Delete(blocker);
        Assert.True(s.Save());
        Assert.Null(s.Problem);
        using var back = new FileKeyValueStore(file);
        Assert.Equal(4, back.GetInt("gold"));
    }

    /// <summary>
    /// A rename is sure to survive a power cut on Unix only once the folder itself has been
    /// flushed, so the flush has to come after it.
    /// </summary>
    [UnixFact]
    public void After_the_rename_the_folder_is_flushed_too()
    {
        var flushed = new List<(string Dir, string OnDisk, bool TempLeft)>();
        // Reads the disk at the moment of the event. A look after `Save` returned could not tell
        // whether the rename came before the flush.
        void Heard(string dir) => flushed.Add((dir, File.ReadAllText(StoreFile), File.Exists(StoreFile + ".tmp")));
        // The event is static and hears the flushes of every store, so the handler is removed in
        // `finally` and the check below picks out this test's folder.
        FileKeyValueStore.FolderFlushed += Heard;
        try
        {
            using var s = new FileKeyValueStore(StoreFile);
            s.SetInt("gold", 8);
            s.Save();
            s.Save(); // nothing new: no write, no flush
        }
        finally { FileKeyValueStore.FolderFlushed -= Heard; }

        var (dir, onDisk, tempLeft) = Assert.Single(flushed, f => f.Dir == _dir);
        Assert.Contains("\"gold\": 8", onDisk); // the new file was in place when its folder was flushed
        Assert.False(tempLeft);
    }

    /// <summary>
    /// The quit road tells components that focus is lost before it flushes the store, so a value
    /// written in that handler still reaches the disk. The step before it shows that a frame alone
    /// saves nothing.
    /// </summary>
    [Fact]
    public void The_engine_store_lives_in_the_data_folder_and_the_quit_road_flushes_it()
    {
        var file = Path.Combine(Application.PersistentDataPath, FileKeyValueStore.FileName);
        var saver = new GameObject("Saver").AddComponent<SavesOnFocusLoss>();
        KeyValueStore.SetInt("early", 1);
        Host.Step();
        Assert.False(File.Exists(file));

        Runtime.DeliverQuit();

        var disk = Track(new FileKeyValueStore(file));
        Assert.Equal((1, 1), (disk.GetInt("early"), disk.GetInt("written on focus loss")));
        Assert.True(saver.Heard);
        // `Dispose` removes only `_dir`, so tests on the engine's own store clear the data folder
        // themselves.
        Directory.Delete(Application.PersistentDataPath, recursive: true);
    }

    /// <summary>
    /// With the focus already gone, quitting brings no new focus loss that could trigger a save.
    /// The flush must therefore come from the quit road itself.
    /// </summary>
    [Fact]
    public void The_quit_road_flushes_what_was_written_while_an_ad_covered_the_game()
    {
        var file = Path.Combine(Application.PersistentDataPath, FileKeyValueStore.FileName);
        KeyValueStore.SetInt("before", 1);
        Application.SetCovered(true); // focus already lost: the quit road's own focus loss changes nothing
        KeyValueStore.SetInt("under the ad", 2);
        Host.Step();

        Runtime.DeliverQuit();

        Assert.False(KeyValueStore.Current.HasUnsavedChanges);
        var disk = Track(new FileKeyValueStore(file));
        Assert.Equal((1, 2), (disk.GetInt("before"), disk.GetInt("under the ad")));
        Directory.Delete(Application.PersistentDataPath, recursive: true);
    }

    [Fact]
    public void Stopping_the_engine_flushes_what_is_pending()
    {
        // The path is taken before the engine stops, and the clean-up derives the folder from it
        // instead of asking `Application` again.
        var file = Path.Combine(Application.PersistentDataPath, FileKeyValueStore.FileName);
        KeyValueStore.SetString("last", "words");
        Engine.Runtime.Stop();
        Assert.Equal("words", Track(new FileKeyValueStore(file)).GetString("last"));
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    sealed class SavesOnFocusLoss : Behaviour
    {
        public bool Heard;

        /// <summary>
        /// Gaining focus is ignored, so `Heard` is true only after a loss.
        /// </summary>
        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (hasFocus) return;
            Heard = true;
            KeyValueStore.SetInt("written on focus loss", 1);
        }
    }
}

/// <summary>A test of file calls only Unix systems have.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test whose `Skip` is set as skipped, with this reason, and does not run it.
    /// </summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix file system";
    }
}

/// <summary>A test that takes permissions away from a file: skipped where they do not hold (Windows, or running as root).</summary>
public sealed class UnixPermissionsFactAttribute : FactAttribute
{
    public UnixPermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix file permissions";
        else if (Environment.UserName == "root") Skip = "root reads every file whatever its permissions (a folder in the store's place is tested instead)";
    }
}

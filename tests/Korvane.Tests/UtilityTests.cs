/*
 * Pins down the general helpers with small fixed examples: text and number formatting, weighted
 * draws, encryption, validators, device classes, dates, reflection and shuffles. Most tests call a
 * static helper and compare its result with a literal, so their data rows serve as the rules of
 * the format. A few depend on state outside the call: the key test uses the data folder, a
 * restarted host and a process-wide environment variable, and the reflection test reads the log
 * and writes a static property. Steps within those tests must keep their order.
 */
using System.Numerics;
using System.Security.Cryptography;
using Korvane;

namespace Korvane.Tests;

public sealed class UtilityTests : EngineTest
{
    [Fact]
    public void List_and_text_emptiness()
    {
        // An extension method can be called on a null reference, so null counts as empty here
        // instead of throwing.
        Assert.True(((List<int>?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new List<int> { 1 }.IsNullOrEmpty());

        foreach (var blank in new[] { null, "", " \t\n" }) Assert.True(blank.IsNullOrWhitespace());
        Assert.False(" a ".IsNullOrWhitespace());
    }

    /// <summary>
    /// Units that are zero are skipped, and whatever follows the second shown unit is dropped, not
    /// rounded. 3725 s is 1 h 2 min 5 s and gives "1h2m"; 86405 s has no hours or minutes and gives
    /// "1d:5s". A colon follows the days only when another unit comes after them.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(5, "5s")]
    [InlineData(125, "2m5s")]
    [InlineData(3720, "1h2m")]
    [InlineData(3725, "1h2m")]
    [InlineData(3600, "1h")]
    [InlineData(90061, "1d:1h")]
    [InlineData(86405, "1d:5s")]
    public void Time_texts_show_at_most_two_units(long seconds, string text) =>
        Assert.Equal(text, TimeUtils.FormatTime(seconds));

    /// <summary>
    /// Decimals are cut, not rounded: 999999 gives 999.99 K, never 1 M. Trailing zeros go, so -1500
    /// is "-1.5 K". Medium keeps more digits before taking a unit: 123456 stays whole, while
    /// 1234567 becomes 1,234.56 K.
    /// </summary>
    [Theory]
    [InlineData("999", NumberLengthType.Short, "999")]
    [InlineData("1234", NumberLengthType.Short, "1.23 K")]
    [InlineData("999999", NumberLengthType.Short, "999.99 K")]
    [InlineData("1234567", NumberLengthType.Short, "1.23 M")]
    [InlineData("1234567", NumberLengthType.Medium, "1,234.56 K")]
    [InlineData("123456", NumberLengthType.Medium, "123,456")]
    [InlineData("5000000000", NumberLengthType.Short, "5 B")]
    [InlineData("7000000000000", NumberLengthType.Short, "7 T")]
    [InlineData("1000000000000000", NumberLengthType.Short, "1 AA")]
    [InlineData("2000000000000000000", NumberLengthType.Short, "2 BB")]
    [InlineData("-1500", NumberLengthType.Short, "-1.5 K")]
    public void Big_numbers_keep_their_length_and_take_units(string value, NumberLengthType length, string text) =>
        Assert.Equal(text, NumberConverter.Convert(BigInteger.Parse(value, System.Globalization.CultureInfo.InvariantCulture), length));

    /// <summary>
    /// The argument counts factors of 1000. Double letters start at 5 and take 26 steps, so 30 is
    /// ZZ (5 + 25) and 31 starts the triple letters.
    /// </summary>
    [Theory]
    [InlineData(1, "K")]
    [InlineData(4, "T")]
    [InlineData(5, "AA")]
    [InlineData(30, "ZZ")]
    [InlineData(31, "AAA")]
    public void Units_after_trillions_are_repeated_letters(int groups, string unit) =>
        Assert.Equal(unit, NumberConverter.Unit(groups));

    [Fact]
    public void A_weighted_draw_takes_the_first_value_whose_running_total_exceeds_the_roll()
    {
        var r = new WeightedRandomizer<string>(seed: 42);
        // With nothing to draw, Next gives the type's default, which is null for a string.
        Assert.Null(r.Next());
        r.Add("a", 1f);
        r.Add("b", 3f);
        r.Add("c", 0f);
        // AdjustedWeight is the running total: 1, 1 + 3 = 4, 4 + 0 = 4. A zero weight repeats the
        // total before it, so no roll can fall in its span.
        Assert.Equal([1f, 4f, 4f], r.Chances.Select(c => c.AdjustedWeight));
        Assert.Equal("a", r.Pick(0.99f));
        // The total must exceed the roll, so a roll of exactly 1 passes over "a" and lands on "b".
        Assert.Equal("b", r.Pick(1f));
        Assert.Equal("b", r.Pick(4f));        // a roll at the total never lands on a zero weight

        // Adding a value that is already there replaces its weight and keeps its place: 5, 5 + 3 =
        // 8, 8 + 0 = 8.
        r.Add("a", 5f);                       // an update changes the later running totals
        Assert.Equal([5f, 8f, 8f], r.Chances.Select(c => c.AdjustedWeight));

        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        for (int i = 0; i < 8000; i++) counts[r.Next()!]++;
        Assert.Equal(0, counts["c"]);
        // The expected share is 5 / 8 = 0.625. The fixed seed makes the draws repeatable, so the
        // range cannot fail by chance from run to run.
        Assert.InRange(counts["a"] / 8000.0, 0.58, 0.67);

        var same = new WeightedRandomizer<string>(seed: 7);
        var again = new WeightedRandomizer<string>(seed: 7);
        foreach (var w in new[] { same, again }) { w.Add("x", 1); w.Add("y", 1); }
        // Equal seeds and equal additions must give the same sequence of draws.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => same.Next()), Enumerable.Range(0, 20).Select(_ => again.Next()));

        var zero = new WeightedRandomizer<int>();
        zero.Add(3, 0f);
        // The total weight is zero, so the draw gives the default 0 and not the added value 3.
        Assert.Equal(0, zero.Next());
    }

    [Fact]
    public void Encrypted_text_round_trips_with_a_fresh_nonce_and_tampering_is_detected()
    {
        var a = EncryptionUtils.Encrypt("profile");
        var b = EncryptionUtils.Encrypt("profile");
        Assert.NotEqual(a, b);
        Assert.Equal("profile", EncryptionUtils.Decrypt(a));
        Assert.Equal("", EncryptionUtils.Decrypt(EncryptionUtils.Encrypt("")));

        // Changes a single bit of the array in place, so the successful decryption of the same
        // array has to come before it.
        a[^1] ^= 1;
        Assert.ThrowsAny<CryptographicException>(() => EncryptionUtils.Decrypt(a));
        // Input too short to be a message raises the same kind of exception as altered data, so
        // callers need only one handler.
        Assert.ThrowsAny<CryptographicException>(() => EncryptionUtils.Decrypt(new byte[5]));
    }

    [Fact]
    public void The_key_is_a_setting_that_outlives_the_run()
    {
        var keyFile = Path.Combine(Application.PersistentDataPath, EncryptionUtils.KeyFileName);
        var data = EncryptionUtils.Encrypt("kept");
        // Looked for only after Encrypt has run, since encrypting needs the key and the file must
        // exist by then.
        Assert.True(File.Exists(keyFile));
        // Only the owner may read or write the key file. Unix file modes are not available on
        // Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        // a later run with the same data folder reads the same key
        var dataPath = Application.PersistentDataPath;
        HeadlessHost.StartNew(new RuntimeOptions { DataPath = dataPath });
        Assert.Equal("kept", EncryptionUtils.Decrypt(data));

        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails; a null old value removes it again.
        var old = Environment.GetEnvironmentVariable(EncryptionUtils.KeyVariable);
        try
        {
            // The variable holds the key as Base64 of 32 bytes and takes precedence over the key
            // file, so data written under the file's key no longer decrypts.
            Environment.SetEnvironmentVariable(EncryptionUtils.KeyVariable, Convert.ToBase64String(new byte[32]));
            Assert.ThrowsAny<CryptographicException>(() => EncryptionUtils.Decrypt(data)); // another key
            Assert.Equal("set", EncryptionUtils.Decrypt(EncryptionUtils.Encrypt("set")));
            // A value that cannot be read as a key raises an error; it does not fall back to the
            // key file.
            Environment.SetEnvironmentVariable(EncryptionUtils.KeyVariable, "not a key");
            Assert.ThrowsAny<CryptographicException>(() => EncryptionUtils.Encrypt("x"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(EncryptionUtils.KeyVariable, old);
        }
    }

    /// <summary>
    /// Ø has no decomposition into a letter and an accent, so it needs a mapping of its own beyond
    /// stripping marks. SplitPascalCase keeps a run of capitals together (HUD) and leaves a digit
    /// with the word before it (Panel2).
    /// </summary>
    [Theory]
    [InlineData("NthIndexOf", "a-b-c-d", "3")]        // index of the second "-"
    [InlineData("OccurrenceCount", "aaaa", "2")]      // "aa" without overlaps
    [InlineData("RemoveDiacritics", "Crème brûlée Øre", "Creme brulee Ore")]
    [InlineData("StripTags", "<b>bold</b> <color=#f00>red</color>", "bold red")]
    [InlineData("SplitPascalCase", "PlayerHUDPanel2Top", "Player HUD Panel2 Top")]
    [InlineData("ToTitleCase", "hello wORLD", "Hello World")]
    [InlineData("FixLineBreaks", "one\\ntwo", "one\ntwo")]
    [InlineData("RemoveWhitespace", " a b\tc ", "abc")]
    public void Text_helpers(string helper, string input, string expected)
    {
        // The last arm stands for RemoveWhitespace, so a data row for a new helper needs its own
        // arm above it or it would run that one.
        string actual = helper switch
        {
            "NthIndexOf" => input.NthIndexOf("-", 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "OccurrenceCount" => input.OccurrenceCount("aa").ToString(System.Globalization.CultureInfo.InvariantCulture),
            "RemoveDiacritics" => input.RemoveDiacritics(),
            "StripTags" => input.StripTags(),
            "SplitPascalCase" => input.SplitPascalCase(),
            "ToTitleCase" => input.ToTitleCase(),
            "FixLineBreaks" => input.FixLineBreaks(),
            _ => input.RemoveWhitespace(),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Four parts are required, each at most 255 and without a leading zero.
    /// </summary>
    [Theory]
    [InlineData("192.168.0.1", true)]
    [InlineData("255.255.255.255", true)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("01.2.3.4", false)]
    public void Addresses(string ip, bool valid) => Assert.Equal(valid, IPValidator.IsValid(ip));

    /// <summary>
    /// The rejected rows each break one rule: an @ must be present, only once, with no spaces, and
    /// the domain needs a dot.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("a.b@mail.example.org", true)]
    [InlineData("no-at.example.com", false)]
    [InlineData("two@@example.com", false)]
    [InlineData("space @example.com", false)]
    [InlineData("nodot@example", false)]
    public void Mail_addresses(string mail, bool valid) => Assert.Equal(valid, EmailValidator.IsValid(mail));

    /// <summary>
    /// A tablet has to be both squarish and large. 1200 × 1600 has a diagonal of 2000 pixels, which
    /// at 400 dpi is only 5 inches; 1280 × 2560 at 200 dpi is about 14 inches but too long.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 400f, DeviceType.Phone)]  // phone: tall and small
    [InlineData(1536, 2048, 264f, DeviceType.Tablet)] // 4:3 at 9.7 inches
    [InlineData(1200, 1600, 400f, DeviceType.Phone)]  // 4:3 but 5 inches
    [InlineData(1280, 2560, 200f, DeviceType.Phone)]  // large but 2:1
    public void Device_class_from_aspect_and_diagonal(int w, int h, float dpi, DeviceType type) =>
        Assert.Equal(type, DeviceUtils.GetDeviceType(w, h, dpi));

    [Fact]
    public void Json_lists_dates_remap_and_trim()
    {
        // The list is wrapped in an object with an Items field, and FromJson expects the same
        // shape; empty text reads as an empty list.
        var json = GameHelper.ToJson(new List<int> { 3, 1, 2 });
        Assert.Equal("{\"Items\":[3,1,2]}", json);
        Assert.Equal([3, 1, 2], GameHelper.FromJson<int>(json));
        Assert.Empty(GameHelper.FromJson<int>(""));

        Assert.Equal(15f, GameHelper.Remap(0.5f, 0f, 1f, 10f, 20f));
        Assert.Equal("Player", GameHelper.TrimEnd("Player(Clone)", "(Clone)"));
        Assert.Equal("Player", GameHelper.TrimEnd("Player", "(Clone)"));

        var wednesday = new DateTime(2024, 5, 15, 13, 30, 0);
        // The result is midnight of a later day. Asking for the weekday it already is gives the
        // one a week on, the 22nd, not the same day.
        Assert.Equal(new DateTime(2024, 5, 20), TimeUtils.NextWeekday(wednesday, DayOfWeek.Monday));
        Assert.Equal(new DateTime(2024, 5, 22), TimeUtils.NextWeekday(wednesday, DayOfWeek.Wednesday));
        // Weeks start on Monday, so Wednesday the 15th goes back to the 13th.
        Assert.Equal(new DateTime(2024, 5, 13), TimeUtils.StartOfWeek(wednesday));
        Assert.Equal("15/May/2024", TimeUtils.FormatDate(wednesday));
        Assert.Equal("13:30:00", TimeUtils.FormatClock(wednesday));
        Assert.Equal(0, TimeUtils.ToSeconds(TimeUtils.Epoch));
    }

    [Fact]
    public void Types_are_found_by_name_and_a_missing_one_is_logged()
    {
        Assert.Same(typeof(TickManager), ReflectionUtils.GetTypeByQualifiedName("Korvane.TickManager"));
        Assert.Null(ReflectionUtils.GetTypeByQualifiedName("Korvane.NoSuchType"));
        // A failed lookup returns null and logs an error instead of throwing, so the log is read
        // after the call.
        Assert.True(LogSink.Contains("Can't find the type - Korvane.NoSuchType -", LogLevel.Error));
        Assert.Contains("Korvane", ReflectionUtils.GetNamespaces());

        new GameObject("m").AddComponent<SceneThing>();
        // The value read by reflection must be the very object the property returns, and the null
        // written by reflection must then show through the property.
        Assert.Same(SceneThing.Instance, ReflectionUtils.GetStaticValue(typeof(SceneThing), "Instance"));
        Assert.True(ReflectionUtils.SetStaticValue(typeof(SceneThing), "Instance", null));
        Assert.Null(SceneThing.Instance);
    }

    [Fact]
    public void Shuffles_keep_every_item()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // Sorting the shuffled list must give back 0 to 49, which shows that no item was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        var names = GameHelper.CombineShuffled(["Red", "Blue"], ["Fox", "Owl", "Cat"]);
        // The shorter list sets the count: two adjectives and three nouns make two names.
        Assert.Equal(2, names.Count);
        Assert.All(names, n => Assert.Matches("^(Red|Blue) (Fox|Owl|Cat)$", n));
        // Decibels here are 20 × log10 of the volume: 20 × log10(0.5) ≈ -6.0206. The last argument
        // is the number of decimal places compared.
        Assert.Equal(-6.0206f, 0.5f.ToDecibel(), 3);
        Assert.Equal(0.5f, (-6.0206f).FromDecibel(), 3);
    }
}

/*
 * Takes RemoteConfigData from its authored defaults to fetched values, on its own and through
 * RemoteConfigManager. The manager's pass runs in a fixed order: wait for the analytics dependency
 * check, apply the defaults, hand them to the service, fetch, activate, and then set
 * isFetchSuccess. Tests complete each of these by hand on Analytics and Remote and step the host
 * in between, because the pass notices an answer only on a later frame. The last test uses a
 * RemoteConfigStandIn that reads a file instead.
 */
using Services.RemoteConfig;
using Services.Tracking;

namespace Services.Tests.RemoteConfig;

public sealed class RemoteConfigTests : ServicesTest
{
    static RemoteConfigEntry E(string key, RemoteConfigType type, string def) => new() { key = key, type = type, defaultValue = def };

    /// <summary>
    /// Makes a new list and new data per call. That matters because SetDefaultValue writes into the
    /// entries it reads.
    /// </summary>
    static RemoteConfigData Data(bool fetch, params RemoteConfigEntry[] entries) => new() { isGetRemoteConfig = fetch, RemoteConfigList = [.. entries] };

    /// <summary>
    /// Three usable entries and one that is not: "4.2" is no INT, so "bad" gets no default and the
    /// table ends up with 3 keys, not 4. The spaces and capitals are there to be normalised.
    /// </summary>
    static RemoteConfigData Sample(bool fetch) => Data(fetch,
        E("flag", RemoteConfigType.BOOL, " TRUE "),
        E("count", RemoteConfigType.INT, "42"),
        E("name", RemoteConfigType.STRING, " a b "),
        E("bad", RemoteConfigType.INT, "4.2"));

    (TrackingManager, RemoteConfigManager) Place(RemoteConfigData data)
    {
        TrackingManager t = null!;
        RemoteConfigManager r = null!;
        MakeScene("boot", _ =>
        {
            // placed in the opposite order: the execution order still wakes tracking first
            r = new GameObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
            // Given inside the scene callback, so the data is in place before the first step
            // starts the pass.
            r.remoteConfigData = data;
            t = NewTracking(TrackerType.Analytics);
        });
        return (t, r);
    }

    /// <summary>
    /// The last two columns are the typed value in the dictionary and the text kept in the entry.
    /// Null means the text was refused: "yes" is no BOOL, and 99999999999 is above the largest int,
    /// 2147483647. Case and outer spaces do not matter.
    /// </summary>
    public static TheoryData<RemoteConfigType, string, object?, string> Defaults => new()
    {
        { RemoteConfigType.BOOL, " TRUE ", true, "True" },
        { RemoteConfigType.BOOL, "False", false, "False" },
        { RemoteConfigType.BOOL, "yes", null, "" },
        { RemoteConfigType.INT, " 42 ", 42, "42" },
        { RemoteConfigType.INT, "-7", -7, "-7" },
        { RemoteConfigType.INT, "4.2", null, "" },
        { RemoteConfigType.INT, "99999999999", null, "" },
        { RemoteConfigType.STRING, " a b ", "a b", "a b" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Defaults_are_read_by_type(RemoteConfigType type, string text, object? expected, string value)
    {
        var data = Data(false, E("k", type, text));
        data.SetDefaultValue();

        // GetValueOrDefault gives null for a key that is absent, which is how a refused default
        // shows.
        Assert.Equal(expected, data.RemoteConfigDict.GetValueOrDefault("k"));
        Assert.Equal(value, data.RemoteConfigList[0].value);
    }

    /// <summary>
    /// An empty message means the list passes, as null and an empty list do. Elements are counted
    /// from 0, text of spaces alone counts as empty, and a key may not return even with another
    /// type. Where two elements are wrong, the earlier one is reported.
    /// </summary>
    public static TheoryData<RemoteConfigEntry[]?, string> Lists => new()
    {
        { null, "" },
        { [], "" },
        { [E("a", RemoteConfigType.INT, "1"), E("b", RemoteConfigType.BOOL, "true"), E("c", RemoteConfigType.STRING, "x")], "" },
        { [E("", RemoteConfigType.INT, "1")], "element 0 : name or default value MUST NOT EMPTY" },
        { [E("a", RemoteConfigType.INT, "1"), E("b", RemoteConfigType.STRING, "  ")], "element 1 : name or default value MUST NOT EMPTY" },
        { [E("a", RemoteConfigType.INT, "x"), E("", RemoteConfigType.INT, "1")], "element 0 : default value IS INVALID" },
        { [E("a", RemoteConfigType.BOOL, "yes")], "element 0 : default value IS INVALID" },
        { [E("a", RemoteConfigType.INT, "1"), E("b", RemoteConfigType.BOOL, "true"), E("a", RemoteConfigType.STRING, "z")], "element 2 : Key is already existed" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_authoring_check_reports_the_first_failure(RemoteConfigEntry[]? list, string message)
    {
        // The tuple is evaluated from left to right, so m is filled by the call before it is read.
        Assert.Equal((message == "", message), (RemoteConfigData.IsValidRemoteConfigList(list?.ToList(), out var m), m));
    }

    [Fact]
    public void A_data_file_with_a_repeated_key_is_reported_when_it_loads_and_the_repeat_is_skipped()
    {
        var root = Temp["content"]; // deleted with the test's folder
        Directory.CreateDirectory(Path.Combine(root, "data"));
        // The two defaults differ on purpose: the value found later, 1 and not 2, shows that the
        // first entry wins.
        File.WriteAllText(Path.Combine(root, "data", "Dup.json"), """
            { "$type": "RemoteConfigData", "RemoteConfigList": [
              { "key": "a", "type": "INT", "defaultValue": "1" },
              { "key": "a", "type": "INT", "defaultValue": "2" } ] }
            """);
        Runtime.Options.ContentRoot = root;

        var data = DataAssets.Get<RemoteConfigData>("Dup");
        // The load only reports the repeat and still returns the data. SetDefaultValue below meets
        // it again and logs an error of its own.
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message == "content/data/Dup.json: RemoteConfigList: element 1 : Key is already existed");
        data.SetDefaultValue();

        Assert.Equal(1, data.RemoteConfigDict["a"]);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("REMOTE CONFIG : key 'a'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("immediate", true)]
    [InlineData("after 20 frames", true)]
    [InlineData("failed", false)]
    [InlineData("never", false)]
    public void The_pass_waits_for_the_analytics_check_without_limit(string check, bool finishes)
    {
        var data = Sample(fetch: false);
        var (t, r) = Place(data);
        if (check == "immediate") Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        if (check == "failed") Analytics.AnswerDependencyCheck(DependencyStatus.Failed);
        Host.Step();
        if (check == "after 20 frames")
        {
            // With the step above, 20 frames have gone by without an answer, and neither the flag
            // nor the defaults have moved.
            Host.Frames(19);
            Assert.False(r.isFetchSuccess);
            Assert.Empty(data.RemoteConfigDict);
            Analytics.AnswerDependencyCheck(DependencyStatus.Available);
            Host.Step(); // the answer arrives ...
            Assert.True(t.analytics_init);
            Assert.False(r.isFetchSuccess);
            Host.Step(); // ... and the pass sees it in the next routine pass
        }
        else
        {
            // The second frame: an answer given up front arrives in the first, and the pass sees
            // it in this one.
            Host.Step();
        }
        // Two minutes without a usable answer: a failed check holds the pass just as a missing one
        // does, since there is no time-out.
        if (!finishes) Host.RunFor(120f);

        Assert.Equal(finishes, r.isFetchSuccess);
        Assert.Equal(finishes ? RemoteFetchStatus.FetchFinish : RemoteFetchStatus.NotFetch, r.FetchStatus);
        Assert.Equal(finishes ? 3 : 0, data.RemoteConfigDict.Count); // defaults applied only once the check passed
        Assert.Empty(Remote.Calls);                                // no fetch asked
        Assert.Equal(finishes ? 42 : 0, r.GetInt("count"));        // a getter works before the defaults too
    }

    [Fact]
    public void The_service_receives_the_same_normalised_defaults_as_the_local_table_and_a_fetch_bypasses_any_cache()
    {
        var data = Sample(fetch: true);
        var (_, r) = Place(data);
        Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        Host.Frames(2);

        Assert.Equal(RemoteFetchStatus.Fetching, r.FetchStatus);
        Assert.IsType<RemoteConfigClient>(r.remoteConfigModule);
        // The values are already typed and trimmed, and "bad" is missing, just as in the local
        // table.
        Assert.Equal(new Dictionary<string, object> { ["flag"] = true, ["count"] = 42, ["name"] = "a b" }, Remote.Defaults);
        // The fetch may not be asked for until the service has answered SetDefaults.
        Assert.Equal(["SetDefaults"], Remote.Calls);
        // Even a faulted answer lets the pass go on to the fetch.
        Remote.CompleteSetDefaults(TaskOutcome.Faulted); // whatever its outcome
        Host.Step();
        Assert.Equal(["SetDefaults", "Fetch 0"], Remote.Calls);
        Assert.False(r.isFetchSuccess);
    }

    /// <summary>
    /// The last column holds the expected log lines in order: the task's outcome, the fetch status,
    /// a line for the reason where there is one, and the event with its result. Only the Success
    /// status ends in True. A completed task that is still Pending ends in False.
    /// </summary>
    public static TheoryData<TaskOutcome, LastFetchStatus, FetchFailureReason, string[]> Fetches => new()
    {
        { TaskOutcome.Completed, LastFetchStatus.Success, FetchFailureReason.Unknown, ["Fetch completed successfully!", "Success", "Remote data loaded and ready", "RemoteConfig Fetched True"] },
        { TaskOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error, ["Fetch encountered an error.", "Failure", "Fetch failed for unknown reason", "RemoteConfig Fetched False"] },
        { TaskOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled, ["Fetch encountered an error.", "Failure", "Fetch throttled until ", "RemoteConfig Fetched False"] },
        { TaskOutcome.Completed, LastFetchStatus.Pending, FetchFailureReason.Unknown, ["Fetch completed successfully!", "Pending", "Latest Fetch call still pending.", "RemoteConfig Fetched False"] },
        { TaskOutcome.Canceled, LastFetchStatus.Failure, FetchFailureReason.Unknown, ["Fetch canceled.", "Failure", "RemoteConfig Fetched False"] },
    };

    [Theory]
    [MemberData(nameof(Fetches))]
    public void Every_fetch_outcome_finishes_the_pass_and_only_a_success_replaces_the_defaults(
        TaskOutcome outcome, LastFetchStatus status, FetchFailureReason reason, string[] lines)
    {
        var data = Sample(fetch: true);
        var (_, r) = Place(data);
        Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        Host.Frames(2);
        Remote.CompleteSetDefaults();
        Host.Step();
        Remote.Remote["flag"] = "false";
        // 4294967296 is 2 to the power 32, so keeping only the low 32 bits leaves 5, the count
        // expected below.
        Remote.Remote["count"] = (4294967296L + 5).ToString(System.Globalization.CultureInfo.InvariantCulture); // above 32 bits
        // This key has no usable default, yet a successful fetch must still bring it in as 17.
        Remote.Remote["bad"] = "17";
        // Leaves just the lines the fetch itself writes, which are compared one by one below.
        LogSink.Clear();

        Remote.CompleteFetch(outcome, status, reason);
        Host.Step();
        if (status == LastFetchStatus.Success)
        {
            // A successful fetch is not the end: the new values count only after activation, so
            // the pass must still be waiting.
            Assert.False(r.isFetchSuccess); // activation first
            Remote.CompleteActivate();
            Host.Step();
        }

        bool success = status == LastFetchStatus.Success;
        Assert.True(r.isFetchSuccess);
        Assert.Equal(RemoteFetchStatus.FetchFinish, r.FetchStatus);
        // After a failed fetch "bad" is not in the table. It is looked up first because GetInt on
        // a missing key logs a message, which would upset the line count below.
        Assert.Equal(success ? (false, 5, "a b", 17) : (true, 42, "a b", 0), (r.GetBool("flag"), r.GetInt("count"), r.GetString("name"), data.RemoteConfigDict.ContainsKey("bad") ? r.GetInt("bad") : 0));
        Assert.Equal(success ? ["False", "5", "a b", "17"] : ["True", "42", "a b", ""], data.RemoteConfigList.Select(e => e.value));
        // Leaves out the coloured line logged for each value, so that the count matches the row's
        // lines.
        var logged = LogSink.Entries.Select(e => e.Message).Where(m => !m.StartsWith("<color", StringComparison.Ordinal)).ToList();
        Assert.Equal(lines.Length, logged.Count);
        // Compares beginnings only, because the throttled line goes on with a time that the row
        // cannot know.
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith(lines[i], logged[i]);
        if (success) Assert.Single(LogSink.Entries, e => e.Message == "<color=cyan>count = 5</color>"); // asked of the service once, so said once
    }

    [Fact]
    public void A_getter_of_a_missing_key_or_another_type_reports_it_and_gives_the_type_default()
    {
        var data = Sample(fetch: false);
        var (_, r) = Place(data);
        Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        Host.Frames(2);

        Assert.Equal((0, false, ""), (r.GetInt("nope"), r.GetBool("nope"), r.GetString("nope")));
        // One message for each of the three getters, so a missing key is reported on each read.
        Assert.Equal(3, LogSink.Entries.Count(e => e.Message == "REMOTE CONFIG : cannot find parameter : nope"));
        // "name" holds a string, so the int getter gives 0 and logs an error naming the actual
        // type.
        Assert.Equal(0, r.GetInt("name"));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("name is a String", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fetch that fails still finishes the pass, with the defaults in force. Only NoAnswer leaves
    /// it waiting, and the getters then give the defaults as well. One nested value is enough to
    /// make the file count as broken.
    /// </summary>
    [Theory]
    [InlineData(FetchOutcome.Success, """{ "name": "from file", "count": 7 }""", true, "from file", 7)]
    [InlineData(FetchOutcome.Success, null, true, "a b", 42)]                        // no file: the defaults
    [InlineData(FetchOutcome.Success, """[ "not", "an object" ]""", true, "a b", 42)] // a broken file fails the fetch
    [InlineData(FetchOutcome.Success, """{ "name": { "nested": 1 } }""", true, "a b", 42)]
    [InlineData(FetchOutcome.Throttled, """{ "name": "from file" }""", true, "a b", 42)]
    [InlineData(FetchOutcome.NoAnswer, """{ "name": "from file" }""", false, "a b", 42)]
    public void The_stand_in_fetches_the_data_folders_remote_config_file_after_its_delay(FetchOutcome outcome, string? file, bool finishes, string name, int count)
    {
        // Null stands for no file at all, which is not the same as a broken one but ends with the
        // same values.
        if (file is not null)
        {
            // The folder may not exist yet, and writing the file would fail without it.
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.WriteAllText(RemoteConfigStandIn.FilePath, file);
        }
        SdkServices.Use(new RemoteConfigStandIn(new RemoteConfigStandInSettings { fetchDelay = 2f, fetchOutcome = outcome }));
        var (_, r) = Place(Sample(fetch: true));
        Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        Host.RunFor(1.5f);
        // 1.5 s is short of the 2 s fetchDelay, so not even a successful fetch may have finished.
        // The next 2 s bring the total to 3.5 s.
        Assert.False(r.isFetchSuccess);

        Host.RunFor(2f);

        Assert.Equal(finishes, r.isFetchSuccess);
        Assert.Equal((name, count), (r.GetString("name"), r.GetInt("count")));
    }
}

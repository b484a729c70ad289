/*
 * Checks the leaderboard manager's rules on small hand-made tables, and how a row and the screen
 * show them. Most tests build a table that has not started and call its methods directly; the
 * drift tests put one in a scene and let frames run its own start and timer. Two sources are
 * pinned so that results repeat: the device clock, fixed at Now in the constructor, and the random
 * seed where draws are compared. Rows turns a table into one string of name, count and rank, so
 * order and ranks are compared together.
 */
namespace Game.Tests.UI;

/// <summary>The offline leaderboard's table on fixture rows: drift, sort and rank, the rows' look, save and load.</summary>
public class LeaderboardTests : GameTest
{
    static readonly DateTime Now = new(2026, 3, 14, 15, 0, 0);
    readonly FakeDeviceClock _clock = new(Now);

    public LeaderboardTests() => DeviceClock.Use(_clock);

    static LeaderboardEntry Bot(string name, int rebirths) => new(name, rebirths, 0, false);

    static LeaderboardEntry You(int rebirths) => new("You", rebirths, 0, true);

    /// <summary>A manager that has not started, holding these rows (the player's row is the flagged one).</summary>
    static Kelmor_LeaderBoardManager Table(params LeaderboardEntry[] rows)
    {
        var m = new GameObject("Table").AddComponent<Kelmor_LeaderBoardManager>();
        m.leaderboardEntries.AddRange(rows);
        // Null when no row is flagged, as in the tables made of generated players only.
        m.playerEntry = rows.FirstOrDefault(r => r.isPlayer);
        return m;
    }

    /// <summary>
    /// Counts run from 20 down to 11, already in sorted order, and each rank is still 0 until a
    /// sort assigns it.
    /// </summary>
    static LeaderboardEntry[] TenBots() => Enumerable.Range(0, 10).Select(i => Bot("B" + i, 20 - i)).ToArray();

    static string Rows(IEnumerable<LeaderboardEntry> rows) => string.Join(" ", rows.Select(r => $"{r.playerName}:{r.reBirthCount}#{r.rank}"));

    /// <summary>
    /// The rank number falls as rebirths grow and stays at 1 from 50 on, however large the count. A
    /// negative count ranks like 0. Several cases sit on either side of a step, such as 2 giving
    /// 500 and 3 giving 200.
    /// </summary>
    [Theory]
    [InlineData(-1, 1000)]
    [InlineData(0, 1000)]
    [InlineData(1, 500)]
    [InlineData(2, 500)]
    [InlineData(3, 200)]
    [InlineData(6, 100)]
    [InlineData(7, 75)]
    [InlineData(10, 50)]
    [InlineData(12, 40)]
    [InlineData(14, 30)]
    [InlineData(16, 20)]
    [InlineData(18, 15)]
    [InlineData(19, 10)]
    [InlineData(21, 10)]
    [InlineData(22, 9)]
    [InlineData(30, 7)]
    [InlineData(39, 4)]
    [InlineData(44, 3)]
    [InlineData(45, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 1)]
    [InlineData(5000, 1)]
    public void The_players_rank_comes_from_its_rebirths(int rebirths, int rank) =>
        Assert.Equal(rank, Kelmor_LeaderBoardManager.CalculateRankFromRebirth(rebirths));

    /// <summary>
    /// Whole half hours are counted downwards: 59 minutes give one pass, 100 give three. 0 and null
    /// differ: with 0 passes the table is still sorted and ranked ("B0:20#1"), with null it is left
    /// as it was ("B0:20#0").
    /// </summary>
    public static TheoryData<string?, int?> Gaps => new()
    {
        // the stored start of the last session, in minutes from now (or as written); the drift passes it makes (none: no drift)
        { "-59", 1 },
        { "-100", 3 },
        { "-29", 0 },      // ten minutes or more: a drift, but not one whole half hour
        { "-9", null },
        { "5", null },     // the clock was set back
        { "yesterday", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void The_generated_players_advance_once_for_each_whole_half_hour_the_game_was_closed(string? stored, int? passes)
    {
        // Numbers become a time that many minutes from Now, other text is stored as written, and
        // null leaves the key absent, as on a first run.
        if (stored is not null)
            Store.SetString(Kelmor_LeaderBoardManager.LastSessionTimeKey, int.TryParse(stored, out int minutes)
                ? Kelmor_LeaderBoardManager.FormatTime(Now.AddMinutes(minutes))
                : stored);
        // Seeded before the scene starts, because the manager draws during its start. The twin
        // below is seeded the same way, so equal rows mean the same number of passes in the same
        // order.
        Rng.InitState(11);
        Kelmor_LeaderBoardManager table = null!;
        MakeScene("Main", _ => table = Table(TenBots()));
        Host.Step();

        // the same rows given the same draws, pass by pass
        Rng.InitState(11);
        var twin = Table(TenBots());
        // When passes is null the comparison is false at once, so the twin gets no pass and, by
        // the next line, no sort.
        for (int i = 0; i < passes; i++) twin.UpdateBotsRebirthRandomly();
        if (passes is not null) twin.SortLeaderboard();
        Assert.Equal(Rows(twin.leaderboardEntries), Rows(table.leaderboardEntries));
        if (passes > 0) Assert.NotEqual(Rows(Table(TenBots()).leaderboardEntries), Rows(table.leaderboardEntries));
        // The session time is rewritten to the current clock in each case, also when the stored
        // one was missing, unreadable or in the future.
        Assert.Equal(Kelmor_LeaderBoardManager.FormatTime(Now), Store.GetString(Kelmor_LeaderBoardManager.LastSessionTimeKey));
        Assert.True(Kelmor_LeaderBoardManager.TryParseTime(Store.GetString(Kelmor_LeaderBoardManager.LastSessionTimeKey), out var back));
        Assert.Equal(Now, back);
    }

    [Fact]
    public void Equal_counts_keep_their_order_generated_players_rank_by_place_and_the_player_by_its_count()
    {
        var table = Table(Bot("D", 1), Bot("B", 3), You(3), Bot("A", 5), Bot("C", 3));
        table.SortLeaderboard();
        // The three rows with 3 rebirths keep their order B, You, C. The player fills the third
        // place but shows 200, the rank of 3 rebirths, and C after it is still fourth.
        Assert.Equal("A:5#1 B:3#2 You:3#200 C:3#4 D:1#5", Rows(table.leaderboardEntries));

        // shown: the first nine generated players, then the player
        var many = Table([You(45), .. Enumerable.Range(0, 12).Select(i => Bot("N" + i, 60 - i))]);
        var shown = many.GetLeaderboardEntriesToDisplay();
        Assert.Equal([.. Enumerable.Range(0, 9).Select(i => "N" + i), "You"], shown.Select(r => r.playerName));
        Assert.Equal([1, 2, 3], shown.Take(3).Select(r => r.rank));
        Assert.Equal(2, shown[^1].rank); // 45 rebirths rank 2 whatever the others have

        // The rank follows the new count within this call, without a separate sort: 3 rebirths
        // give 200.
        many.UpdatePlayerRebirth(3);
        Assert.Equal(200, many.playerEntry!.rank);
    }

    public static TheoryData<int, bool, int, string, string> Looks => new()
    {
        // rank, the player's row, rebirths; the tint, the rebirth text
        { 1, false, 1500, "#FFDE04", "1.5K" },
        { 2, false, 7, "#D1D1D1", "7" },
        { 3, true, 40, "#A4673B", "40" }, // bronze before the player's own colour
        { 7, true, 8, "#DB00FF", "8" },
        { 5, false, 1_200_000, "#000000", "1.2M" },
        { 8, false, 0, "#574080", "0" },
    };

    /// <summary>
    /// The tint goes by rank first for the top three and only then by the player's flag, so the
    /// player at rank 3 is bronze and at rank 7 has its own colour. The name's colour depends on
    /// the flag alone. The name holds markup to show that it reaches the label unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_row_shows_its_name_rank_rebirths_and_the_tint_of_its_rank(int rank, bool isPlayer, int rebirths, string tint, string text)
    {
        var go = new GameObject("Row", typeof(RectTransform));
        var item = go.AddComponent<Kelmor_LeaderBoardItem>();
        Text Label(string name)
        {
            var child = new GameObject(name, typeof(RectTransform));
            child.Transform.SetParent(go.Transform, false);
            return child.AddComponent<Text>();
        }
        (item.nameTxt, item.rankTxt, item.totalRebirth) = (Label("Name"), Label("Rank"), Label("Rebirths"));
        item.PlayerColor = go.AddComponent<Image>();

        item.SetInfo(new LeaderboardEntry("<b>Mo</b>", rebirths, rank, isPlayer));

        Assert.Equal(("<b>Mo</b>", "#" + rank, text), (item.nameTxt.Content, item.rankTxt.Content, item.totalRebirth.Content));
        Assert.Equal(isPlayer ? new Color(0, 1, 0, 1) : new Color(1, 1, 1, 1), item.nameTxt.Color);
        Assert.Equal(Color.Hex(tint), item.PlayerColor.Color);
    }

    [Fact]
    public void Saved_rows_load_back_with_the_player_and_missing_keys_read_as_their_defaults()
    {
        var table = Table(Bot("Ann", 12), You(4), Bot("Bo", 2));
        // Sorting first gives the rows the order and ranks that are saved, which puts the player
        // at index 1 with rank 200.
        table.SortLeaderboard();
        int flushes = Store.SaveCount;
        table.SaveLeaderboard();
        // The whole table costs one flush, however many keys it writes, and leaves nothing
        // pending.
        Assert.Equal(flushes + 1, Store.SaveCount);
        Assert.False(Store.HasUnsavedChanges);
        Assert.Equal((1, 3, 200), (Store.GetInt("LeaderboardInitialized"), Store.GetInt("LeaderboardCount"), Store.GetInt("PlayerLeaderboardRank")));
        Assert.Equal(("You", 4, 200, 1), (Store.GetString("Leaderboard_1_Name"), Store.GetInt("Leaderboard_1_Rebirths"),
            Store.GetInt("Leaderboard_1_Rank"), Store.GetInt("Leaderboard_1_IsPlayer")));

        // Starts with a row of its own to show that loading replaces the rows instead of adding to
        // them.
        var loaded = Table(Bot("old", 99));
        loaded.LoadLeaderboard();
        Assert.Equal("Ann:12#1 You:4#200 Bo:2#3", Rows(loaded.leaderboardEntries));
        // The player's entry must be the very object in the list, or later changes to its count
        // would miss the table.
        Assert.Same(loaded.leaderboardEntries[1], loaded.playerEntry);

        Store.DeleteAll();
        Store.SetInt("LeaderboardCount", 2);
        loaded.LoadLeaderboard();
        // With only the count stored, each row reads as "Unknown" with 0 rebirths, ranked by its
        // place, and none is the player.
        Assert.Equal("Unknown:0#1 Unknown:0#2", Rows(loaded.leaderboardEntries));
        Assert.Null(loaded.playerEntry);

        // the count comes from a file the user can edit
        Store.SetInt("LeaderboardCount", 2_000_000_000);
        loaded.LoadLeaderboard();
        // The count is cut to MaxStoredRows and one problem is logged, so a huge number cannot
        // make the loop run two billion times.
        Assert.Equal(Kelmor_LeaderBoardManager.MaxStoredRows, loaded.leaderboardEntries.Count);
        Assert.Single(Problems());
    }

    [Fact]
    public void Generated_players_are_placed_just_above_the_player()
    {
        var table = Table(You(10));
        table.GenerateBotsAroundPlayer();
        // Nine generated players hold 11 to 14 rebirths and the player's 10 comes last. Its rank
        // is still 50, from the count and not from the tenth place.
        Assert.Equal([14, 14, 13, 13, 12, 12, 11, 11, 11, 10], table.leaderboardEntries.Select(r => r.reBirthCount));
        Assert.Equal(50, table.playerEntry!.rank);

        table.playerEntry.reBirthCount = 100;
        // A second call replaces the earlier generated players: the table stays at ten rows, and
        // the new ones lie 1 to 10 above the player's 100.
        table.GenerateBotsAroundPlayer();
        Assert.Equal(10, table.leaderboardEntries.Count);
        Assert.All(table.leaderboardEntries.Where(r => !r.isPlayer), r => Assert.InRange(r.reBirthCount, 101, 110));
    }

    [Fact]
    public void As_in_the_game_the_empty_table_drifts_every_half_hour_of_play_writing_only_its_times()
    {
        // Steps of 10 s keep the half hour down to some 180 frames. The maximum delta is raised
        // with them so that a frame's time is not cut short.
        Host.FrameSeconds = 10f;
        Time.MaximumDeltaTime = 10f;
        Kelmor_LeaderBoardManager table = null!;
        Kelmor_Leaderboard screen = null!;
        Kelmor_LeaderBoardItem row = null!;
        MakeScene("Main", _ =>
        {
            table = new GameObject("LeaderBoardManager").AddComponent<Kelmor_LeaderBoardManager>();
            screen = new GameObject("Rows").AddComponent<Kelmor_Leaderboard>();
            row = new GameObject("Row").AddComponent<Kelmor_LeaderBoardItem>();
            row.rankTxt = row.GameObject.AddComponent<Text>();
            row.rankTxt.Content = "";
            screen.LeaderBoardItems.Add(row);
            screen.leaderboardManager = table;
            table.leaderboardPanel = screen;
        });
        Host.Step();
        Assert.Equal("", row.rankTxt!.Content);

        // Stops just short of 1800 s. The 600 paused seconds would carry the timer past it if they
        // counted; the 30 s after the pause do.
        Host.RunFor(1780f);
        Time.TimeScale = 0f; // paused: the half hour waits
        Host.RunFor(600f);
        Assert.False(Store.HasKey(Kelmor_LeaderBoardManager.LastBotUpdateTimeKey));
        Time.TimeScale = 1f;
        _clock.Advance(TimeSpan.FromHours(1));
        Host.RunFor(30f);

        // The stamp is an hour past Now because it comes from the device clock, which was moved by
        // hand, while the timer itself counts game time.
        Assert.Equal(Kelmor_LeaderBoardManager.FormatTime(Now.AddHours(1)), Store.GetString(Kelmor_LeaderBoardManager.LastBotUpdateTimeKey));
        // The default of -1 shows that a count of 0 was really written. With no player row, no
        // player rank is stored.
        Assert.Equal((1, 0), (Store.GetInt("LeaderboardInitialized"), Store.GetInt("LeaderboardCount", -1)));
        Assert.False(Store.HasKey("PlayerLeaderboardRank"));
        Assert.False(Store.HasUnsavedChanges);
        Assert.Equal("", row.rankTxt.Content);
        Assert.Empty(Problems());
    }
}

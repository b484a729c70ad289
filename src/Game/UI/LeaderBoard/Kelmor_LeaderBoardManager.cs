using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The offline leaderboard's rows and rules: generated players whose rebirth counts drift up by chance every
/// 30 minutes of play (game time) and for every 30 minutes the game was closed (device clock), ranked with the player,
/// and kept in the store. Nothing in the game creates the rows yet, so the drifts run over an empty table; only the
/// timestamps are written.
/// </summary>
public class Kelmor_LeaderBoardManager : Behaviour
{
    public const float BOT_UPDATE_INTERVAL_MINUTES = 30f;
    public const int BOTS_ABOVE_PLAYER = 9;

    /// <summary>Rows read back at most: the count comes from a file the user can edit.</summary>
    public const int MaxStoredRows = 100;

    public const string LastSessionTimeKey = "LastSessionTime";
    public const string LastBotUpdateTimeKey = "LastBotUpdateTime";
    public const string InitializedKey = "LeaderboardInitialized";
    public const string CountKey = "LeaderboardCount";
    public const string PlayerRankKey = "PlayerLeaderboardRank";

    /// <summary>Refreshed after the rows change.</summary>
    public Kelmor_Leaderboard? leaderboardPanel;

    /// <summary>All rows, the generated players and the player's.</summary>
    [NotSerialized] public List<LeaderboardEntry> leaderboardEntries = new();

    /// <summary>The player's row (also in the list); none until something makes one.</summary>
    [NotSerialized] public LeaderboardEntry? playerEntry;

    [NotSerialized] public DateTime lastSessionTime;

    /// <summary>Not read.</summary>
    [NotSerialized] public bool isInitialized;

    [NotSerialized] public DateTime lastBotUpdateTime;

    /// <summary>Given the main camera when the component starts (optional).</summary>
    public Canvas? Canvas;

    public static string RowKey(int index, string field) =>
        string.Create(CultureInfo.InvariantCulture, $"Leaderboard_{index}_{field}");

    /// <summary>Date-times in the store: ISO 8601, the same text on every device culture.</summary>
    public static string FormatTime(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParseTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);

    protected override void Start()
    {
        CheckOfflineTime();
        StartRoutine(UpdateBotsPeriodically());
        if (Canvas.IsAlive()) Canvas!.WorldCamera = Camera.Main;
    }

    public void InitializeLeaderboard() { }

    /// <summary>
    /// The generated players advance once for every whole 30 minutes since the last start, when that was 10 minutes
    /// ago or more (a clock set back, or an unreadable time, advances nothing); the start is then written as now.
    /// </summary>
    public void CheckOfflineTime()
    {
        var now = DeviceClock.Now;
        if (KeyValueStore.HasKey(LastSessionTimeKey) && TryParseTime(KeyValueStore.GetString(LastSessionTimeKey), out var last))
        {
            double minutes = (now - last).TotalMinutes;
            if (minutes >= 10.0) UpdateBotsAfterOffline(minutes / BOT_UPDATE_INTERVAL_MINUTES);
        }
        lastSessionTime = now;
        KeyValueStore.SetString(LastSessionTimeKey, FormatTime(now));
    }

    /// <summary>One random pass per whole interval missed, then the table is sorted.</summary>
    public void UpdateBotsAfterOffline(double intervalsMissed)
    {
        int passes = (int)Math.Floor(intervalsMissed);
        for (int i = 0; i < passes; i++) UpdateBotsRebirthRandomly();
        SortLeaderboard();
    }

    /// <summary>Each generated player gains 0 or 1 rebirth (its own even draw); the player's row does not change.</summary>
    public void UpdateBotsRebirthRandomly()
    {
        foreach (var row in leaderboardEntries)
            if (!row.isPlayer) row.reBirthCount += Rng.Range(0, 2);
        SortLeaderboard();
    }

    IEnumerator UpdateBotsPeriodically()
    {
        while (true)
        {
            yield return Wait.Seconds(BOT_UPDATE_INTERVAL_MINUTES * 60f);
            UpdateBotsRebirthRandomly();
            lastBotUpdateTime = DeviceClock.Now;
            KeyValueStore.SetString(LastBotUpdateTimeKey, FormatTime(lastBotUpdateTime));
            SaveLeaderboard();
            if (leaderboardPanel.IsAlive()) leaderboardPanel!.SetInfo();
        }
    }

    /// <summary>
    /// Most rebirths first, equal counts keeping their order; a generated player's rank is its place, the player's
    /// comes from its count alone (<see cref="CalculateRankFromRebirth"/>).
    /// </summary>
    public void SortLeaderboard()
    {
        var rows = leaderboardEntries;
        for (int i = 1; i < rows.Count; i++)
        {
            var row = rows[i];
            int j = i - 1;
            for (; j >= 0 && rows[j].reBirthCount < row.reBirthCount; j--) rows[j + 1] = rows[j];
            rows[j + 1] = row;
        }
        for (int p = 0; p < rows.Count; p++)
            rows[p].rank = rows[p].isPlayer ? CalculateRankFromRebirth(rows[p].reBirthCount) : p + 1;
    }

    static readonly (int Rebirths, int Rank)[] Ranks =
    [
        (50, 1), (45, 2), (40, 3), (37, 4), (34, 5), (31, 6), (28, 7), (25, 8), (22, 9), (19, 10),
        (17, 15), (15, 20), (13, 30), (11, 40), (9, 50), (7, 75), (5, 100), (3, 200), (1, 500),
    ];

    /// <summary>The player's rank for its rebirth count: 1000 below one rebirth, 1 from fifty up.</summary>
    public static int CalculateRankFromRebirth(int count)
    {
        foreach (var (rebirths, rank) in Ranks)
            if (count >= rebirths) return rank;
        return 1000;
    }

    /// <summary>The sorted table's first nine generated players, then the player's row when there is one.</summary>
    public List<LeaderboardEntry> GetLeaderboardEntriesToDisplay()
    {
        SortLeaderboard();
        var shown = new List<LeaderboardEntry>(BOTS_ABOVE_PLAYER + 1);
        foreach (var row in leaderboardEntries)
        {
            if (shown.Count == BOTS_ABOVE_PLAYER) break;
            if (!row.isPlayer) shown.Add(row);
        }
        if (playerEntry is not null) shown.Add(playerEntry);
        return shown;
    }

    /// <summary>Sets the player's count and ranks the table again; nothing without a player row.</summary>
    public void UpdatePlayerRebirth(int count)
    {
        if (playerEntry is null) return;
        playerEntry.reBirthCount = count;
        SortLeaderboard();
        if (leaderboardPanel.IsAlive()) leaderboardPanel!.SetInfo();
    }

    /// <summary>
    /// A new table of nine generated players just above the player's count P (P + 4, 4, 3, 3, 2, 2, 1, 1, 1 below
    /// 50; otherwise P × 1.0 to 1.1, at least P + 1), the player's row after them.
    /// </summary>
    public void GenerateBotsAroundPlayer()
    {
        leaderboardEntries.Clear();
        int p = playerEntry?.reBirthCount ?? 0;
        var gc = GameController.Instance;
        for (int n = BOTS_ABOVE_PLAYER; n >= 1; n--)
        {
            int count = p < 50 ? p + Math.Max(n / 2, 1) : Math.Max((int)(p * Rng.Range(1f, 1.1f)), p + 1);
            string name = gc.IsAlive() ? gc!.GetRandomBotName() : "Unknown";
            leaderboardEntries.Add(new LeaderboardEntry(name, count, 0, false));
        }
        if (playerEntry is not null) leaderboardEntries.Add(playerEntry);
        SortLeaderboard();
    }

    /// <summary>Writes every row, with the count and the player's rank, and flushes the store.</summary>
    public void SaveLeaderboard()
    {
        var rows = leaderboardEntries;
        KeyValueStore.SetInt(InitializedKey, 1);
        KeyValueStore.SetInt(CountKey, rows.Count);
        if (playerEntry is not null) KeyValueStore.SetInt(PlayerRankKey, playerEntry.rank);
        for (int i = 0; i < rows.Count; i++)
        {
            KeyValueStore.SetString(RowKey(i, "Name"), rows[i].playerName);
            KeyValueStore.SetInt(RowKey(i, "Rebirths"), rows[i].reBirthCount);
            KeyValueStore.SetInt(RowKey(i, "Rank"), rows[i].rank);
            KeyValueStore.SetInt(RowKey(i, "IsPlayer"), rows[i].isPlayer ? 1 : 0);
        }
        KeyValueStore.Save();
    }

    /// <summary>Reads the stored rows back (at most <see cref="MaxStoredRows"/>); the flagged row becomes the player's.</summary>
    public void LoadLeaderboard()
    {
        leaderboardEntries.Clear();
        playerEntry = null;
        int count = KeyValueStore.GetInt(CountKey, 0);
        if (count > MaxStoredRows)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"[Leaderboard] the store holds {count} rows; the first {MaxStoredRows} are read"));
            count = MaxStoredRows;
        }
        for (int i = 0; i < count; i++)
        {
            var row = new LeaderboardEntry(
                KeyValueStore.GetString(RowKey(i, "Name"), "Unknown"),
                KeyValueStore.GetInt(RowKey(i, "Rebirths"), 0),
                KeyValueStore.GetInt(RowKey(i, "Rank"), i + 1),
                KeyValueStore.GetInt(RowKey(i, "IsPlayer"), 0) == 1);
            leaderboardEntries.Add(row);
            if (row.isPlayer) playerEntry = row;
        }
    }
}

using Engine;

namespace Game;

/// <summary>Fills the leaderboard screen's rows, in display order, from the leaderboard's table.</summary>
public class Kelmor_Leaderboard : Behaviour
{
    public List<Kelmor_LeaderBoardItem> LeaderBoardItems = new();
    public Kelmor_LeaderBoardManager? leaderboardManager;

    protected override void Start() => SetInfo();

    /// <summary>Row i of the table to item i, for as many as there are of both.</summary>
    public void SetInfo()
    {
        if (!leaderboardManager.IsAlive()) return;
        var rows = leaderboardManager!.GetLeaderboardEntriesToDisplay();
        int n = Math.Min(rows.Count, LeaderBoardItems.Count);
        for (int i = 0; i < n; i++)
            if (LeaderBoardItems[i].IsAlive()) LeaderBoardItems[i].SetInfo(rows[i]);
    }
}

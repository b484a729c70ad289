namespace Game;

/// <summary>One row of the offline leaderboard: a generated player, or the player.</summary>
public class LeaderboardEntry(string playerName, int reBirthCount, int rank, bool isPlayer)
{
    public string playerName = playerName;
    public int reBirthCount = reBirthCount;
    public int rank = rank;
    public bool isPlayer = isPlayer;
}

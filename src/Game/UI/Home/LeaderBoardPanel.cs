using Korvane;

namespace Game;

/// <summary>The leaderboard screen (its rows are filled by the leaderboard itself).</summary>
public class LeaderBoardPanel : BaseUI
{
    public void Open() => Show();

    public void Close() => Hide();
}

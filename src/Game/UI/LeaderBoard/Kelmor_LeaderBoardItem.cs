using System.Globalization;
using Engine;

namespace Game;

/// <summary>One row of the leaderboard screen: name (green for the player), "#" and rank, tint by rank, rebirths.</summary>
public class Kelmor_LeaderBoardItem : Behaviour
{
    public Text? nameTxt;
    public Text? rankTxt;
    public Text? totalRebirth;

    /// <summary>Tinted by rank: gold, silver and bronze for the first three, then the player's colour or alternating rows.</summary>
    public Image? PlayerColor;

    static readonly Color PlayerName = new(0f, 1f, 0f, 1f);
    static readonly Color OtherName = new(1f, 1f, 1f, 1f);

    public void SetInfo(LeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (nameTxt.IsAlive())
        {
            nameTxt!.Content = entry.playerName;
            nameTxt.Color = entry.isPlayer ? PlayerName : OtherName;
        }
        if (rankTxt.IsAlive()) rankTxt!.Content = "#" + entry.rank.ToString(CultureInfo.InvariantCulture);
        UpdateItemVisual(entry.rank, entry.isPlayer);
        if (totalRebirth.IsAlive()) totalRebirth!.Content = BigNumberExtension.ToReadableString(entry.reBirthCount, 1);
    }

    public void UpdateItemVisual(int rank, bool isPlayer)
    {
        if (!PlayerColor.IsAlive()) return;
        string tint = rank switch
        {
            1 => "#FFDE04",
            2 => "#D1D1D1",
            3 => "#A4673B",
            _ when isPlayer => "#DB00FF",
            _ when rank % 2 != 0 => "#000000",
            _ => "#574080",
        };
        if (Color.TryParseHex(tint, out var c)) PlayerColor!.Color = c;
    }
}

using Engine;
using Korvane;

namespace Game;

/// <summary>The home screen: the chapter cells with their completed badges, and the way into the leaderboard.</summary>
public class HomePanel : BaseUI
{
    /// <summary>The screen's backdrop.</summary>
    public GameObject? bg;

    /// <summary>The chapter cells, in the order they are refreshed.</summary>
    public List<ItemChapter> itemChapters = new();

    protected override void Start() => LoadInfo();

    /// <summary>Refreshes every chapter cell's badge, in list order.</summary>
    public void LoadInfo()
    {
        foreach (var item in itemChapters)
            if (item.IsAlive()) item.SetInfo();
    }

    /// <summary>Refreshes the chapter cells, then shows the panel.</summary>
    public void Open()
    {
        LoadInfo();
        Show();
    }

    public void Close() => Hide();

    /// <summary>Opens the settings panel.</summary>
    public void Setting()
    {
        var panel = UIManager.Instance?.SettingPanel;
        if (panel.IsAlive()) panel!.Open();
    }

    /// <summary>Opens the outfit shop.</summary>
    public void OpenSkin()
    {
        var shop = UIManager.Instance?.ShopPanel;
        if (shop.IsAlive()) shop!.Open();
    }

    /// <summary>Opens the weapon shop.</summary>
    public void OpenWeapon()
    {
        var shop = UIManager.Instance?.WeaponPanel;
        if (shop.IsAlive()) shop!.Open();
    }

    public void OpenLeaderBoard()
    {
        var board = UIManager.Instance?.LeaderBoardPanel;
        if (board.IsAlive()) board!.Show();
    }
}

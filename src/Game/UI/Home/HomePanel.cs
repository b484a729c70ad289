using Engine;

namespace Game;

/// <summary>The home screen: the chapter list. Shown while no chapter is played.</summary>
public class HomePanel : Behaviour
{
    /// <summary>Refreshes the chapter cells (none yet).</summary>
    public void LoadInfo() { }

    /// <summary>Refreshes the chapter cells, then shows the panel.</summary>
    public void Open()
    {
        LoadInfo();
        Show();
    }

    public void Close() => Hide();

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}

using Engine;

namespace Game;

/// <summary>The bus at a chapter's end, driven by its wired events: the ride closes the HUD (storing the play time), the arrival wins.</summary>
public class Bus : Behaviour
{
    public void Run()
    {
        var hud = UIManager.Instance?.InGamePanel;
        if (hud.IsAlive()) hud!.Close();
    }

    public void OnWin()
    {
        var gc = GameController.Instance;
        if (gc.IsAlive()) gc!.OnWinMap();
    }
}

using Engine;

namespace Game;

/// <summary>The bus at a chapter's end, driven by its wired events: the ride closes the HUD (storing the play time), the arrival wins, once per load.</summary>
public class Bus : Behaviour
{
    bool _won;

    public void Run()
    {
        var hud = UIManager.Instance?.InGamePanel;
        if (hud.IsAlive()) hud!.Close();
    }

    public void OnWin()
    {
        var gc = GameController.Instance;
        if (_won || !gc.IsAlive()) return;
        _won = true;
        gc!.OnWinMap();
    }
}

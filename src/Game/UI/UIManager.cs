using Engine;
using Korvane;

namespace Game;

/// <summary>The main scene's holder of the screen panels; every panel is reached through its field.</summary>
public class UIManager : Singleton<UIManager>
{
    public HomePanel HomePanel = null!;
    public InGamePanel InGamePanel = null!;
    public LoadingPanel LoadingPanel = null!;

    /// <summary>The movement joystick read by the player's movement (also driven by W/A/S/D and the arrows).</summary>
    public Joystick? JoyStick;

    /// <summary>The camera drag area read by the follow camera.</summary>
    public TouchField? TouchField;
}

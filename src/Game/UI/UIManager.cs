using Korvane;

namespace Game;

/// <summary>The main scene's holder of the screen panels; every panel is reached through its field.</summary>
public class UIManager : Singleton<UIManager>
{
    public HomePanel HomePanel = null!;
    public InGamePanel InGamePanel = null!;
    public LoadingPanel LoadingPanel = null!;

    /// <summary>The camera drag area read by the follow camera.</summary>
    public TouchField? TouchField;
}

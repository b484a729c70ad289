namespace Korvane;

/// <summary>What a panel asks of the UI manager above it: the pool of dimming backgrounds.</summary>
public interface IUiManager
{
    void InitBackgroundQueue(int initCount);

    /// <summary>A free background, taken out of the pool (null when the manager has none).</summary>
    UIBackground? GetBackgroundPanel();

    /// <summary>Hides <paramref name="bg"/> and puts it back in the pool at once.</summary>
    void HideBackgroundPanel(UIBackground bg, bool instantAction);
}

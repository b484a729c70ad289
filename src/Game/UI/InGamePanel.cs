using Engine;

namespace Game;

/// <summary>The in-game HUD of a running chapter.</summary>
public class InGamePanel : Behaviour
{
    /// <summary>The hook button group with its cooldown overlay.</summary>
    public GameObject? HookModeHolder;

    /// <summary>Shows the HUD at the start of a chapter.</summary>
    public virtual void Open() => Show();

    /// <summary>Hides the HUD at the end of a chapter.</summary>
    public virtual void Close() => Hide();

    /// <summary>Moves the checkpoint bar to <paramref name="checkPoint"/> of <paramref name="totalCheckPoints"/> (no bar yet).</summary>
    public virtual void UpdateCheckPoint(int checkPoint, int totalCheckPoints) { }

    /// <summary>The chapter's play time in whole seconds, as the HUD's counter shows it (no counter yet: 0).</summary>
    public virtual int PlayTime => 0;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}

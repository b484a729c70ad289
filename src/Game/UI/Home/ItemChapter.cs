using Engine;

namespace Game;

/// <summary>One chapter cell of the home screen: its chapter, its "completed" badge and its caption.</summary>
public class ItemChapter : Behaviour
{
    public ChappterType chappterType;

    /// <summary>Shown when the chapter has been won.</summary>
    public GameObject? gCompleted;

    /// <summary>The caption, written in the scene.</summary>
    public Text? txName;

    /// <summary>Shows the badge exactly when the chapter's state is 1 (won).</summary>
    public void SetInfo()
    {
        if (!gCompleted.IsAlive()) return;
        var states = GameManager.Instance?.PlayerProfiler?.ChapterState;
        int i = (int)chappterType;
        bool won = states is not null && i < states.Count && states[i] == 1;
        gCompleted!.SetActive(won);
    }

    /// <summary>Starts the cell's chapter, won or not, from the checkpoint the profile holds for it.</summary>
    public void Open()
    {
        var gc = GameController.Instance;
        // a second tap while the home panel hides (or the chapter loads) would start the chapter twice
        if (gc is not null && gc.State != ChapterState.Idle) return;
        GameAnalytics.SelectedChapter(chappterType);
        UIManager.Instance?.HomePanel.Hide();
        gc?.PlayChapter(chappterType, true);
    }
}

using Engine;
using Game;

namespace App;

/// <summary>Chooses one chapter's card on the home screen once it can be tapped, then goes.</summary>
public sealed class ChapterPick : Behaviour
{
    public ChappterType Chapter;

    protected override void Update()
    {
        var ui = UIManager.Instance;
        var gc = GameController.Instance;
        if (ui is null || !ui.IsAlive() || gc is null || !gc.IsAlive()) return;
        if (Application.IsCovered || gc.State != ChapterState.Idle || !ui.HomePanel.IsVisible()) return;
        var cell = ui.HomePanel.itemChapters.FirstOrDefault(c => c.IsAlive() && c.chappterType == Chapter);
        if (cell is null) Log.Error($"--chapter {Chapter}: the home screen has no card for that chapter");
        else cell.Open();
        Destroy(GameObject);
    }
}

namespace Korvane;

/// <summary>
/// A screen panel: a <see cref="UIElement"/> that, while shown, borrows a dimming background from the UI manager
/// above it, drawn one sort order below the panel's own canvas.
/// </summary>
/// <remarks>
/// Panels are authored with pivot 0.5, centre anchors and their own canvas with override sorting on: the
/// off-screen start of a move (<see cref="UIAnimator.GetTargetPosition"/>) is exact only for that pivot and
/// those anchors, and the background sorts by the panel canvas's order. Space the orders of stacked panels by
/// at least 2, as each background takes the order below its panel's.
/// </remarks>
public class UIPanel : UIElement
{
    public bool useBackground = true;
    /// <summary>Tint the borrowed background with <see cref="backgroundColor"/> instead of its own colour.</summary>
    public bool newColorBackground;
    public Color backgroundColor = new(0f, 0f, 0f, 1f);
    /// <summary>The background borrowed while the panel is shown.</summary>
    [NotSerialized] public UIBackground? bg;
    public bool startHidden;
    /// <summary>Start hidden and animate in after the In animation's start delay.</summary>
    public bool animateAtStart;

    bool ManagerAlive => UIManager is EngineObject o && o.IsAlive();

    public override void SetupElement()
    {
        base.SetupElement();
        if (animateAtStart)
        {
            Hide(true, disableWhenHidden);
            StartRoutine(ShowAfterDelay());
        }
        else if (startHidden)
        {
            Hide(true, disableWhenHidden);
        }
        else
        {
            CheckShowBackground(true);
        }
    }

    System.Collections.IEnumerator ShowAfterDelay()
    {
        waitDelay.Seconds = inAnimations.StartDelay;
        yield return waitDelay;
        ExecuteShow(false);
    }

    /// <summary>Takes a background (unless the show is going to be refused for want of an In animation), then shows.</summary>
    public override void Show(bool instantAction)
    {
        EnsureInitialized();
        if (!isVisible && inAnimations.Enabled) CheckShowBackground(instantAction);
        base.Show(instantAction);
    }

    /// <summary>Gives the background back, then hides.</summary>
    public override void Hide(bool instantAction, bool shouldDisable)
    {
        EnsureInitialized();
        if (isVisible) CheckHideBackground(instantAction);
        base.Hide(instantAction, shouldDisable);
    }

    /// <summary>Borrows a background from the manager and shows it one sort order below this panel.</summary>
    public void CheckShowBackground(bool instantAction)
    {
        if (!useBackground || bg.IsAlive()) return;
        if (!ManagerAlive)
        {
            Log.Error("Cannot find UiManager");
            return;
        }
        bg = UIManager!.GetBackgroundPanel();
        if (!bg.IsAlive())
        {
            // a manager without backgrounds has none to lend: the panel shows without one
            bg = null;
            return;
        }
        int order = Canvas.SortingOrder - 1;
        if (newColorBackground) bg!.SetInfo(order, backgroundColor);
        else bg!.SetInfo(order);
        bg.UiElement?.Show(instantAction);
    }

    /// <summary>Gives the borrowed background back to the manager, which hides it.</summary>
    public void CheckHideBackground(bool instantAction)
    {
        if (!useBackground || bg is null) return;
        if (!ManagerAlive)
        {
            Log.Error("Cannot find UiManager");
            return;
        }
        if (bg.IsAlive()) UIManager!.HideBackgroundPanel(bg, instantAction);
        bg = null;
    }
}

namespace Korvane;

/// <summary>Base of every game panel: <see cref="Show"/> and <see cref="Hide"/> go to the panel's <see cref="UIPanel"/>.</summary>
public class BaseUI : Behaviour
{
    /// <summary>The panel's element (the one on the same object when left empty).</summary>
    public UIPanel? uiPanel;

    public UIPanel? UiElement
    {
        get
        {
            if (!uiPanel.IsAlive()) uiPanel = GetComponent<UIPanel>();
            return uiPanel;
        }
    }

    public virtual void OnInAnimationStart() { }
    public virtual void OnInAnimationFinish() { }
    public virtual void OnOutAnimationStart() { }
    public virtual void OnOutAnimationFinish() { }

    /// <summary>Shows the panel with its animation (nothing changes while it is visible).</summary>
    public void Show()
    {
        var p = Panel();
        p?.Show(false);
    }

    /// <summary>Hides the panel with its animation, deactivating it at the end if it is set to.</summary>
    public void Hide()
    {
        var p = Panel();
        p?.Hide(false, p.disableWhenHidden);
    }

    public void CloseUIElement() => Hide();

    public bool IsVisible() => UiElement is { } p && p.isVisible;

    UIPanel? Panel()
    {
        var p = UiElement;
        if (p is null) Log.Error("'" + Name + "' (" + GetType().Name + ") has no UIPanel to show or hide");
        return p;
    }
}

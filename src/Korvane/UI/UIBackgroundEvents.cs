namespace Korvane;

/// <summary>A background was asked to show for <see cref="uiElement"/>.</summary>
public class UIBackgroundShowEvent : GameEvent
{
    public UIElement? uiElement;
    public bool instantAction;
}

/// <summary>A background was asked to hide for <see cref="uiElement"/>.</summary>
public class UIBackgroundHideEvent : GameEvent
{
    public UIElement? uiElement;
    public bool instantAction;
}

namespace Korvane;

/// <summary>The dimming background that panels borrow from the UI manager: a full-screen image with its own element and canvas.</summary>
public class UIBackground : Behaviour
{
    public UIElement? uiElement;
    public Canvas? canvas;
    public Image? bgImg;
    /// <summary>The image's colour when the background woke (a copy keeps its original's).</summary>
    public Color defaultColor;
    [SerializeField] bool defaultColorRead;

    public UIElement? UiElement => uiElement.IsAlive() ? uiElement : uiElement = GetComponent<UIElement>();

    public Canvas? Canvas => canvas.IsAlive() ? canvas : canvas = GetComponent<Canvas>() ?? UiElement?.Canvas;

    public Image? BgImg => bgImg.IsAlive() ? bgImg : bgImg = GetComponent<Image>();

    protected override void Awake() => ReadDefaultColor();

    void ReadDefaultColor()
    {
        if (defaultColorRead) return;
        var img = BgImg;
        if (img is null) return;
        defaultColor = img.Color;
        defaultColorRead = true;
    }

    /// <summary>Sorts the background at <paramref name="canvasSortingOrder"/> in its own colour.</summary>
    public void SetInfo(int canvasSortingOrder)
    {
        ReadDefaultColor();
        SetInfo(canvasSortingOrder, defaultColor);
    }

    /// <summary>Sorts the background at <paramref name="canvasSortingOrder"/> (a nested canvas is made to sort by its own order) in <paramref name="backgroundColor"/>.</summary>
    public void SetInfo(int canvasSortingOrder, Color backgroundColor)
    {
        ReadDefaultColor();
        var c = Canvas;
        if (c is not null)
        {
            if (!c.IsRootCanvas) c.OverrideSorting = true;
            c.SortingOrder = canvasSortingOrder;
        }
        var img = BgImg;
        if (img is not null) img.Color = backgroundColor;
    }
}

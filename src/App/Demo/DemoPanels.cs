using Engine;
using Engine.Demo;
using Korvane;

namespace App.Demo;

/// <summary>
/// The demo course with a pause panel that slides in from the left over the shared dimming background and slides
/// out to the right. On its own it shows and hides the panel every few seconds, every other time with the game
/// paused (time scale 0: the runner stops, the panel still animates). P shows or hides it, T pauses or resumes.
/// </summary>
public static class DemoPanels
{
    public const string Name = "DemoPanels";

    public static readonly Color Card = new(1f, 0.96f, 0.86f);
    public static readonly Color Header = new(1f, 0.55f, 0.12f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.62f);

    public static void Register() => SceneManager.Register(Name, scene =>
    {
        DemoScenes.Build(scene);
        Build();
    });

    static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    static RectTransform Stretched(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    static Image Shape(RectTransform rt, ImageShape shape, Color color, float radius = 28f)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = shape;
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    static Text Label(RectTransform rt, string text, int size, Color color)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Builds the screen into the scene being built; returns the panel.</summary>
    public static DemoPausePanel Build()
    {
        var root = new GameObject("UI", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();

        var hint = Rect("Hint", root.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1100f, 70f));
        Shape(hint, ImageShape.RoundedRect, new Color(0.09f, 0.12f, 0.24f, 0.8f), 30f).RaycastTarget = false;
        Label(Stretched("Text", hint), "P  show / hide the panel      T  pause / resume", 38, Color.White);

        // the manager holds the background template and every panel below it
        var managerRt = Stretched("UIManager", root.Transform);
        var manager = managerRt.GameObject.AddComponent<DemoUIManager>();
        manager.background = BuildBackground(managerRt);

        var panel = BuildPanel(managerRt);
        var driver = root.AddComponent<DemoPanelDriver>();
        driver.Panel = panel;
        return panel;
    }

    static UIBackground BuildBackground(Transform parent)
    {
        var rt = Stretched("Background", parent);
        var go = rt.GameObject;
        Shape(rt, ImageShape.Rectangle, Dim);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        var element = go.AddComponent<UIElement>();
        element.inAnimations.fade.enabled = true;
        element.inAnimations.fade.duration = 0.25f;
        element.outAnimations.fade.enabled = true;
        element.outAnimations.fade.duration = 0.25f;
        return go.AddComponent<UIBackground>();
    }

    static DemoPausePanel BuildPanel(Transform parent)
    {
        // Panels are authored with pivot 0.5 and centre anchors: their off-screen start and end (X = W/2 + w/2 from
        // the canvas centre) lie just outside the screen only then. Each has its own canvas with override sorting,
        // its order at least 2 above the panel below it, since the borrowed background sorts at order - 1.
        var rt = Rect("PausePanel", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(900f, 560f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var go = rt.GameObject;
        var panelCanvas = go.AddComponent<Canvas>();
        panelCanvas.OverrideSorting = true;
        panelCanvas.SortingOrder = 10;
        go.AddComponent<GraphicRaycaster>();
        Shape(rt, ImageShape.RoundedRect, Card, 44f);
        var edge = go.AddComponent<Shadow>();
        edge.Distance = new Vector2(0f, -14f);
        edge.EffectColor = new Color(0f, 0f, 0f, 0.35f);

        var header = Rect("Header", rt, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -20f), new Vector2(-40f, 130f));
        header.Pivot = new Vector2(0.5f, 1f);
        header.AnchoredPosition = new Vector2(0f, -20f);
        Shape(header, ImageShape.RoundedRect, Header, 34f).RaycastTarget = false;
        var title = Label(Stretched("Title", header), "MENU", 84, Color.White);
        title.GameObject.AddComponent<Shadow>().Distance = new Vector2(0f, -5f);

        var status = Label(Rect("Status", rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(800f, 80f)),
            "time scale 1", 46, new Color(0.2f, 0.22f, 0.35f));

        var resume = Rect("Resume", rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 130f));
        var face = Shape(resume, ImageShape.RoundedRect, DemoUi.Play, 34f);
        var band = resume.GameObject.AddComponent<Shadow>();
        band.Distance = new Vector2(0f, -10f);
        band.EffectColor = new Color(DemoUi.Play.R * 0.55f, DemoUi.Play.G * 0.55f, DemoUi.Play.B * 0.55f, 1f);
        var button = resume.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(Stretched("Text", resume), "RESUME", 56, Color.White).GameObject.AddComponent<Shadow>().Distance = new Vector2(0f, -4f);

        var element = go.AddComponent<UIPanel>();
        element.startHidden = true;
        element.inAnimations.move.enabled = true;
        element.inAnimations.move.moveDirection = Move.MoveDirection.Left;
        element.inAnimations.move.ease = Ease.OutBack;
        element.inAnimations.move.duration = 0.5f;
        element.inAnimations.fade.enabled = true;
        element.inAnimations.fade.duration = 0.25f;
        element.outAnimations.move.enabled = true;
        element.outAnimations.move.moveDirection = Move.MoveDirection.Right;
        element.outAnimations.move.ease = Ease.InCubic;
        element.outAnimations.move.duration = 0.35f;
        element.outAnimations.fade.enabled = true;
        element.outAnimations.fade.startDelay = 0.1f;
        element.outAnimations.fade.duration = 0.25f;

        var panel = go.AddComponent<DemoPausePanel>();
        panel.uiPanel = element;
        panel.Status = status;
        panel.Title = title;
        button.OnClick.AddListener(panel.Close);
        return panel;
    }
}

/// <summary>The demo's UI manager: it lends the dimming background to its panels.</summary>
public sealed class DemoUIManager : UIManagerSingleton<DemoUIManager>;

/// <summary>The pause panel of the demo: its status line says whether the game is paused.</summary>
public sealed class DemoPausePanel : BaseUI
{
    public Text? Title;
    public Text? Status;

    public void Open()
    {
        Refresh();
        Show();
    }

    public void Close() => Hide();

    public void Refresh()
    {
        bool paused = Time.TimeScale == 0f;
        if (Title is not null) Title.Content = paused ? "PAUSED" : "MENU";
        if (Status is not null) Status.Content = paused ? "time scale 0: the course stands still" : "time scale 1: the course runs on";
    }
}

/// <summary>Shows and hides the demo panel on its own (every other time with the game paused), or by the P and T keys.</summary>
public sealed class DemoPanelDriver : Behaviour
{
    public DemoPausePanel? Panel;
    /// <summary>Cycle on its own; a key press stops the cycle.</summary>
    public bool Auto = true;
    public float ShowAt = 1f, HideAt = 3.2f, CycleLength = 4.6f;

    float _t;
    int _cycle;

    protected override void Update()
    {
        if (Panel is null) return;
        if (Input.GetKeyDown(Key.P))
        {
            Auto = false;
            if (Panel.IsVisible()) Panel.Close();
            else Panel.Open();
        }
        if (Input.GetKeyDown(Key.T))
        {
            Auto = false;
            Time.TimeScale = Time.TimeScale == 0f ? 1f : 0f;
            Panel.Refresh();
        }
        if (!Auto) return;
        float before = _t;
        _t += Time.UnscaledDeltaTime;
        if (Crossed(before, _t, ShowAt)) Panel.Open();
        if (Crossed(before, _t, HideAt)) Panel.Close();
        if (_t >= CycleLength)
        {
            _t -= CycleLength;
            _cycle++;
            Time.TimeScale = _cycle % 2 == 1 ? 0f : 1f;
        }
    }

    static bool Crossed(float from, float to, float at) => from < at && to >= at;
}

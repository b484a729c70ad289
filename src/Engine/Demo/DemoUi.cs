/*
 * Registers a scene made of the demo course plus a UI built wholly in code. Build makes the screen
 * canvas, then a second canvas standing in the world, and places their elements through the small
 * Rect, Shape and Label helpers. Sibling order matters, since what is added later lies over what
 * came before. Build also hands the behaviours the elements they drive: a click counter per button
 * runs from the button's event, while the progress ring and the joystick readout refresh in their
 * own Update. The course must be built first, because Build ends by looking up the camera by name.
 */
using Engine;

namespace Engine.Demo;

/// <summary>
/// The demo course with a screen of UI over it: a title, three buttons that count their clicks, a scrolling
/// list of 30 chapters, a radial progress ring, the joystick (also on W/A/S/D) and a camera drag area.
/// </summary>
public static class DemoUi
{
    public const string Name = "DemoUI";

    public static readonly Color Panel = new(0.09f, 0.12f, 0.24f, 0.82f);
    public static readonly Color Play = new(0.3f, 0.78f, 0.25f);
    public static readonly Color Shop = new(0.2f, 0.55f, 1f);
    public static readonly Color Settings = new(1f, 0.55f, 0.12f);

    /// <summary>
    /// The course goes first so that a camera it makes already exists when Build searches for one;
    /// in the other order the drag area would stay unconnected without any error.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, scene =>
    {
        DemoScenes.Build(scene);
        Build();
    });

    /// <summary>
    /// Anchors are fractions of the parent. Where the two anchors meet, size is the element's own
    /// size; where they span the parent, size is added to that span, so zero fills the parent and a
    /// negative value insets it.
    /// </summary>
    static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size,
        Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        // False keeps the local values rather than preserving the world placement, so the element
        // takes on its parent's scale.
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// The radius reaches the image for any shape but matters to rounded rectangles. The image is
    /// returned so that callers can switch off its raycast target or make it a filled one.
    /// </summary>
    static Image Shape(RectTransform rt, ImageShape shape, Color color, float radius = 24f)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = shape;
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        // Text lets pointer hits through, so a caption never takes the press meant for the button
        // or area beneath it.
        t.RaycastTarget = false;
        return t;
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Builds the screen into the scene being built; returns its canvas.</summary>
    public static Canvas Build()
    {
        var root = new GameObject("UI", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        // Sizes below are in units of a 1920 by 1080 screen; a match of 0.5 weighs width and
        // height equally when the real screen has another shape.
        canvas.ReferenceResolution = V(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        var t = root.Transform;

        // the camera drag area lies under everything else
        var drag = Rect("CameraDrag", t, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The clear image shows nothing but gives the raycaster a graphic to hit, without which
        // the area would receive no drags.
        Shape(drag, ImageShape.Rectangle, Color.Clear);
        var area = drag.GameObject.AddComponent<DragArea>();

        // the joystick in the lower left, under the buttons
        var stickArea = Rect("Joystick", t, V(0, 0), V(0.38f, 0.6f), Vector2.Zero, Vector2.Zero, V(0, 0));
        Shape(stickArea, ImageShape.Rectangle, Color.Clear);
        var bg = Rect("Ring", stickArea, V(0, 0), V(0, 0), V(230, 250), V(270, 270));
        // The ring, edge and handle ignore hits so that presses reach the stick area, which
        // carries the Joystick.
        Shape(bg, ImageShape.Circle, new Color(0.05f, 0.08f, 0.18f, 0.45f)).RaycastTarget = false;
        var edge = Rect("Edge", bg, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Shape(edge, ImageShape.Ring, new Color(1, 1, 1, 0.55f)).RaycastTarget = false;
        var knob = Rect("Handle", bg, V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(120, 120));
        Shape(knob, ImageShape.Circle, new Color(1, 1, 1, 0.92f)).RaycastTarget = false;
        var knobShadow = knob.GameObject.AddComponent<Shadow>();
        knobShadow.Distance = V(0, -6);
        knobShadow.EffectColor = new Color(0, 0, 0, 0.35f);
        var stick = stickArea.GameObject.AddComponent<Joystick>();
        stick.Background = bg;
        stick.Handle = knob;
        // The ring's top is at 250 + 135 = 385 and this label's bottom at 420 - 25 = 395, which
        // leaves a gap of 10.
        var readout = Label(Rect("Readout", stickArea, V(0, 0), V(0, 0), V(230, 420), V(360, 50)),
            "W A S D", 34, Color.White);
        readout.GameObject.AddComponent<Shadow>().Distance = V(2, -3);
        var show = stickArea.GameObject.AddComponent<DemoStickReadout>();
        show.Stick = stick;
        show.Label = readout;

        // title
        var banner = Rect("Title", t, V(0.5f, 1), V(0.5f, 1), V(0, -40), V(880, 150), V(0.5f, 1));
        Shape(banner, ImageShape.RoundedRect, Panel, 40).RaycastTarget = false;
        var titleText = Rect("Text", banner, Vector2.Zero, Vector2.One, V(0, 6), Vector2.Zero);
        var title = Label(titleText, "ESCAPE COURSE", 92, new Color(1f, 0.86f, 0.25f));
        var outline = title.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.35f, 0.12f, 0.02f, 0.9f);
        outline.Distance = V(3, 3);
        var tshadow = title.GameObject.AddComponent<Shadow>();
        tshadow.Distance = V(0, -7);
        tshadow.EffectColor = new Color(0, 0, 0, 0.45f);

        // three buttons in a row along the bottom
        var row = Rect("Buttons", t, V(0.5f, 0), V(0.5f, 0), V(0, 60), V(1060, 150), V(0.5f, 0));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 40;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only positions the buttons; their size stays as MakeButton sets it.
        h.ChildControlWidth = h.ChildControlHeight = false;
        h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        MakeButton(row, "Play", "PLAY", Play);
        MakeButton(row, "Shop", "SHOP", Shop);
        MakeButton(row, "Settings", "SETTINGS", Settings);

        // a panel with a scrolling list of chapters on the right
        var panel = Rect("Chapters", t, V(1, 0.5f), V(1, 0.5f), V(-40, 10), V(470, 700), V(1, 0.5f));
        Shape(panel, ImageShape.RoundedRect, Panel, 36);
        var head = Rect("Header", panel, V(0, 1), V(1, 1), V(0, -14), V(0, 80), V(0.5f, 1));
        Label(head, "CHAPTERS", 52, Color.White);
        // The view is 700 - 128 = 572 high and shifted down by 44, which insets it 108 at the top
        // and 20 at the bottom. The header ends 94 below the panel's top, so the list starts clear
        // of it.
        var view = Rect("Viewport", panel, Vector2.Zero, Vector2.One, V(0, -44), V(-40, -128));
        Shape(view, ImageShape.Rectangle, new Color(1, 1, 1, 0.06f));
        view.GameObject.AddComponent<Mask>();
        // Anchored and pivoted at the top, so the list grows downwards as its height is fitted.
        var content = Rect("Content", view, V(0, 1), V(1, 1), Vector2.Zero, V(0, 0), V(0.5f, 1));
        var v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 12;
        v.Padding = new Padding(10, 10, 10, 10);
        v.ChildControlHeight = false;
        v.ChildForceExpandHeight = false;
        // Takes the height from the layout group: 30 cells of 96, 29 gaps of 12 and 20 of padding
        // make 3248 units to scroll through the 572 high view.
        var fit = content.GameObject.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        for (int i = 0; i < 30; i++) MakeCell(content, i);

        // a progress ring in the top-left corner
        var ringBox = Rect("Progress", t, V(0, 1), V(0, 1), V(50, -40), V(250, 300), V(0, 1));
        Shape(ringBox, ImageShape.RoundedRect, Panel, 36).RaycastTarget = false;
        var track = Rect("Track", ringBox, V(0.5f, 1), V(0.5f, 1), V(0, -24), V(190, 190), V(0.5f, 1));
        Shape(track, ImageShape.Ring, new Color(1, 1, 1, 0.15f)).RaycastTarget = false;
        var fill = Rect("Fill", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var ring = Shape(fill, ImageShape.Ring, new Color(0.35f, 0.9f, 1f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)Origin360.Top;
        // Agrees with the "72%" label and with the starting value in DemoProgress, so the ring
        // does not jump on its first update.
        ring.FillAmount = 0.72f;
        ring.RaycastTarget = false;
        var pct = Label(Rect("Percent", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "72%", 52, Color.White);
        Label(Rect("Caption", ringBox, V(0, 0), V(1, 0), V(0, 18), V(0, 60), V(0.5f, 0)), "LOADING", 38, new Color(0.75f, 0.85f, 1f));
        var spin = ringBox.GameObject.AddComponent<DemoProgress>();
        spin.Ring = ring;
        spin.Label = pct;

        // a board in the world over the hoop, hidden by what stands in front of it
        var signGo = new GameObject("Sign", typeof(RectTransform));
        var sign = signGo.AddComponent<Canvas>();
        sign.RenderMode = RenderMode.WorldSpace;
        var srt = sign.RectTransform;
        srt.SizeDelta = V(620, 150);
        srt.Position = new Vector3(0, 5f, 19f);
        // Scales the 620 by 150 layout units down to a board of 3.72 by 0.9 world units.
        srt.LocalScale = new Vector3(0.006f, 0.006f, 0.006f);
        var board = Rect("Board", srt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Shape(board, ImageShape.RoundedRect, new Color(0.95f, 0.3f, 0.25f), 40);
        var boardText = Label(Rect("Text", board, Vector2.Zero, Vector2.One, V(0, 4), Vector2.Zero), "CHAPTER 1", 90, Color.White);
        boardText.GameObject.AddComponent<Shadow>().Distance = V(0, -6);

        // Without such an object or component the lookup gives null and the screen still works,
        // only without camera dragging.
        var cam = GameObject.Find("Main Camera")?.GetComponent<DemoFollowCamera>();
        if (cam is not null) cam.Drag = area;
        return canvas;
    }

    static void MakeButton(RectTransform row, string name, string caption, Color color)
    {
        var rt = Rect(name, row, V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(320, 130));
        var img = Shape(rt, ImageShape.RoundedRect, color, 34);
        // a darker band under the face makes it read as a raised key
        var edge = rt.GameObject.AddComponent<Shadow>();
        edge.Distance = V(0, -10);
        // The band is the face colour at 55%, so a red of 0.3 becomes 0.165; alpha stays 1 to keep
        // it solid.
        edge.EffectColor = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, 1f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var label = Label(Rect("Text", rt, Vector2.Zero, Vector2.One, V(0, 4), Vector2.Zero), caption, 54, Color.White);
        var ls = label.GameObject.AddComponent<Shadow>();
        ls.Distance = V(0, -4);
        ls.EffectColor = new Color(0, 0, 0, 0.35f);
        var counter = rt.GameObject.AddComponent<DemoClickCounter>();
        counter.Caption = caption;
        counter.Label = label;
        // Each button has its own counter, so the counts are independent.
        button.OnClick.AddListener(counter.Count);
    }

    static readonly Color[] CellColors = [new(1f, 0.97f, 0.9f), new(0.9f, 0.96f, 1f)];

    static void MakeCell(RectTransform content, int i)
    {
        var cell = Rect("Cell" + i, content, V(0, 1), V(1, 1), Vector2.Zero, V(0, 96), V(0.5f, 1));
        Shape(cell, ImageShape.RoundedRect, CellColors[i % 2], 22);
        var badge = Rect("Badge", cell, V(0, 0.5f), V(0, 0.5f), V(48, 0), V(66, 66));
        // Chapters 1 to 4 (i from 0 to 3) get the green of the play button, the rest grey.
        Shape(badge, ImageShape.Circle, i < 4 ? Play : new Color(0.55f, 0.6f, 0.7f)).RaycastTarget = false;
        Label(Rect("Number", badge, Vector2.Zero, Vector2.One, V(0, 2), Vector2.Zero),
            (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Color.White);
        // Width is 140 less than the cell and shifted right by 52, so the text begins 122 from the
        // left, past the badge that ends at 81, and stops 18 short of the right edge.
        Label(Rect("Name", cell, Vector2.Zero, Vector2.One, V(52, 0), V(-140, 0)),
            "Chapter " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, new Color(0.15f, 0.18f, 0.3f),
            TextAnchor.MiddleLeft);
        // Finds the image that Shape added above, so it has to come after that call.
        cell.GameObject.AddComponent<Button>().TargetGraphic = cell.GameObject.GetComponent<Image>();
    }
}

/// <summary>Counts a button's clicks on its label: "PLAY", then "PLAY 1", "PLAY 2"...</summary>
public sealed class DemoClickCounter : Behaviour
{
    /// <summary>
    /// Kept apart from the label because each click rewrites the label's whole text from it.
    /// </summary>
    public string Caption = "";
    public Text? Label;
    public int Clicks;

    public void Count()
    {
        Clicks++;
        if (Label is not null) Label.Content = Caption + " " + Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Fills the ring over and over on real time, with the percentage in its middle.</summary>
public sealed class DemoProgress : Behaviour
{
    public Image? Ring;
    public Text? Label;
    /// <summary>
    /// Time to go from empty to full; the pause at full adds another quarter of it.
    /// </summary>
    public float Seconds = 4f;

    /// <summary>
    /// The 101 texts from "0%" to "100%" are made once, so an update picks one instead of
    /// formatting a new string.
    /// </summary>
    static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();
    float _t = 0.72f;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime / Seconds;
        // With 4 seconds to fill, the value passes 1 after 4 seconds and 1.25 after 5, so the ring
        // rests full for about one second.
        if (_t > 1.25f) _t = 0f; // a moment full before it starts again
        // The clamp also keeps the index below within 0 to 100 while the value runs on past 1.
        float a = Mathf.Clamp01(_t);
        if (Ring is not null) Ring.FillAmount = a;
        if (Label is not null) Label.Content = Percent[(int)MathF.Round(a * 100f)];
    }
}

/// <summary>Shows where the joystick points, and a hint while it rests.</summary>
public sealed class DemoStickReadout : Behaviour
{
    public Joystick? Stick;
    public Text? Label;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first update with both references set always
    /// writes the label.
    /// </summary>
    Vector2 _shown = new(float.NaN);

    protected override void Update()
    {
        if (Stick is null || Label is null) return;
        var d = Stick.Direction;
        // The text is rebuilt only when the direction changes, which spares a new string per frame
        // while the stick is still.
        if (d == _shown) return;
        _shown = d;
        // A direction of (0.5, -1) reads "0.50, -1.00"; exactly zero brings the key hint back.
        Label.Content = d == Vector2.Zero
            ? "W A S D"
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{d.X:0.00}, {d.Y:0.00}");
    }
}

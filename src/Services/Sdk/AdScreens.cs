/*
 * Builds and updates the widgets for simulated ads and the review prompt. The AdScreens
 * constructor creates everything once and leaves it inactive; later calls only place, fill, show
 * or hide it. Banner and medium rectangle go through ShowView and HideView, while the full-screen
 * card needs Show once per ad and then Update with the elapsed seconds. Animate moves the coloured
 * art from a running time in seconds. No ad or review state is decided here: the buttons call
 * PressClose and AnswerReview on the presenter, which has to hide the screens itself.
 */
using System.Globalization;

namespace Services.Sdk;

/// <summary>
/// What the window presenter draws, on three canvases of one persistent object: the banner and medium rectangle
/// (one canvas unit is one point), the full-screen ad and the review dialog (1280 × 720 fitted whole into the window).
/// Everything says plainly that it is a simulated ad of the desktop stand-in.
/// </summary>
internal sealed class AdScreens
{
    public static readonly Color Ink = new(0.1f, 0.12f, 0.2f);
    public static readonly Color Muted = new(0.42f, 0.45f, 0.53f);
    public static readonly Color Amber = new(1f, 0.78f, 0.22f);
    public static readonly Color AmberInk = new(0.25f, 0.16f, 0.02f);
    public static readonly Color Paper = new(0.97f, 0.97f, 0.99f);

    public readonly GameObject Root;
    /// <summary>
    /// The banner and the medium rectangle share this canvas, so the scale that ShowView sets
    /// applies to both.
    /// </summary>
    public readonly Canvas ViewsCanvas;
    public readonly RectTransform Banner, Mrec;
    public readonly FullScreenCard FullScreen;
    public readonly ReviewDialog Review;
    readonly Image _bannerBack, _mrecBack;
    readonly RectTransform _bannerCreative;
    readonly Image _bannerArt;
    readonly AdArt _mrecArt;

    public AdScreens(WindowAdPresenter presenter)
    {
        // One root holds the three canvases and survives scene loads, so the references kept here
        // stay valid when the scene changes.
        Root = new GameObject("Ad Stand-in");
        EngineObject.DontDestroyOnLoad(Root);
        var gradient = Gradient();

        ViewsCanvas = Canvas(Root.Transform, "Ad Views", WindowAdPresenter.ViewsOrder, scaled: false);
        var views = ViewsCanvas.RectTransform;

        // the banner: a strip in the view's background with the stand-in's creative in its middle
        Banner = Box(views, "Banner", new(0, 1), new(0, 1), Vector2.Zero, new(320, 50), new(0, 1));
        _bannerBack = Shape(Banner, ImageShape.Rectangle, Color.Clear);
        // This size is only a start: ShowView fits the creative to the strip each time the banner
        // is shown.
        _bannerCreative = Box(Banner, "Creative", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(420, 42));
        Shape(_bannerCreative, ImageShape.RoundedRect, Paper, 8).RaycastTarget = false;
        var swatch = Box(_bannerCreative, "Art", new(0, 0.5f), new(0, 0.5f), new(5, 0), new(32, 32), new(0, 0.5f));
        _bannerArt = swatch.GameObject.AddComponent<Image>();
        _bannerArt.Texture = gradient;
        // A quarter of the gradient is visible at a time; Animate slides this window and must keep
        // the same width.
        _bannerArt.UvRect = new Rect(0, 0, 0.25f, 1);
        _bannerArt.RaycastTarget = false;
        // The anchors stretch with the creative, so the width is the parent's minus 96: a creative
        // 420 wide gives a title of 324, from 46 to 370. The 50 left over hold the badge, 34 wide
        // and 8 from the edge, with a gap of 8.
        Label(Box(_bannerCreative, "Title", new(0, 1), new(1, 1), new(46, -4), new(-96, 20), new(0, 1)),
            "Advertisement · banner", 16, Ink, TextAnchor.MiddleLeft);
        Label(Box(_bannerCreative, "Caption", new(0, 0), new(1, 0), new(46, 4), new(-96, 16), new(0, 0)),
            "Simulated ad of the desktop stand-in", 12, Muted, TextAnchor.MiddleLeft);
        Badge(Box(_bannerCreative, "Badge", new(1, 0.5f), new(1, 0.5f), new(-8, 0), new(34, 20), new(1, 0.5f)), "AD", 13);
        Banner.GameObject.SetActive(false);

        // the medium rectangle: a 300 × 250 box
        Mrec = Box(views, "MREC", new(0, 1), new(0, 1), Vector2.Zero, new(300, 250), new(0, 1));
        _mrecBack = Shape(Mrec, ImageShape.Rectangle, Paper);
        var lift = Mrec.GameObject.AddComponent<Shadow>();
        lift.Distance = new(0, -3);
        lift.EffectColor = new Color(0, 0, 0, 0.3f);
        Label(Box(Mrec, "Title", new(0, 1), new(1, 1), new(10, -6), new(-60, 22), new(0, 1)),
            "Advertisement · medium rectangle", 14, Ink, TextAnchor.MiddleLeft);
        Badge(Box(Mrec, "Badge", new(1, 1), new(1, 1), new(-8, -7), new(34, 20), new(1, 1)), "AD", 13);
        var mrecArea = Box(Mrec, "Art", new(0.5f, 1), new(0.5f, 1), new(0, -34), new(284, 176), new(0.5f, 1));
        // Half scale shrinks both the shapes and their speeds to suit this smaller area: the
        // circle of 96 becomes 48.
        _mrecArt = new AdArt(mrecArea, gradient, 0.5f, 30);
        Label(Box(Mrec, "Caption", new(0, 0), new(1, 0), new(0, 9), new(-16, 20), new(0.5f, 0)),
            "Simulated ad · 300 × 250", 13, Muted);
        Mrec.GameObject.SetActive(false);

        FullScreen = new FullScreenCard(Canvas(Root.Transform, "Ad Full Screen", WindowAdPresenter.FullScreenOrder, scaled: true),
            gradient, presenter);
        Review = new ReviewDialog(Canvas(Root.Transform, "Ad Review", WindowAdPresenter.ReviewOrder, scaled: true), presenter);
    }

    /// <summary>Places the banner or medium rectangle by its frame on a window of that size, and shows it.</summary>
    public void ShowView(AdViewFrame frame, int widthPixels, int heightPixels)
    {
        // The scale turns points into pixels, and Layout divides the window by the same density.
        // Both use 1 for a density of zero or less and must keep agreeing, or the view would land
        // in the wrong place.
        ViewsCanvas.ConstantScaleFactor = frame.Density > 0f ? frame.Density : 1f;
        var (topLeft, size) = frame.Layout(widthPixels, heightPixels);
        var box = frame.Format == AdFormat.Banner ? Banner : Mrec;
        // Layout measures down from the top edge, while the anchored position grows upwards from
        // the top-left anchor, hence the minus. A 320 × 50 banner at BottomCenter of a 1920 × 1080
        // window with density 1 gets (800, 1030) from Layout and is placed at (800, -1030).
        box.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        box.SizeDelta = size;
        if (frame.Format == AdFormat.Banner)
        {
            _bannerBack.Color = frame.Background;
            // Leaves 4 points on each side, caps the width at 420 and keeps a tiny strip from
            // giving a negative size. A 320 × 50 banner gets a creative of 312 × 42; a strip 1280
            // wide still gets 420.
            _bannerCreative.SizeDelta = new Vector2(MathF.Min(420f, MathF.Max(0f, size.X - 8f)), MathF.Max(10f, size.Y - 8f));
        }
        else
        {
            // A fully transparent background falls back to Paper, so the box keeps a visible face;
            // the banner takes its background as it is.
            _mrecBack.Color = frame.Background.A > 0f ? frame.Background : Paper;
        }
        box.GameObject.SetActive(true);
    }

    /// <summary>
    /// Any format other than Banner addresses the medium rectangle, as in ShowView.
    /// </summary>
    public void HideView(AdFormat format) => (format == AdFormat.Banner ? Banner : Mrec).GameObject.SetActive(false);

    /// <summary>Moves the placeholders on (real seconds).</summary>
    public void Animate(float t)
    {
        // The mirrored texture repeats after 2 units, not 1, so the offset runs from 0 to 2 before
        // it wraps, and the jump back cannot be seen. At 0.1 per second one round takes 10
        // seconds.
        if (Banner.GameObject.ActiveSelf) _bannerArt.UvRect = new Rect(AdArt.Wrap(t * 0.1f) * 2f, 0, 0.25f, 1);
        if (Mrec.GameObject.ActiveSelf) _mrecArt.Animate(t);
        if (FullScreen.IsShown) FullScreen.Art.Animate(t);
    }

    // --- building blocks ---

    /// <summary>A band of colours to slide behind the placeholders; it repeats mirrored, so it has no seam.</summary>
    static Texture2D Gradient()
    {
        Color[] stops = [new(0.16f, 0.45f, 0.95f), new(0.55f, 0.3f, 0.95f), new(0.95f, 0.35f, 0.55f), new(1f, 0.62f, 0.25f)];
        const int n = 64;
        var tex = new Texture2D(n, 1) { Name = "Ad Stand-in Gradient", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Mirror };
        for (int x = 0; x < n; x++)
        {
            // Spreads the 64 texels over the three spans between the four stops; the whole part of
            // u picks the span and the rest blends within it. The last texel gives u = 3, where
            // the Math.Min keeps i at 2, so the blend is 1 and yields the last stop without
            // reading past the array.
            float u = x / (float)(n - 1) * (stops.Length - 1);
            int i = Math.Min((int)u, stops.Length - 2);
            tex.SetPixel(x, 0, Color.Lerp(stops[i], stops[i + 1], u - i));
        }
        // SetPixel changes only the copy in memory; Apply uploads it for drawing.
        tex.Apply();
        return tex;
    }

    static Canvas Canvas(Transform parent, string name, int order, bool scaled)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var c = go.AddComponent<Canvas>();
        // The sorting order decides which canvas covers which, whatever the order of creation.
        c.SortingOrder = order;
        if (scaled)
        {
            // all of the 1280 x 720 layout in any window: the close button is never cut off
            c.ReferenceResolution = new Vector2(1280, 720);
            c.ScreenMatchMode = ScreenMatchMode.Expand;
        }
        else
        {
            c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        }
        // Without a raycaster the canvas gets no pointer events: its buttons would not react and
        // its backdrops would not block what lies beneath.
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>
    /// Creates a child rectangle. With equal anchors, size is its real size; where the anchors
    /// differ, size is added to the span between them, so a negative value is a margin. The
    /// position is that of the pivot, which is the centre unless given.
    /// </summary>
    internal static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size,
        Vector2? pivot = null)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Anchors at opposite corners and a zero size make the child cover its parent and follow its
    /// later resizing.
    /// </summary>
    internal static RectTransform Fill(Transform parent, string name) => Box(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    internal static Image Shape(RectTransform rt, ImageShape shape, Color color, float radius = 24f)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = shape;
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    internal static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        // Text never takes the pointer, so a press on a caption reaches the button under it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>An amber tag with dark letters: what marks an ad as one.</summary>
    internal static Text Badge(RectTransform rt, string text, int size)
    {
        // Half the height as radius gives round ends: a badge 20 high gets 10. SizeDelta.Y is the
        // height only while the vertical anchors coincide, so the rectangle must not be stretched
        // vertically; Pill relies on the same rule.
        Shape(rt, ImageShape.RoundedRect, Amber, rt.SizeDelta.Y * 0.5f).RaycastTarget = false;
        // The letters go on a child, which is drawn over the amber shape of its parent.
        return Label(Fill(rt, "Text"), text, size, AmberInk);
    }

    internal static (Button Button, Text Label) Pill(RectTransform rt, string caption, Color face, Color ink, int size, Action onClick)
    {
        var img = Shape(rt, ImageShape.RoundedRect, face, rt.SizeDelta.Y * 0.5f);
        var edge = rt.GameObject.AddComponent<Shadow>();
        edge.Distance = new(0, -4);
        // The lower edge is the face colour at 55 percent, always opaque, so a new face colour
        // needs no second one: a green of 0.7 gives 0.385.
        edge.EffectColor = new Color(face.R * 0.55f, face.G * 0.55f, face.B * 0.55f, 1f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        return (button, Label(Fill(rt, "Text"), caption, size, ink));
    }
}

/// <summary>
/// The stand-in's own creative: a band of colours sliding behind shapes that bounce off the edges, and the words
/// "SIMULATED AD" over them, clipped to its box.
/// </summary>
internal sealed class AdArt
{
    readonly RectTransform _area;
    readonly Image _band;
    /// <summary>
    /// The three arrays run parallel: index i is the same shape in each, in the order of Kinds.
    /// </summary>
    readonly RectTransform[] _shapes;
    readonly Vector2[] _speeds;
    readonly Vector2[] _phases;

    /// <summary>
    /// Sizes are in canvas units and speeds in units per second, both before scaling. A phase
    /// counts crossings of the free room: 0.5 starts half-way out, 1.6 is already on the way back.
    /// A negative speed starts in the opposite direction.
    /// </summary>
    static readonly (ImageShape Shape, float Size, Color Color, Vector2 Speed, Vector2 Phase)[] Kinds =
    [
        (ImageShape.Circle, 96, new Color(1f, 1f, 1f, 0.35f), new(150, 95), new(0.1f, 0.7f)),
        (ImageShape.RoundedRect, 72, new Color(1f, 0.86f, 0.3f, 0.9f), new(-120, 140), new(0.8f, 0.2f)),
        (ImageShape.Ring, 120, new Color(1f, 1f, 1f, 0.55f), new(90, -70), new(1.4f, 1.1f)),
        (ImageShape.Circle, 48, new Color(0.3f, 0.95f, 0.8f, 0.9f), new(210, 170), new(0.5f, 1.6f)),
        (ImageShape.RoundedRect, 40, new Color(1f, 0.45f, 0.4f, 0.9f), new(-180, -120), new(1.7f, 0.4f)),
    ];

    public AdArt(RectTransform area, Texture2D band, float scale, int labelSize)
    {
        _area = area;
        area.GameObject.AddComponent<Mask>();
        // Children are drawn in the order they are created: the band first, then the shapes, and
        // the label last so that nothing covers its words.
        _band = AdScreens.Fill(area, "Band").GameObject.AddComponent<Image>();
        _band.Texture = band;
        _band.UvRect = new Rect(0, 0, 0.5f, 1);
        _band.RaycastTarget = false;
        _shapes = new RectTransform[Kinds.Length];
        _speeds = new Vector2[Kinds.Length];
        _phases = new Vector2[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var k = Kinds[i];
            // Anchor and pivot both sit at the bottom-left corner, so a shape's position is its
            // plain offset from the area's corner, which is what Animate computes.
            var rt = AdScreens.Box(area, "Shape" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(k.Size * scale), Vector2.Zero);
            AdScreens.Shape(rt, k.Shape, k.Color, k.Size * scale * 0.25f).RaycastTarget = false;
            _shapes[i] = rt;
            _speeds[i] = k.Speed * scale;
            _phases[i] = k.Phase;
        }
        var label = AdScreens.Label(AdScreens.Fill(area, "Label"), "SIMULATED AD", labelSize, Color.White);
        var shadow = label.GameObject.AddComponent<Shadow>();
        // The shadow's depth grows with the letters: size 30 gives 3.5 units and size 64 about
        // 6.3.
        shadow.Distance = new(0, -labelSize / 12f - 1f);
        shadow.EffectColor = new Color(0.05f, 0.05f, 0.2f, 0.45f);
    }

    /// <summary>
    /// The fractional part, also for negative input: 1.25 gives 0.25 and -0.25 gives 0.75. Flooring
    /// instead of truncating is what lets shapes with a negative speed work.
    /// </summary>
    public static float Wrap(float u) => u - MathF.Floor(u);

    /// <summary>0 → 1 → 0 as <paramref name="u"/> runs over each 2.</summary>
    static float Bounce(float u)
    {
        // Folds u into 0 to 2, then mirrors the upper half: 1.5 gives 0.5, and so does -0.5.
        u = Wrap(u * 0.5f) * 2f;
        return u <= 1f ? u : 2f - u;
    }

    /// <summary>
    /// Positions are computed from t alone, with nothing accumulated, so skipped or uneven frames
    /// cause no drift.
    /// </summary>
    public void Animate(float t)
    {
        _band.UvRect = new Rect(Wrap(t * 0.03f) * 2f, 0, 0.5f, 1); // one pass there and back
        var room = _area.Rect.Size;
        for (int i = 0; i < _shapes.Length; i++)
        {
            var s = _shapes[i].SizeDelta;
            // The room a shape can move in, since its size must stay inside the area. The minimum
            // of 1 avoids a division by zero when the shape is as large as the area.
            float lx = MathF.Max(1f, room.X - s.X), ly = MathF.Max(1f, room.Y - s.Y);
            var v = _speeds[i];
            var p = _phases[i];
            // Dividing speed by room turns units into crossings, and multiplying by it turns the
            // result back into a position. For the first circle (96) in an area of 748 × 262 the
            // room is 652 × 166; at t = 0 it stands at (65.2, 116.2).
            _shapes[i].AnchoredPosition = new Vector2(Bounce(t * v.X / lx + p.X) * lx, Bounce(t * v.Y / ly + p.Y) * ly);
        }
    }
}

/// <summary>
/// The full-screen ad: a dark cover over the whole window that takes every pointer, and on it a card with the
/// "ADVERTISEMENT" tag, the format, the placeholder, a ring counting the seconds down, a line saying what the
/// countdown leads to, and the close button once the ad may be closed.
/// </summary>
internal sealed class FullScreenCard
{
    public readonly Canvas Canvas;
    public readonly CanvasGroup Group;
    public readonly Image Backdrop;
    public readonly RectTransform Card;
    public readonly Text Format, Number, Status, Caption, CloseLabel;
    public readonly Image RingFill;
    public readonly Button Close;
    public readonly AdArt Art;

    readonly Dictionary<int, string> _texts = new();
    AdFormat _format;
    /// <summary>
    /// What the two texts show now. int.MinValue is no possible key, so the first Update after Show
    /// writes both.
    /// </summary>
    int _statusKey = int.MinValue, _number = int.MinValue;

    public FullScreenCard(Canvas canvas, Texture2D band, WindowAdPresenter presenter)
    {
        Canvas = canvas;
        var root = canvas.RectTransform;
        Group = canvas.GameObject.AddComponent<CanvasGroup>(); // fades the ad in
        // the cover catches every pointer: nothing under the ad gets one
        Backdrop = AdScreens.Shape(AdScreens.Fill(root, "Backdrop"), ImageShape.Rectangle, new Color(0.03f, 0.04f, 0.08f, 0.94f));

        Card = AdScreens.Box(root, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(820, 560));
        AdScreens.Shape(Card, ImageShape.RoundedRect, AdScreens.Paper, 28);
        AdScreens.Badge(AdScreens.Box(Card, "Badge", new(0, 1), new(0, 1), new(36, -32), new(210, 36), new(0, 1)), "ADVERTISEMENT", 20);
        Format = AdScreens.Label(AdScreens.Box(Card, "Format", new(0, 1), new(0, 1), new(36, -76), new(560, 52), new(0, 1)),
            "", 40, AdScreens.Ink, TextAnchor.MiddleLeft);

        var ring = AdScreens.Box(Card, "Countdown", new(1, 1), new(1, 1), new(-32, -28), new(88, 88), new(1, 1));
        // The faint full ring is the track; the blue one over it shrinks as the time runs out.
        AdScreens.Shape(ring, ImageShape.Ring, new Color(AdScreens.Ink.R, AdScreens.Ink.G, AdScreens.Ink.B, 0.12f)).RaycastTarget = false;
        RingFill = AdScreens.Shape(AdScreens.Fill(ring, "Fill"), ImageShape.Ring, new Color(0.22f, 0.5f, 1f));
        // A radial fill starting at the top lets Update show the remaining share through
        // FillAmount alone.
        RingFill.Type = ImageType.Filled;
        RingFill.FillMethod = FillMethod.Radial360;
        RingFill.FillOrigin = (int)Origin360.Top;
        RingFill.RaycastTarget = false;
        Number = AdScreens.Label(AdScreens.Fill(ring, "Seconds"), "", 34, AdScreens.Ink);

        Art = new AdArt(AdScreens.Box(Card, "Art", new(0.5f, 1), new(0.5f, 1), new(0, -140), new(748, 262), new(0.5f, 1)), band, 1f, 64);
        Caption = AdScreens.Label(AdScreens.Box(Card, "Caption", new(0.5f, 1), new(0.5f, 1), new(0, -412), new(748, 30), new(0.5f, 1)),
            "Simulated ad · the desktop stand-in shows no real advertising", 20, AdScreens.Muted);
        Status = AdScreens.Label(AdScreens.Box(Card, "Status", new(0, 0), new(0, 0), new(36, 32), new(440, 62), new(0, 0)),
            "", 30, AdScreens.Ink, TextAnchor.MiddleLeft);
        (Close, CloseLabel) = AdScreens.Pill(AdScreens.Box(Card, "Close", new(1, 0), new(1, 0), new(-32, 34), new(290, 62), new(1, 0)),
            "Close", new Color(0.13f, 0.15f, 0.23f), Color.White, 26, () => presenter.PressClose());
        canvas.GameObject.SetActive(false);
    }

    /// <summary>Real seconds the ad takes to fade in.</summary>
    public const double FadeSeconds = 0.15;

    public bool IsShown => Canvas.GameObject.ActiveSelf;

    public static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.Interstitial => "Interstitial",
        AdFormat.AppOpen => "App-open ad",
        _ => f.ToString(),
    };

    /// <summary>
    /// Must run before the first Update of an ad: it stores the format that Update uses to choose
    /// the status line, and drops the texts and keys of the previous ad.
    /// </summary>
    public void Show(FullScreenAd ad)
    {
        _format = ad.Format;
        _texts.Clear();
        _statusKey = _number = int.MinValue;
        Format.Content = FormatName(ad.Format);
        // a rewarded video pays only when it plays to the end
        CloseLabel.Content = ad.Format == AdFormat.Rewarded ? "Close · no reward" : "Close";
        // The close button starts hidden and the card transparent, so nothing of the last ad's
        // state shows before Update sets both.
        Close.GameObject.SetActive(false);
        Group.Alpha = 0f;
        Canvas.GameObject.SetActive(true);
    }

    public void Hide() => Canvas.GameObject.SetActive(false);

    /// <summary>
    /// Rounds up, so 4.2 seconds read as 5 and 0 appears only at the end. The small subtraction
    /// keeps rounding noise such as 5.0000001 from showing as 6.
    /// </summary>
    static int CeilSeconds(double s) => s <= 0 ? 0 : (int)Math.Ceiling(s - 1e-6);

    public void Update(FullScreenAd ad, double elapsed)
    {
        Group.Alpha = (float)Math.Min(1.0, elapsed / FadeSeconds);
        // Stays at 0 when elapsed runs past the end, so neither the number nor the ring goes
        // negative.
        double left = Math.Max(0, ad.Seconds - elapsed);
        int n = CeilSeconds(left);
        RingFill.FillAmount = ad.Seconds > 0f ? (float)(left / ad.Seconds) : 0f;
        if (n != _number)
        {
            _number = n;
            // Number and status share one text cache. The number's keys are negative (0 gives -1,
            // 5 gives -6) and the status keys are not, so the two cannot collide.
            Number.Content = Text(-1 - n, "", n, "");
        }
        bool closable = elapsed >= ad.CloseAfter;
        if (Close.GameObject.ActiveSelf != closable) Close.GameObject.SetActive(closable);
        // Packs the kind of message and its seconds into one key, as long as the counts stay below
        // 1000. For an interstitial of 15 seconds, closable after 5: at 2 seconds the key is 2003,
        // "Close in 3 s"; at 6 seconds it is 1009, "Ad ends in 9 s". A rewarded ad uses the bare
        // seconds left, closable or not.
        int key = _format == AdFormat.Rewarded ? n : closable ? 1000 + n : 2000 + CeilSeconds(ad.CloseAfter - elapsed);
        if (key == _statusKey) return;
        _statusKey = key;
        Status.Content = key switch
        {
            < 1000 => Text(key, "Reward in ", n, " s"),
            < 2000 => Text(key, "Ad ends in ", n, " s"),
            _ => Text(key, "Close in ", key - 2000, " s"),
        };
    }

    /// <summary>The text of a countdown step, made once per ad.</summary>
    string Text(int key, string before, int n, string after)
    {
        // The key alone finds the text, so the same key must always come with the same words and
        // number; a hit allocates no new string.
        if (!_texts.TryGetValue(key, out var s))
            _texts[key] = s = before + n.ToString(CultureInfo.InvariantCulture) + after;
        return s;
    }
}

/// <summary>The store's review dialog as the stand-in shows it: a prompt over a dimmed window, "Not now" and "Rate".</summary>
internal sealed class ReviewDialog
{
    public readonly Canvas Canvas;
    public readonly RectTransform Card;
    public readonly Button Rate, NotNow;

    /// <summary>
    /// Builds the prompt and leaves it closed. The buttons only pass the answer to the presenter:
    /// true from Rate, false from "Not now"; closing is left to a later SetOpen.
    /// </summary>
    public ReviewDialog(Canvas canvas, WindowAdPresenter presenter)
    {
        Canvas = canvas;
        var root = canvas.RectTransform;
        // The backdrop keeps its raycast target, so it takes the presses that miss the card.
        AdScreens.Shape(AdScreens.Fill(root, "Backdrop"), ImageShape.Rectangle, new Color(0f, 0f, 0.02f, 0.6f));
        Card = AdScreens.Box(root, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 320));
        AdScreens.Shape(Card, ImageShape.RoundedRect, AdScreens.Paper, 28);
        AdScreens.Badge(AdScreens.Box(Card, "Badge", new(0, 1), new(0, 1), new(32, -28), new(300, 34), new(0, 1)), "STORE REVIEW · SIMULATED", 18);
        AdScreens.Label(AdScreens.Box(Card, "Title", new(0, 1), new(1, 1), new(32, -76), new(-64, 52), new(0, 1)),
            "Enjoying the game?", 40, AdScreens.Ink, TextAnchor.MiddleLeft);
        AdScreens.Label(AdScreens.Box(Card, "Prompt", new(0, 1), new(1, 1), new(32, -134), new(-64, 66), new(0, 1)),
            "Would you rate it in the store? This desktop stand-in sends nothing anywhere.", 22, AdScreens.Muted, TextAnchor.UpperLeft);
        (NotNow, _) = AdScreens.Pill(AdScreens.Box(Card, "NotNow", new(1, 0), new(1, 0), new(-236, 30), new(180, 60), new(1, 0)),
            "Not now", new Color(0.86f, 0.88f, 0.92f), AdScreens.Ink, 26, () => presenter.AnswerReview(false));
        (Rate, _) = AdScreens.Pill(AdScreens.Box(Card, "Rate", new(1, 0), new(1, 0), new(-32, 30), new(180, 60), new(1, 0)),
            "Rate", new Color(0.25f, 0.7f, 0.3f), Color.White, 26, () => presenter.AnswerReview(true));
        canvas.GameObject.SetActive(false);
    }

    public bool IsOpen => Canvas.GameObject.ActiveSelf;

    public void SetOpen(bool open)
    {
        // Acts only on a change, so SetOpen may be called repeatedly with the same value.
        if (IsOpen != open) Canvas.GameObject.SetActive(open);
    }
}

namespace Engine;

public enum RenderMode
{
    /// <summary>Drawn over the 3D scene, filling the window.</summary>
    ScreenSpaceOverlay,

    /// <summary>As the overlay (the camera is kept for the code that asks for it).</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, seen through its camera (the main camera when none is set).</summary>
    WorldSpace,
}

/// <summary>How a screen canvas scaled with the window fits its reference resolution to it.</summary>
public enum ScreenMatchMode
{
    /// <summary>Matches the window's width, its height or between, by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference resolution fits the window: the canvas is never narrower nor lower than it, and
    /// grows in width or in height to fill a window of another shape.</summary>
    Expand,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> window pixels.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the window, matching its width, its height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>Base of the UI components: they live on objects with a <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rectangle; a plain transform is replaced by one the first time it is asked for.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? GameObject.AddComponent<RectTransform>();
}

/// <summary>
/// A drawing layer of UI: the graphics below it are drawn, canvases by sort order after the 3D scene, each in
/// hierarchy order. A root canvas on the screen scales its reference resolution to the window; a nested canvas
/// draws inside its parent's order unless it overrides the sorting. Switching a canvas off hides it and
/// everything below it, nested canvases too.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    [SerializeField] RenderMode renderMode;
    [SerializeField] Camera? worldCamera;
    [SerializeField] int sortingOrder;
    [SerializeField] bool overrideSorting;
    [SerializeField] CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] Vector2 referenceResolution = new(1920f, 1080f);
    [SerializeField] ScreenMatchMode screenMatchMode;
    [SerializeField] float matchWidthOrHeight;
    [SerializeField] float scaleFactor = 1f;

    public RenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; UISystem.MarkChanged(); }
    }

    /// <summary>The camera a world canvas is seen through (the main camera when null).</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set => worldCamera = value;
    }

    /// <summary>
    /// Order among canvases: higher draws over lower and takes pointers first. A nested canvas uses its own
    /// order only with <see cref="OverrideSorting"/>; otherwise it reports its parent's.
    /// </summary>
    public int SortingOrder
    {
        get
        {
            if (overrideSorting || IsRootCanvas) return sortingOrder;
            return ParentCanvas?.SortingOrder ?? sortingOrder;
        }
        set { sortingOrder = value; UISystem.MarkChanged(); }
    }

    /// <summary>A nested canvas with this set sorts by its own order among all canvases.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set { overrideSorting = value; UISystem.MarkChanged(); }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set { scaleMode = value; UISystem.MarkChanged(); }
    }

    /// <summary>The size the layout is authored for (reference units).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; UISystem.MarkChanged(); }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set { screenMatchMode = value; UISystem.MarkChanged(); }
    }

    /// <summary>0 scales to match the window's width, 1 its height; in between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = Mathf.Clamp01(value); UISystem.MarkChanged(); }
    }

    /// <summary>Window pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => scaleFactor;
        set { scaleFactor = MathF.Max(1e-4f, value); UISystem.MarkChanged(); }
    }

    /// <summary>Window pixels per canvas unit (1 for a world canvas; a nested canvas reports its root's).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.renderMode == RenderMode.WorldSpace) return 1f;
            return root.ComputeScale(Screen.Width, Screen.Height);
        }
    }

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    internal float ComputeScale(float screenW, float screenH)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(1e-4f, scaleFactor);
        var r = referenceResolution;
        if (r.X <= 0 || r.Y <= 0) return 1f;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(MathF.Max(1f, screenW) / r.X, MathF.Max(1f, screenH) / r.Y);
        float lw = MathF.Log2(MathF.Max(1f, screenW) / r.X), lh = MathF.Log2(MathF.Max(1f, screenH) / r.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
    }

    /// <summary>Runs any pending layout now, so that rectangles read next are final.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.Prepare(forceLayout: true);

    protected override void OnEnable()
    {
        _ = RectTransform;
        UISystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        UISystem.Existing?.Unregister(this);
        if (Transform is RectTransform rt) rt.StopDriving();
    }
}

/// <summary>The switch that lets pointers hit the graphics of its canvas (without one, or off, they pass through).</summary>
public sealed class GraphicRaycaster : Behaviour
{
    protected override void OnEnable() => UISystem.MarkChanged();
    protected override void OnDisable() => UISystem.MarkChanged();
}

/// <summary>
/// Opacity and input for a whole branch: alpha multiplies into every graphic below; without
/// <see cref="Interactable"/> the buttons below do not react; without <see cref="BlocksRaycasts"/> pointers pass
/// through the branch to what lies under it. Groups above combine, unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float alpha = 1f;
    [SerializeField] bool interactable = true;
    [SerializeField] bool blocksRaycasts = true;
    [SerializeField] bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Mathf.Clamp01(value);
        }
    }

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; UISystem.MarkChanged(); } }
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set { if (blocksRaycasts != value) { blocksRaycasts = value; UISystem.MarkChanged(); } }
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            Count();
            UISystem.MarkChanged();
        }
    }

    bool _live, _counted;

    protected override void OnEnable()
    {
        _live = true;
        Count();
        UISystem.MarkChanged();
    }

    protected override void OnDisable()
    {
        _live = false;
        Count();
        UISystem.MarkChanged();
    }

    /// <summary>Keeps the UI's count of live groups that ignore the groups above them.</summary>
    void Count()
    {
        bool want = _live && ignoreParentGroups;
        if (want == _counted) return;
        var ui = want ? UISystem.Current : UISystem.Existing;
        if (ui is not null) ui.IgnoringGroups += want ? 1 : -1;
        _counted = want;
    }

    /// <summary>Whether the groups above <paramref name="t"/> (and on it) let its buttons react.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}

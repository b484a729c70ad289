using System.Collections;

namespace Korvane;

/// <summary>
/// A UI element shown and hidden with its In and Out animations (<see cref="Anim"/>), on real time, so that it
/// animates while the game is paused. It drives its own canvas, raycaster and canvas group: a hidden element
/// has its canvas and raycaster off.
/// </summary>
/// <remarks>
/// A show started while a hide runs stops the hide and its Out tweens and plays the In animation from its start;
/// a hide started while a show runs does the reverse. The rest pose (anchored position, rotation, scale, opacity)
/// is recorded once, when the element wakes or is first used, whichever comes first, so the order in which the
/// objects of a scene wake does not matter. A subclass that overrides Awake, OnEnable, Start or OnDestroy calls
/// the base's.
/// </remarks>
public class UIElement : Behaviour
{
    const string LoopAnimationsId = "UIElementLoopAnimations";

    /// <summary>The UI manager among the element's ancestors, found when it wakes.</summary>
    [NotSerialized] public IUiManager? UIManager;

    /// <summary>Deactivate the whole object at the end of a hide.</summary>
    public bool disableWhenHidden;
    /// <summary>Keep the canvas (and raycaster) on after a hide.</summary>
    public bool dontDisableCanvasWhenHidden;
    /// <summary>Keep the raycaster off at all times.</summary>
    public bool disableGraphicRaycaster;
    public bool useCustomStartAnchoredPosition;
    public Vector3 customStartAnchoredPosition;
    /// <summary>Switch child canvases off and on when enabled and when shown.</summary>
    public bool executeLayoutFix;
    /// <summary>Kept for the data; registration with the manager does nothing.</summary>
    public bool autoRegister = true;
    /// <summary>Whether the element counts as shown.</summary>
    public bool isVisible = true;
    /// <summary>Set at set-up when another element lies below this one.</summary>
    public bool containsChildUIElements;

    public Anim inAnimations = new(Anim.AnimationType.In);
    public Anim outAnimations = new(Anim.AnimationType.Out);

    public SceneEvent OnInAnimationsStart = new();
    public SceneEvent OnInAnimationsFinish = new();
    public SceneEvent OnOutAnimationsStart = new();
    public SceneEvent OnOutAnimationsFinish = new();

    public string inAnimationsPresetCategoryName = "Uncategorized";
    public string inAnimationsPresetName = "DefaultPreset";
    public bool loadInAnimationsPresetAtRuntime;
    public string outAnimationsPresetCategoryName = "Uncategorized";
    public string outAnimationsPresetName = "DefaultPreset";
    public bool loadOutAnimationsPresetAtRuntime;

    // the rest pose; a copy of a live element keeps its original's (it may be copied in the middle of an animation)
    public Vector3 startPosition;
    public Vector3 startRotation;
    public Vector3 startScale = Vector3.One;
    public float startAlpha = 1f;
    [SerializeField] bool restPoseRecorded;

    /// <summary>Extra real seconds waited before a hide ends.</summary>
    public float disableTimeBuffer = 0.05f;

    [NotSerialized] public Routine? cShow;
    [NotSerialized] public Routine? cHide;
    [NotSerialized] public Routine? cAutoHide;
    [NotSerialized] public Routine? cDisableButtonClicks;
    [NotSerialized] Routine? _cShowAgain;

    [NotSerialized] public List<Canvas> childCanvas = new();
    [NotSerialized] public List<LayoutGroup> layoutGroups = new();

    /// <summary>Real-time waits of the In animation's start delay and total duration (read from the animation each time they are used).</summary>
    [NotSerialized] public readonly WaitRealSeconds waitDelay = new(0f);
    [NotSerialized] public readonly WaitRealSeconds waitDuration = new(0f);
    readonly WaitRealSeconds _waitOutDelay = new(0f);
    readonly WaitRealSeconds _waitOutDuration = new(0f);

    [NotSerialized] RectTransform? m_rectTransform;
    [NotSerialized] Canvas? m_canvas;
    [NotSerialized] GraphicRaycaster? m_graphicRaycaster;
    [NotSerialized] CanvasGroup? m_canvasGroup;
    [NotSerialized] bool _initialized;

    Action? _onInStart, _onInFinish, _onOutStart, _onOutFinish;

    // --- the parts, each added when missing ---

    public RectTransform RectTransform =>
        m_rectTransform.IsAlive() ? m_rectTransform! : m_rectTransform = Transform as RectTransform ?? GameObject.AddComponent<RectTransform>();

    public Canvas Canvas => m_canvas.IsAlive() ? m_canvas! : m_canvas = GameObject.GetOrAddComponent<Canvas>();

    public GraphicRaycaster GraphicRaycaster =>
        m_graphicRaycaster.IsAlive() ? m_graphicRaycaster! : m_graphicRaycaster = GameObject.GetOrAddComponent<GraphicRaycaster>();

    public CanvasGroup CanvasGroup => m_canvasGroup.IsAlive() ? m_canvasGroup! : m_canvasGroup = GameObject.GetOrAddComponent<CanvasGroup>();

    // --- lifecycle ---

    protected override void Awake() => EnsureInitialized();

    protected override void OnEnable()
    {
        ExecuteLayoutFix();
        if (useCustomStartAnchoredPosition) MoveToCustomStartPosition();
    }

    protected override void Start()
    {
        _onInStart = InAnimationsStarted;
        _onInFinish = InAnimationsFinished;
        _onOutStart = OutAnimationsStarted;
        _onOutFinish = OutAnimationsFinished;
        OnInAnimationsStart.AddListener(_onInStart);
        OnInAnimationsFinish.AddListener(_onInFinish);
        OnOutAnimationsStart.AddListener(_onOutStart);
        OnOutAnimationsFinish.AddListener(_onOutFinish);
        SetupElement();
    }

    protected override void OnDestroy()
    {
        if (_onInStart is not null) OnInAnimationsStart.RemoveListener(_onInStart);
        if (_onInFinish is not null) OnInAnimationsFinish.RemoveListener(_onInFinish);
        if (_onOutStart is not null) OnOutAnimationsStart.RemoveListener(_onOutStart);
        if (_onOutFinish is not null) OnOutAnimationsFinish.RemoveListener(_onOutFinish);
    }

    void InAnimationsStarted() { }
    void InAnimationsFinished() { }
    void OutAnimationsStarted() { }
    void OutAnimationsFinished() { }

    /// <summary>
    /// The wake-time set-up, run once, at wake or at the first show or hide if that comes earlier: the parts, the
    /// rest pose, the child canvases and layout groups, the manager above, the presets.
    /// </summary>
    protected void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        _ = RectTransform;
        _ = Canvas;
        _ = CanvasGroup;
        if (disableGraphicRaycaster) GraphicRaycaster.Enabled = false;
        else _ = GraphicRaycaster;

        if (!restPoseRecorded)
        {
            startPosition = useCustomStartAnchoredPosition ? customStartAnchoredPosition : RectTransform.AnchoredPosition3D;
            startRotation = RectTransform.LocalEulerAngles;
            startScale = RectTransform.LocalScale;
            startAlpha = CanvasGroup.Alpha;
            restPoseRecorded = true;
        }

        childCanvas.Clear();
        foreach (var c in GameObject.GetComponentsInChildren<Canvas>(includeInactive: true))
            if (!ReferenceEquals(c, m_canvas)) childCanvas.Add(c);
        layoutGroups.Clear();
        layoutGroups.AddRange(GameObject.GetComponentsInChildren<LayoutGroup>(includeInactive: true));
        UIManager = GameObject.GetComponentInParent<IUiManager>(includeInactive: true);

        if (loadInAnimationsPresetAtRuntime)
        {
            var a = UIAnimatorUtil.GetInAnim(inAnimationsPresetCategoryName, inAnimationsPresetName);
            if (a is not null) inAnimations = a;
        }
        if (loadOutAnimationsPresetAtRuntime)
        {
            var a = UIAnimatorUtil.GetOutAnim(outAnimationsPresetCategoryName, outAnimationsPresetName);
            if (a is not null) outAnimations = a;
        }
    }

    /// <summary>Marks whether other elements lie below this one (for the second show of step 6 in <see cref="Show"/>).</summary>
    public virtual void SetupElement()
    {
        EnsureInitialized();
        containsChildUIElements = GameObject.GetComponentsInChildren<UIElement>().Length >= 2;
        RefreshWaits();
    }

    void RefreshWaits()
    {
        waitDelay.Seconds = inAnimations.StartDelay;
        waitDuration.Seconds = inAnimations.TotalDuration;
        _waitOutDelay.Seconds = outAnimations.StartDelay;
        _waitOutDuration.Seconds = outAnimations.TotalDuration;
    }

    static bool Running(Routine? r) => r is { IsFinished: false };

    // --- show ---

    /// <summary>
    /// Shows the element with its In animation (at once with <paramref name="instantAction"/>), activating its object
    /// first. Does nothing while it is visible; refuses, with a warning, when the In animation has no part enabled.
    /// </summary>
    public virtual void Show(bool instantAction)
    {
        EnsureInitialized();
        if (Running(cHide))
        {
            isVisible = false;
            StopRoutine(cHide);
            cHide = null;
        }
        if (!inAnimations.Enabled)
        {
            Log.Warning("[UI] [" + GameObject.Name +
                        "] You are trying to SHOW the  UIElement, but you didn't enable any IN animations. To fix this warning you should enable at least one IN animation.");
            return;
        }
        // a hide with disableWhenHidden left the object inactive
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (isVisible) return;

        RefreshWaits();
        InvokeEvent(OnInAnimationsStart, waitDelay, true);
        InvokeEvent(OnInAnimationsFinish, waitDuration, true);

        UIAnimator.StopAnimations(RectTransform, Anim.AnimationType.Out);
        cShow = StartRoutine(ShowRoutine(instantAction));
        isVisible = true;

        if (disableWhenHidden && containsChildUIElements) _cShowAgain = StartRoutine(ShowAgainNextFrame(instantAction));
        ExecuteLayoutFix();
    }

    IEnumerator ShowAgainNextFrame(bool instantAction)
    {
        yield return null;
        _cShowAgain = null;
        Show(instantAction);
    }

    IEnumerator ShowRoutine(bool instantAction)
    {
        yield return null;
        ToggleCanvasAndGraphicRaycaster(true);
        ResetBeforeShow(!inAnimations.move.enabled, !inAnimations.fade.enabled);
        var rt = RectTransform;
        UIAnimator.Move(rt, startPosition, inAnimations, null, null, instantAction);
        UIAnimator.Rotate(rt, startRotation, inAnimations, null, null, instantAction);
        UIAnimator.Scale(rt, startScale, inAnimations, null, null, instantAction);
        UIAnimator.Fade(rt, startAlpha, inAnimations, null, null, instantAction);
        float total = inAnimations.TotalDuration;
        if (!instantAction && total >= 0f)
        {
            waitDuration.Seconds = total;
            yield return waitDuration;
        }
        ResetRectTransform();
        cShow = null;
    }

    // --- hide ---

    /// <summary>Hides with the Out animation, deactivating the object at the end when the element's <see cref="disableWhenHidden"/> is set.</summary>
    public void Hide(bool instantAction) => Hide(instantAction, disableWhenHidden);

    /// <summary>
    /// Hides the element with its Out animation (at once with <paramref name="instantAction"/>); with
    /// <paramref name="shouldDisable"/> its object is deactivated at the end. Does nothing while it is hidden;
    /// refuses, with a warning, when the Out animation has no part enabled.
    /// </summary>
    public virtual void Hide(bool instantAction, bool shouldDisable)
    {
        EnsureInitialized();
        // a show and a hide in one frame: the hide stands
        if (Running(_cShowAgain)) StopRoutine(_cShowAgain);
        _cShowAgain = null;
        if (Running(cShow))
        {
            isVisible = true;
            StopRoutine(cShow);
            cShow = null;
        }
        if (!outAnimations.Enabled)
        {
            Log.Warning("[UI] [" + GameObject.Name +
                        "] You are trying to HIDE the UIElement, but you didn't enable any OUT animations. To fix this warning you should enable at least one OUT animation.");
            return;
        }
        if (!isVisible) return;

        if (!instantAction)
        {
            RefreshWaits();
            InvokeEvent(OnOutAnimationsStart, _waitOutDelay, true);
            InvokeEvent(OnOutAnimationsFinish, _waitOutDuration, true);
        }
        UIAnimator.StopAnimations(RectTransform, Anim.AnimationType.In);
        cHide = StartRoutine(HideRoutine(instantAction, shouldDisable));
        isVisible = false;
    }

    IEnumerator HideRoutine(bool instantAction, bool shouldDisable)
    {
        float t0 = Time.RealtimeSinceStartup;
        var rt = RectTransform;
        UIAnimator.StopLoops(rt, LoopAnimationsId);
        UIAnimator.Move(rt, startPosition, outAnimations, null, null, instantAction);
        UIAnimator.Rotate(rt, startRotation, outAnimations, null, null, instantAction);
        UIAnimator.Scale(rt, startScale, outAnimations, null, null, instantAction);
        UIAnimator.Fade(rt, startAlpha, outAnimations, null, null, instantAction);
        float end = t0 + outAnimations.TotalDuration + disableTimeBuffer;
        if (shouldDisable)
        {
            while (Time.RealtimeSinceStartup < t0 + disableTimeBuffer) yield return null;
            if (!instantAction)
                while (Time.RealtimeSinceStartup < end) yield return null;
            ToggleCanvasAndGraphicRaycaster(dontDisableCanvasWhenHidden);
            cHide = null;
            GameObject.SetActive(false);
            yield break;
        }
        if (!instantAction)
            while (Time.RealtimeSinceStartup < end) yield return null;
        ToggleCanvasAndGraphicRaycaster(dontDisableCanvasWhenHidden);
        cHide = null;
    }

    // --- the other entry points ---

    public void ShowUiElement() => ExecuteShow(false);
    public void ShowUiElement(bool instantAction) => ExecuteShow(instantAction);

    /// <summary>Activates the object if it is inactive, then shows.</summary>
    public void ExecuteShow(bool instantAction)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        Show(instantAction);
    }

    public void HideUiElement() => ExecuteHide(false);
    public void HideUiElement(bool instantAction) => ExecuteHide(instantAction);
    public void ExecuteHide(bool instantAction) => Hide(instantAction, disableWhenHidden);

    // --- steps ---

    /// <summary>Back to the rest rotation and scale, and, if asked, the rest position and full opacity.</summary>
    public void ResetBeforeShow(bool resetPosition, bool resetAlpha)
    {
        var rt = RectTransform;
        if (resetPosition) rt.AnchoredPosition3D = startPosition;
        rt.LocalRotation = Quat.Euler(startRotation);
        rt.LocalScale = startScale;
        if (resetAlpha) CanvasGroup.Alpha = 1f;
    }

    /// <summary>Snaps to the rest pose, lets the group take input and rebuilds the layout groups below.</summary>
    public void ResetRectTransform()
    {
        UIAnimator.ResetTarget(RectTransform, startPosition, startRotation, startScale, startAlpha, true);
        for (int i = layoutGroups.Count - 1; i >= 0; i--)
        {
            var g = layoutGroups[i];
            if (!g.IsAlive())
            {
                layoutGroups.RemoveAt(i);
                continue;
            }
            g.Enabled = false;
            g.Enabled = true;
        }
    }

    /// <summary>Switches the canvas, and the raycaster unless <see cref="disableGraphicRaycaster"/>, on or off.</summary>
    public void ToggleCanvasAndGraphicRaycaster(bool isEnabled)
    {
        Canvas.Enabled = isEnabled;
        GraphicRaycaster.Enabled = !disableGraphicRaycaster && isEnabled;
    }

    /// <summary>With <see cref="executeLayoutFix"/>, switches every child canvas off and on again.</summary>
    public void ExecuteLayoutFix()
    {
        if (!executeLayoutFix) return;
        for (int i = childCanvas.Count - 1; i >= 0; i--)
        {
            var c = childCanvas[i];
            if (!c.IsAlive())
            {
                childCanvas.RemoveAt(i);
                continue;
            }
            c.Enabled = false;
            c.Enabled = true;
        }
    }

    public void MoveToCustomStartPosition() => RectTransform.AnchoredPosition3D = customStartAnchoredPosition;

    /// <summary>Fires <paramref name="ev"/> after <paramref name="wait"/> when <paramref name="isDelay"/>; otherwise fires nothing.</summary>
    public void InvokeEvent(SceneEvent? ev, WaitRealSeconds? wait, bool isDelay)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(InvokeEventRoutine(ev, wait, isDelay));
    }

    static IEnumerator InvokeEventRoutine(SceneEvent? ev, WaitRealSeconds? wait, bool isDelay)
    {
        if (!isDelay || wait is null) yield break;
        yield return wait;
        ev?.Invoke();
    }
}

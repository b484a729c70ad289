namespace Engine;

public enum SelectableTransition { None, ColorTint }

/// <summary>The colours a control's graphic is multiplied by in each state, and how fast it changes (real time).</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// A control the player presses: it tints its target graphic by state (normal, highlighted under the mouse,
/// pressed, disabled) and reacts only while <see cref="Interactable"/> and every canvas group above allows it.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] bool interactable = true;
    [SerializeField] SelectableTransition transition = SelectableTransition.ColorTint;
    [SerializeField] Graphic? targetGraphic;
    [SerializeField] ColorBlock colors = ColorBlock.Default;

    bool _inside, _down;
    Color _from, _to, _now = Color.White;
    float _fadeT = 1f, _fadeLength;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public SelectableTransition Transition
    {
        get => transition;
        set => transition = value;
    }

    /// <summary>The graphic tinted by state (the graphic on the same object when none is set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public ColorBlock Colors
    {
        get => colors;
        set => colors = value;
    }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    public bool IsPressed => _down && _inside && IsInteractable();
    public bool IsHighlighted => _inside && !_down && IsInteractable();

    Color StateColor()
    {
        var c = !IsInteractable() ? colors.disabledColor : _down && _inside ? colors.pressedColor : _inside ? colors.highlightedColor : colors.normalColor;
        return c * colors.colorMultiplier;
    }

    protected override void OnEnable()
    {
        _ = RectTransform;
        _now = StateColor();
        _to = _now;
        _fadeT = 1f;
        Apply(instant: true);
    }

    protected override void OnDisable()
    {
        _inside = _down = false;
        var g = TargetGraphic;
        if (g is not null && transition == SelectableTransition.ColorTint) g._tint = Color.White;
    }

    protected override void Update() => Apply(instant: false);

    void Apply(bool instant)
    {
        if (transition != SelectableTransition.ColorTint) return;
        var g = TargetGraphic;
        if (g is null) return;
        var want = StateColor();
        if (want != _to)
        {
            _from = _now;
            _to = want;
            _fadeT = 0f;
            _fadeLength = colors.fadeDuration;
        }
        if (instant || _fadeLength <= 0f) _fadeT = 1f;
        else if (_fadeT < 1f) _fadeT = MathF.Min(1f, _fadeT + Time.UnscaledDeltaTime / _fadeLength);
        _now = Color.LerpUnclamped(_from, _to, _fadeT);
        g._tint = _now;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        _down = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        _down = false;
    }

    public virtual void OnPointerEnter(PointerEventData e) => _inside = true;

    public virtual void OnPointerExit(PointerEventData e) => _inside = false;
}

/// <summary>
/// A push button: a click (press and release over it) runs <see cref="OnClick"/>: first the calls wired in the
/// scene file, then the listeners added by code.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [SerializeField] SceneEvent onClick = new();

    /// <summary>The click event. <c>RemoveAllListeners</c> takes away only the listeners code added; the wired calls stay.</summary>
    public SceneEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? new SceneEvent();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code, as a player's click would (nothing happens unless it is active and interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off control: a click flips <see cref="IsOn"/>, shows or hides its check graphic and reports the change.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] bool isOn = true;
    [SerializeField] Graphic? graphic;
    [SerializeField] SceneEvent onValueChanged = new();

    /// <summary>Told the new value after each change (after the wired calls of <see cref="OnValueChanged"/>).</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The calls wired in the scene file, run on each change.</summary>
    public SceneEvent OnValueChanged => onValueChanged;

    /// <summary>The check mark: shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowGraphic(); }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (!notify) return;
        onValueChanged.Invoke();
        try { ValueChanged?.Invoke(value); }
        catch (Exception e) { Runtime.Current.HandleException(e, "Toggle.ValueChanged"); }
    }

    void ShowGraphic()
    {
        if (graphic.IsAlive()) graphic!.Enabled = isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}

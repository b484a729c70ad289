using Engine;

namespace Game;

/// <summary>
/// A progress bar with a fill amount from 0 to 1, drawn in the world: <see cref="bar"/> is stretched along X from
/// the left end of a bar <see cref="width"/> long. It stands in for a filled screen image until the screens have one.
/// </summary>
public class FillBar : Behaviour
{
    /// <summary>The part that grows with the fill (a child of this object).</summary>
    public Transform? bar;

    public float width = 4f;

    [SerializeField] float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Mathf.Clamp01(value);
            Layout();
        }
    }

    protected override void Awake() => Layout();

    void Layout()
    {
        if (!bar.IsAlive()) return;
        float w = MathF.Max(width * _fillAmount, 1e-3f);
        var s = bar!.LocalScale;
        bar.LocalScale = new Vector3(w, s.Y, s.Z);
        var p = bar.LocalPosition;
        bar.LocalPosition = new Vector3((w - width) * 0.5f, p.Y, p.Z);
    }
}

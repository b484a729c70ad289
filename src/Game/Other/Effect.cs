using Engine;

namespace Game;

/// <summary>
/// A pooled effect: it goes back to its pool 10 s (real time) after it is shown. A copy hidden earlier (returned, or
/// switched off with the bot it hangs on) drops its pending return, so it is never returned twice, nor while a
/// later taker shows it; shown again, it counts its 10 s afresh.
/// </summary>
public class Effect : Behaviour
{
    public const float Lifetime = 10f;

    /// <summary>The kind it is pooled under.</summary>
    public EffectType EffectType;

    DelayedCall? _return;

    protected override void OnEnable()
    {
        _return?.Cancel();
        var type = EffectType;
        _return = Tween.Delay(Lifetime, () =>
        {
            _return = null;
            GameManager.Instance?.Pooling?.DestroyEffect(type, GameObject);
        }, realTime: true, owner: GameObject);
    }

    protected override void OnDisable()
    {
        _return?.Cancel();
        _return = null;
    }
}

using Engine;

namespace Game;

/// <summary>
/// A pooled effect: it goes back to its pool 10 s (real time) after it is shown. A copy hidden earlier (returned, or
/// switched off with the bot it hangs on) drops its pending return, so it is never returned twice, nor while a
/// later taker shows it; shown again, it counts its 10 s afresh. Its clock is its own, so showing one makes no garbage.
/// </summary>
public class Effect : Behaviour
{
    public const float Lifetime = 10f;

    /// <summary>The kind it is pooled under.</summary>
    public EffectType EffectType;

    /// <summary>Real time at which it goes back; negative while hidden.</summary>
    double _returnAt = -1;

    protected override void OnEnable() => _returnAt = Time.RealtimeSinceStartupAsDouble + Lifetime;

    protected override void OnDisable() => _returnAt = -1;

    protected override void Update()
    {
        if (_returnAt < 0 || Time.RealtimeSinceStartupAsDouble < _returnAt) return;
        _returnAt = -1;
        GameManager.Instance?.Pooling?.DestroyEffect(EffectType, GameObject);
    }
}

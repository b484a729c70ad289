using Engine;

namespace Game;

/// <summary>A pooled effect: it goes back to its pool 10 s (real time) after it is shown.</summary>
public class Effect : Behaviour
{
    /// <summary>The kind it is pooled under.</summary>
    public EffectType EffectType;

    protected override void OnEnable()
    {
        var type = EffectType;
        Tween.Delay(10f, () => GameManager.Instance?.Pooling?.DestroyEffect(type, GameObject), realTime: true, owner: GameObject);
    }
}

using Engine;

namespace Game;

/// <summary>
/// An arena enemy's hit points: every ball that hits it takes <c>damage</c> off, and the hit that empties them counts
/// the kill with its arena once and shrinks the enemy away over a second of game time. A dying enemy takes no more hits.
/// </summary>
public class MogwenAI : Behaviour, ITakeDamage
{
    /// <summary>Hit points at the start of its life.</summary>
    public float health = 3f;

    [NotSerialized] public float healthCur;

    /// <summary>The arena that sent it out.</summary>
    [NotSerialized] public MiniGameMogwen? mogwen;

    [NotSerialized] public bool isDie;

    /// <summary>How long the dying enemy takes to shrink away (game time).</summary>
    public const float ShrinkSeconds = 1f;

    /// <summary>Told once, when a hit kills it.</summary>
    public event Action<MogwenAI>? Died;

    protected override void OnEnable() => healthCur = health;

    public void SetInfo(MiniGameMogwen arena)
    {
        mogwen = arena;
        isDie = false;
    }

    public void OnTakeDamage(float damage)
    {
        if (isDie) return;
        healthCur -= damage;
        if (healthCur > 0f) return;
        isDie = true;
        if (mogwen.IsAlive()) mogwen!.CheckWin();
        Died?.Invoke(this);
        var go = GameObject;
        Transform.TweenLocalScale(0f, ShrinkSeconds).OnComplete(() => { if (go.IsAlive()) Destroy(go); });
    }
}

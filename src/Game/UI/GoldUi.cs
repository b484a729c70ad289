using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>The profile's gold as a number that counts to a new value in 0.3 s when a gold event arrives.</summary>
public class GoldUi : Behaviour
{
    public const float CountSeconds = 0.3f;

    public Text? txGold;

    /// <summary>The value shown last.</summary>
    [NotSerialized] public int gold;

    EventManager.EventDelegate<GoldEvent>? _onGold;
    Tween? _count;

    protected override void Start()
    {
        gold = GameManager.Instance?.PlayerProfiler?.Gold ?? 0;
        Show(gold);
        EventManager.Instance.AddListener(_onGold = GoldEvent);
    }

    // the bus outlives the scene: a counter that is gone stops listening
    protected override void OnDestroy()
    {
        if (_onGold is not null) EventManager.Instance.RemoveListener(_onGold);
    }

    public void GoldEvent(GoldEvent e)
    {
        _count?.Kill();
        _count = Tween.Value(gold, e.GoldCur, CountSeconds, Show).SetLink(this);
        gold = e.GoldCur;
    }

    void Show(int value)
    {
        if (txGold.IsAlive()) txGold!.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}

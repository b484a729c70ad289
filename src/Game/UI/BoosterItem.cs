using System.Globalization;
using Engine;
using Services.Ads;

namespace Game;

/// <summary>
/// A HUD button that gives a booster for a rewarded video. The jetpack and spring buttons run their booster for
/// the duration of the booster data, shown by a ring that drains on game time, and are locked meanwhile; the skip
/// button moves the player to the next checkpoint on every reward.
/// </summary>
public class BoosterItem : Behaviour
{
    public const string PlacementPrefix = "Booster_Type_";

    public BoosterType boosterType;

    /// <summary>The remaining booster time (a filled image).</summary>
    public Image? circleTimer;

    /// <summary>The video mark.</summary>
    public GameObject? adIcon;

    /// <summary>Seconds the booster runs, from the booster data.</summary>
    [NotSerialized] public float boosterTimer;

    /// <summary>A video is being asked for, or the booster is running.</summary>
    [NotSerialized] public bool IsUse;

    Tween? _ring;

    protected override void Start() => boosterTimer = GameManager.Instance?.BoosterData?.GetBoosterTimer(boosterType) ?? 0f;

    /// <summary>The jetpack or spring button.</summary>
    public void OnClick()
    {
        var ads = AdManager.Instance;
        if (IsUse || !ads.IsAlive() || !ads!.IsLoaded(AdsType.Rewarded)) return;
        IsUse = true;
        SetRing(1f);
        ads.Show(AdsType.Rewarded, OnReward, PlacementPrefix + boosterType, OnNoReward);
    }

    void OnReward()
    {
        if (!this.IsAlive()) return;
        adIcon.SetActiveIfAlive(false);
        _ring?.Kill();
        _ring = Tween.Value(1f, 0f, boosterTimer, SetRing).OnComplete(OnTimeUp).SetLink(this);
        ActiveBooster();
    }

    void OnTimeUp()
    {
        IsUse = false;
        adIcon.SetActiveIfAlive(true);
        DisableBooster();
    }

    // a video closed early or never shown gives the button back
    void OnNoReward()
    {
        if (!this.IsAlive() || !IsUse) return;
        IsUse = false;
        SetRing(0f);
    }

    void SetRing(float fill)
    {
        if (circleTimer.IsAlive()) circleTimer!.FillAmount = fill;
    }

    /// <summary>The skip button: every reward moves the player one checkpoint on and keeps the boat shut for a moment.</summary>
    public void UseSkip()
    {
        var ads = AdManager.Instance;
        if (!ads.IsAlive()) return;
        ads!.Show(AdsType.Rewarded, OnSkipReward, string.Format(CultureInfo.InvariantCulture, PlacementPrefix + "{0}", boosterType));
    }

    void OnSkipReward()
    {
        var player = GameController.Instance?.Player;
        if (!player.IsAlive()) return;
        if (player!.boosterManager.IsAlive()) player.boosterManager!.OnUserBooster(BoosterType.Skip);
        if (player.PlayerCanoController.IsAlive()) player.PlayerCanoController!.BlockEntry(1.0f);
    }

    public void ActiveBooster()
    {
        if (Boosters is { } b) b.OnUserBooster(boosterType);
    }

    public void DisableBooster()
    {
        if (Boosters is { } b) b.DisableBooster(boosterType);
    }

    // only the timed boosters go through this button's own switch
    BoosterManager? Boosters
    {
        get
        {
            if (boosterType is not (BoosterType.Jetpack or BoosterType.Spring)) return null;
            var player = GameController.Instance?.Player;
            return player.IsAlive() && player!.boosterManager.IsAlive() ? player.boosterManager : null;
        }
    }
}

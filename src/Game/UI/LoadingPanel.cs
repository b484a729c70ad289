using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>Covers the screen while a chapter's scenes load: a bar that the chapter loader moves, and a medium-rectangle ad.</summary>
public class LoadingPanel : BaseUI
{
    /// <summary>The backdrop.</summary>
    public Image? bg;

    /// <summary>The bar, a filled image (optional).</summary>
    public Image? Fill;

    [NotSerialized] public Tween? _fillTween;

    /// <summary>Empties the bar, shows the panel and asks for the medium-rectangle ad.</summary>
    public virtual void Open()
    {
        if (Fill.IsAlive()) Fill!.FillAmount = 0f;
        Show();
        AdManager.Instance?.Show(AdsType.MREC, null, "LoadingPanel");
    }

    /// <summary>Moves the bar from where it is to <paramref name="progress"/> over <paramref name="duration"/> seconds of game time.</summary>
    public virtual void UpdateProgress(float progress, float duration)
    {
        if (!Fill.IsAlive()) return;
        _fillTween?.Kill();
        _fillTween = Fill!.TweenFill(progress, duration).SetEase(Ease.Linear);
    }

    /// <summary>Stops the bar, hides the panel and the medium-rectangle ad.</summary>
    public virtual void Close()
    {
        _fillTween?.Kill();
        _fillTween = null;
        Hide();
        AdManager.Instance?.Hide(AdsType.MREC);
    }
}

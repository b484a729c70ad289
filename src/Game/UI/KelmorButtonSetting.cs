using Engine;

namespace Game;

/// <summary>
/// One on/off switch of the settings panel: a handle that slides to the right end of its track for on and to the
/// left for off, in real time so that it moves while the game is paused; the captions (and the track's sprite) follow
/// once the handle has arrived.
/// </summary>
public class KelmorButtonSetting : Behaviour
{
    public const float SlideSeconds = 0.2f;

    /// <summary>Shown exactly while on (optional).</summary>
    public GameObject? textOn;

    /// <summary>Shown exactly while off (optional).</summary>
    public GameObject? textOff;

    /// <summary>The track.</summary>
    public RectTransform? rectButton;

    /// <summary>The sliding handle.</summary>
    public RectTransform? rectHandle;

    /// <summary>Takes the on or off sprite of the sprite collection (optional).</summary>
    public Image? imageButton;

    /// <summary>
    /// Moves the handle to the on or off end of the track: at once, or in <see cref="SlideSeconds"/> of real time
    /// with an out-back ease. A slide still running is dropped where it is, so only the last one updates the visuals.
    /// </summary>
    public void ChangeButton(bool isOn, bool isInstant)
    {
        if (!rectButton.IsAlive() || !rectHandle.IsAlive())
        {
            UpdateVisuals(isOn);
            return;
        }
        var handle = rectHandle!;
        float half = (rectButton!.Rect.Width - handle.Rect.Width) * 0.5f;
        float x = isOn ? half : -half;
        Tween.KillTarget(handle);
        if (isInstant)
        {
            handle.AnchoredPosition = new Vector2(x, handle.AnchoredPosition.Y);
            UpdateVisuals(isOn);
            return;
        }
        handle.TweenAnchorPosX(x, SlideSeconds).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() => UpdateVisuals(isOn));
    }

    /// <summary>The captions of the state, and the track's sprite for it when the sprite collection has one.</summary>
    public void UpdateVisuals(bool isOn)
    {
        textOn.SetActiveIfAlive(isOn);
        textOff.SetActiveIfAlive(!isOn);
        if (!imageButton.IsAlive()) return;
        var map = GameManager.Instance?.spriteCollection?.buttons;
        if (map is null || !map.TryGetValue(isOn ? ButtonSettingType.SettingOn : ButtonSettingType.SettingOff, out var name)
            || string.IsNullOrEmpty(name)) return;
        var sprite = Resources.Load<Sprite>(name);
        if (sprite is not null) imageButton!.Sprite = sprite;
    }
}

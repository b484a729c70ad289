using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The popup that shows how many of an item's videos have been watched: "Watch N more videos to unlock", or a
/// congratulation once none remain. It runs the callback it was opened with once, when it closes.
/// </summary>
public class UpgradePanel : BaseUI
{
    public const string NotificationFormat = "Watch {0} more videos to unlock";

    public Image? iconItem;

    /// <summary>The share of the videos watched (a filled image).</summary>
    public Image? fillProgress;

    /// <summary>"watched/required".</summary>
    public Text? countVid;

    /// <summary>How many videos remain.</summary>
    public Text? NotificationTxt;

    /// <summary>Shown when none remain.</summary>
    public Text? congratulationTxt;

    /// <summary>Runs once when the popup closes.</summary>
    [NotSerialized] public Action? onRemoveCallback;

    /// <summary>
    /// Shows <paramref name="current"/> of <paramref name="max"/> videos with the item's icon (a shop sprite name);
    /// <paramref name="onClose"/> replaces an earlier callback. A required count of 0 or less reads as full.
    /// </summary>
    public virtual void SetInfo(string? icon, int current, int max, Action? onClose)
    {
        RewardPanel.ShowIcon(iconItem, ShopIcons.Get(icon));
        if (fillProgress.IsAlive()) fillProgress!.FillAmount = max > 0 ? current / (float)max : 1f;
        onRemoveCallback = onClose;
        if (countVid.IsAlive()) countVid!.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max);
        int remaining = max - current;
        if (remaining <= 0)
        {
            NotificationTxt.SetActiveIfAlive(false);
            congratulationTxt.SetActiveIfAlive(true);
        }
        else
        {
            if (NotificationTxt.IsAlive())
            {
                NotificationTxt!.Content = string.Format(CultureInfo.InvariantCulture, NotificationFormat, remaining);
                NotificationTxt.GameObject.SetActive(true);
            }
            congratulationTxt.SetActiveIfAlive(false);
        }
        Show();
    }

    public virtual void Close()
    {
        Hide();
        var callback = onRemoveCallback;
        onRemoveCallback = null;
        callback?.Invoke();
    }
}

/// <summary>An upgrade popup that nothing opens; its buttons do nothing.</summary>
public class UpgradeBasePanel : BaseUI
{
    public Image? itemIcon;
    public Image? fill;
    public Text? fillPercent;
    public Text? videoText;
    public Text? congratsText;
    public Button? adButton;
    public Text? adText;
    public Button? claimButton;

    public void OnClickWatchAd() { }

    public void OnClickClaim() { }

    public void Close() => Hide();
}

using Korvane;

namespace Game;

/// <summary>
/// The popup that shows how many of an item's videos have been watched and runs a callback once when it closes.
/// Only its entry points exist so far: its card and texts are not made, and the main scene holds none, so its callers
/// reach it through <see cref="UIManager.UpgradePanel"/> when there is one.
/// </summary>
public class UpgradePanel : BaseUI
{
    /// <summary>Runs once when the popup closes.</summary>
    public Action? onRemoveCallback;

    /// <summary>Shows <paramref name="current"/> of <paramref name="max"/> videos; <paramref name="onClose"/> replaces an earlier callback.</summary>
    public virtual void SetInfo(string? icon, int current, int max, Action? onClose)
    {
        onRemoveCallback = onClose;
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

/*
 * Forwards opening and closing to the inherited Show and Hide.
 */
using Korvane;

namespace Game;

/// <summary>The coming-soon popup.</summary>
public class CommingSoon : BaseUI
{
    public void SetInfo() => Show();

    public void Close() => Hide();
}

using Engine;
using Korvane;

namespace Game;

/// <summary>Asks the boss-costume controller to put the player's own outfit back.</summary>
public class RevertBossSkinEvent : GameEvent
{
}

/// <summary>A bot's model changed: its new animator and the bot's object.</summary>
public class animatorEvent : GameEvent
{
    /// <summary>The animator component of the new model.</summary>
    public Component? NewAnimator { get; set; }

    public GameObject? AIObject { get; set; }
}

/// <summary>The gold counter changed.</summary>
public class GoldEvent : GameEvent
{
    public int GoldCur;

    public GoldEvent() { }
    public GoldEvent(int goldCur) => GoldCur = goldCur;
}

public class RefreshSkinShopEvent : GameEvent
{
}

public class VidCountEvent : GameEvent
{
}

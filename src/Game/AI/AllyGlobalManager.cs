using Engine;

namespace Game;

/// <summary>
/// The one ally that has taken the player as its target through its re-roll. The slot lasts as long as the running
/// game (it is not emptied between chapters); a holder that was destroyed counts as none.
/// </summary>
public static class AllyGlobalManager
{
    sealed class Slot
    {
        public AllyPlayer? Holder;
    }

    static Slot S => Runtime.Current.Service(static _ => new Slot());

    public static AllyPlayer? CurrentPlayerAttacker
    {
        get => S.Holder.IsAlive() ? S.Holder : null;
        set => S.Holder = value;
    }

    /// <summary>Gives the slot to <paramref name="attacker"/>; another ally holding it re-rolls at once.</summary>
    public static void SetPlayerAttacker(AllyPlayer attacker)
    {
        var holder = CurrentPlayerAttacker;
        if (holder is not null && !ReferenceEquals(holder, attacker)) holder.ResetToRandomBehavior();
        S.Holder = attacker;
    }

    /// <summary>Empties the slot when <paramref name="attacker"/> holds it.</summary>
    public static void ClearPlayerAttacker(AllyPlayer attacker)
    {
        if (ReferenceEquals(S.Holder, attacker)) S.Holder = null;
    }
}

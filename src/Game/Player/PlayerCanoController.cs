using Korvane;

namespace Game;

/// <summary>
/// The player's boat mode. Only the entry block is here so far: the boat itself (water test, entering, leaving)
/// is not built yet, so the character is never in the boat and a block only records how long entry stays shut.
/// </summary>
public class PlayerCanoController : TickableBehaviour
{
    float _canoEntryBlock;

    /// <summary>Seconds of game time left before the boat may be entered again.</summary>
    public float EntryBlock => _canoEntryBlock;

    /// <summary>Leaves the boat at once, without animation (never in it yet).</summary>
    public void ForceExit() { }

    /// <summary>Leaves the boat and keeps it shut for <paramref name="duration"/> seconds.</summary>
    public void BlockEntry(float duration)
    {
        ForceExit();
        _canoEntryBlock = duration;
    }
}

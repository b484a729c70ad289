using Engine;

namespace Game;

/// <summary>Dresses one character from outfit items (the player, the shop's preview figure, the offer zones' figures).</summary>
public class PlayerOutFit : Behaviour
{
    /// <summary>Announces the animator of the rig shown now.</summary>
    [NotSerialized] public Action<Animator>? OnChangeAniamtor;
}

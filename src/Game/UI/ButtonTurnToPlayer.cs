using Engine;
using Korvane;

namespace Game;

/// <summary>A turn-back button: its click asks the boss costume to come off.</summary>
public class ButtonTurnToPlayer : Behaviour
{
    public void OnClick() => EventManager.Instance.Raise(new RevertBossSkinEvent());
}

using Engine;

namespace Game;

/// <summary>A race bot. Only its despawn exists so far: it leaves the course (its object is switched off).</summary>
public class AIPlayer : Behaviour
{
    /// <summary>The bot leaves; a bot already gone stays gone.</summary>
    public virtual void DestroyAIPlayer()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}

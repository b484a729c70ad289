using Engine;

namespace Game;

/// <summary>
/// Left on a character the boss's boat rammed: counts the lives of its object (a pooled character's life ends when
/// its object is switched off), so that a removal scheduled in one life does not reach the next, and gives a body
/// the ram made dynamic back its kinematic state when that life ends.
/// </summary>
public sealed class CanoRamMark : Behaviour
{
    int _life;
    Rigidbody? _body;
    bool _bodyWasKinematic;

    /// <summary>The life of <paramref name="character"/> now; <paramref name="body"/> is the body the ram is about to make dynamic.</summary>
    public static Life Mark(GameObject character, Rigidbody? body)
    {
        var mark = character.GetOrAddComponent<CanoRamMark>();
        if (body.IsAlive() && !mark._body.IsAlive())
        {
            mark._body = body;
            mark._bodyWasKinematic = body!.IsKinematic;
        }
        return new Life(mark, mark._life);
    }

    protected override void OnDisable()
    {
        _life++;
        if (_body.IsAlive()) _body!.IsKinematic = _bodyWasKinematic;
        _body = null;
    }

    /// <summary>One life of a marked character.</summary>
    public readonly struct Life(CanoRamMark mark, int life)
    {
        /// <summary>The character is still on the course in the life it was marked in.</summary>
        public bool StillOn() => mark.IsAlive() && mark._life == life && mark.GameObject.ActiveInHierarchy;
    }
}

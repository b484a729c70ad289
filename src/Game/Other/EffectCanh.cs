using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Cycles a material's colour through <see cref="colors"/>: a 0.3 s tween to each in turn, then the next one,
/// back to the first after the last, on game time (it stops while the game is paused). No colours: nothing.
/// </summary>
public class EffectCanh : Behaviour
{
    const float Step = 0.3f;

    public List<Color> colors = new();

    /// <summary>The material whose colour cycles (every renderer that shares it changes with it).</summary>
    public Material mat = null!;

    readonly WaitSeconds _wait = new(Step);
    Tween? _fade;
    Color _from, _to;

    protected override void Start() => StartRoutine(Cycle());

    IEnumerator Cycle()
    {
        if (colors is null || colors.Count == 0) yield break;
        int i = 0;
        while (true)
        {
            FadeTo(colors[i]);
            yield return _wait;
            i++;
            if (i >= colors.Count) i = 0;
        }
    }

    // one tween, played again for each colour, so that a cycle running for good makes no garbage
    void FadeTo(Color color)
    {
        if (!mat.IsAlive()) return;
        _from = mat.Color;
        _to = color;
        if (_fade is { IsActive: true })
        {
            _fade.Restart(includeDelay: false);
            return;
        }
        _fade = Tween.Value(0f, 1f, Step, SetColor).SetAutoKill(false).SetTarget(mat).SetLink(GameObject);
    }

    void SetColor(float t)
    {
        if (mat.IsAlive()) mat.Color = Color.LerpUnclamped(_from, _to, t);
    }
}

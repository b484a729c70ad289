using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A flip-book: shows <see cref="_sprites"/> one after another as the main texture of <see cref="_material"/>,
/// 0.1 s each on game time, and starts again after the last. One texture stays for good; none does nothing.
/// </summary>
public class AimationSprite : Behaviour
{
    const float FrameTime = 0.1f;

    public Material _material = null!;
    public Texture2D[] _sprites = [];

    readonly WaitSeconds _wait = new(FrameTime);

    protected override void Start() => StartRoutine(Play());

    IEnumerator Play()
    {
        // an empty list would index past its end on the first frame
        if (_sprites is null || _sprites.Length == 0) yield break;
        int c = 0;
        while (true)
        {
            if (_material.IsAlive()) _material.MainTexture = _sprites[c];
            c++;
            if (c >= _sprites.Length) c = 0;
            yield return _wait;
        }
    }
}

/*
 * Loads the demo scene additively and builds a second scene beside it with 50 groups of animated
 * objects on a grid, as a load for the bench. Build keeps the rings it makes in _rings and, a
 * tenth of a second of game time later, starts every ring it can find. BeginMeasure then takes a
 * snapshot of how many are filling, and Report prints it, which shows whether the load was really
 * running.
 */
using Engine;
using Game;

namespace Bench;

/// <summary>The effects scene of the content folder and 50 more of each of its looks, all running.</summary>
public sealed class EffectsScene : IBenchScene, IBenchReport
{
    readonly List<Wendrick.ProgressReward> _rings = new();
    int _fillingAtStart;

    const int Copies = 50;

    public string Description => $"the effects scene and {Copies} more colour cycles, flip-books, scrolling belts, billboards, filling rings and scrolling texts";

    public void Build()
    {
        ContentScenes.Install();
        SceneManager.LoadScene("EffectsDemo", LoadSceneMode.Additive);
        SceneManager.CreateScene("Bench looks", _ =>
        {
            // the tick loop before the looks wake (the effects scene's own copy gives way to it)
            new GameObject("UpdateManager").AddComponent<Korvane.TickManager>();
            // The same four textures serve all copies: phases 0, -0.25, -0.5 and -0.75 are the
            // flip-book's frames, and frames[0] and frames[1] double as the belt's and the text's
            // texture.
            var frames = Enumerable.Range(0, 4).Select(i => Texture2D.FromRecipe(new TextureRecipe
            {
                Pattern = TexturePattern.Chevrons, Width = 32, Height = 16, Colors = [Color.Hex("#FFD21F"), Color.Hex("#1E2430")], Phase = -0.25f * i,
            })).ToArray();
            var ringTexture = Texture2D.FromRecipe(new TextureRecipe { Pattern = TexturePattern.Ring, Width = 64, Height = 64 });
            for (int i = 0; i < Copies; i++)
            {
                // Ten to a row in five rows, 2 apart; i / 10 is integer division, so copy 37
                // stands at x = -10 + 7 * 2 = 4 and z = 12 + 3 * 2 = 18.
                var at = new Vector3(-10f + i % 10 * 2f, 1f, 12f + i / 10 * 2f);

                var lamp = Primitives.CreatePrimitive(PrimitiveType.Sphere, new Material(Shader.Unlit, Color.White));
                lamp.Transform.Position = at;
                var cycle = lamp.AddComponent<EffectCanh>();
                cycle.mat = lamp.GetComponent<MeshRenderer>()!.SharedMaterial!;
                cycle.colors = [Color.Hex("#FF4040"), Color.Hex("#45E06B"), Color.Hex("#3DC8FF")];

                // Made per copy and handed to both the quad and the flip-book, so the book works
                // on the material its own sign was created with.
                var signMat = new Material(Shader.UnlitTexture);
                var sign = Primitives.CreatePrimitive(PrimitiveType.Quad, signMat);
                sign.Transform.Position = at + new Vector3(0f, 1f, 0f);
                var book = sign.AddComponent<AimationSprite>();
                book._material = signMat;
                book._sprites = frames;
                sign.AddComponent<CameraFoward>();

                var belt = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(Shader.Standard) { MainTexture = frames[0] });
                belt.Transform.Position = at + new Vector3(0f, -0.8f, 0f);
                belt.AddComponent<ScrollTexture>();

                var ringGo = new GameObject("Ring");
                ringGo.Transform.Position = at + new Vector3(0f, 2f, 0f);
                var sprite = ringGo.AddComponent<SpriteRenderer>();
                sprite.Sprite = Sprite.Create(ringTexture);
                var ring = ringGo.AddComponent<Wendrick.ProgressReward>();
                ring.sprite = sprite;
                // wired as a scene wires it: when full, empty and fill again
                ring.action.AddPersistentCall(new SceneEventCall { target = ring, method = nameof(ring.ResetProcess) });
                ring.action.AddPersistentCall(new SceneEventCall { target = ring, method = nameof(ring.Test) });
                _rings.Add(ring);
                ringGo.AddComponent<Frennet.CameraFoward>();

                var text = new GameObject("Text");
                text.Transform.Position = at + new Vector3(0f, 3f, 0f);
                var scroll = text.AddComponent<ScrolTextMesh>();
                scroll.txPro = text.AddComponent<TextMesh>();
                scroll.txPro.Text = "BONUS";
                scroll.texture = frames[1];
            }
        });
        // the rings fill for good, each starting again when full
        Tween.Delay(0.1f, () =>
        {
            // The search covers the loaded demo scene too, so rings of its own would be started as
            // well, while _rings holds just the 50 made here.
            foreach (var r in EngineObject.FindObjectsOfType<Wendrick.ProgressReward>()) r.Test();
        }, realTime: false);
    }

    /// <summary>
    /// A ring that has reached 360 but is not yet emptied is left out, so the count can be a little
    /// under 50 with all of them cycling.
    /// </summary>
    public void BeginMeasure() => _fillingAtStart = _rings.Count(r => r.isFill && r.angle < 360f);

    public void Report()
    {
        var demo = SceneManager.GetSceneByName("EffectsDemo");
        Console.WriteLine($"  effects scene loaded: {demo is not null}; rings filling when measuring began: {_fillingAtStart} of {_rings.Count}");
    }
}

/*
 * Loads the engine's per-frame work with scripts, routines and tweens on objects that have no
 * renderer. Build hands SceneManager.CreateScene a callback that makes the objects and ends with
 * BuildTweens. The routines and tweens repeat without end, so the load does not thin out however
 * many frames are run.
 */
using System.Collections;
using Engine;

namespace Bench;

/// <summary>2,000 objects with an Update each, 200 running routines and 500 looping tweens.</summary>
public sealed class CoreScene : IBenchScene
{
    public string Description => "2000 updating objects, 200 routines, 500 looping tweens";

    public void Build()
    {
        SceneManager.CreateScene("Bench", _ =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var go = new GameObject($"Obj{i}");
                go.Transform.Position = new Vector3(i % 50, 0, i / 50);
                go.AddComponent<Spinner>();
            }
            for (int i = 0; i < 200; i++) new GameObject($"R{i}").AddComponent<Looper>();
            BuildTweens();
        });
    }

    /// <summary>300 moves, 100 spins, 50 colour fades and 50 sequences of two tweens and a callback: 500 top-level tweens.</summary>
    static void BuildTweens()
    {
        for (int i = 0; i < 300; i++)
        {
            var tr = new GameObject($"Move{i}").Transform;
            // Integer steps spread the lengths from 0.5 to 1.1 s, so the tweens do not all turn
            // round in the same frame; i = 9 runs 0.5 + 2 × 0.1 = 0.7 s.
            tr.TweenLocalPosition(new Vector3(i % 20, 2f, i / 20), 0.5f + i % 7 * 0.1f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 100; i++)
        {
            var tr = new GameObject($"Spin{i}").Transform;
            tr.TweenLocalEulerAngles(new Vector3(0f, 360f, 0f), 1f + i % 3, RotateMode.Beyond360)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        for (int i = 0; i < 50; i++)
        {
            // A new holder on each pass gives each pair of lambdas its own colour to read and
            // write.
            var holder = new ColourHolder();
            // Even i runs on real time and odd i does not, 25 of each.
            Tween.To(() => holder.Colour, c => holder.Colour = c, Color.Red, 0.75f)
                .SetLoops(-1, LoopType.Yoyo).SetUpdate(realTime: i % 2 == 0);
        }
        int ticks = 0;
        for (int i = 0; i < 50; i++)
        {
            var tr = new GameObject($"Seq{i}").Transform;
            // The second tween brings the scale back to 1, so each 0.6 s round starts where the
            // last one ended.
            Tween.Sequence()
                .Append(tr.TweenLocalScale(1.5f, 0.3f).SetEase(Ease.OutBack))
                .AppendCallback(() => ticks++)
                .Append(tr.TweenLocalScale(1f, 0.3f))
                .SetLoops(-1);
        }
    }

    sealed class ColourHolder
    {
        public Color Colour = Color.White;
    }

    sealed class Spinner : Behaviour
    {
        float _angle;

        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quat.Euler(0, _angle, 0);
        }
    }

    sealed class Looper : Behaviour
    {
        /// <summary>
        /// One wait object serves each pass of the loop, so looping creates no new ones.
        /// </summary>
        readonly WaitSeconds _wait = new(0.1f);
        public int Count;

        protected override void Start() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                Count++;
                yield return null;
                yield return _wait;
            }
        }
    }
}

using System.Collections;
using Engine;

namespace Bench;

/// <summary>2,000 objects with an Update each and 200 running routines.</summary>
public sealed class CoreScene : IBenchScene
{
    public string Description => "2000 updating objects, 200 routines";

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
        });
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

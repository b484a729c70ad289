using Engine;
using Game;

namespace Bench;

/// <summary>
/// 40 humanoid rigs (30 on the player's controller, 10 on the bots'), each driven through its parameters by a
/// script that idles, runs, jumps, slaps, throws (with its clip event) and carries a ball, out of step with the others.
/// Prints the time and the bytes allocated per frame by the animators stage alone.
/// </summary>
public sealed class AnimatorScene : IBenchScene, IBenchReport
{
    public const int Characters = 40;

    public string Description => $"{Characters} rigged characters animating (2 layers, blends, clip events)";

    readonly Meter _meter = new();

    public void Build()
    {
        var rt = Runtime.Current;
        SceneManager.CreateScene("Animators", _ =>
        {
            var rig = Templates.Get("Humanoid");
            var player = DataAssets.Get<AnimatorController>("animators/Player");
            var bot = DataAssets.Get<AnimatorController>("animators/Bot");
            for (int i = 0; i < Characters; i++)
            {
                var c = EngineObject.Instantiate(rig, new Vector3(i % 8 * 2f, 0, i / 8 * 2f), Quaternion.Identity);
                c.GetComponent<Animator>()!.Controller = i % 4 == 3 ? bot : player;
                var d = c.AddComponent<Driver>();
                d.Offset = (i % 8) * 0.07f + i / 8 * 0.01f; // out of step, and every one past its first throw within the warm-up
                d.Meter = _meter;
            }
        });
        rt.AddModule(_meter);
        rt.AddModule(_meter.End);
    }

    public void BeginMeasure() => _meter.Start();

    public void Report()
    {
        if (_meter.Samples.Summary("frame") is not { } summary) return;
        Console.WriteLine($"  animators stage: {summary}");
        Console.WriteLine($"  throws {_meter.Throws}");
    }

    /// <summary>Plays a two-second script through the parameter ids, as the game's facades do.</summary>
    sealed class Driver : Behaviour
    {
        public float Offset;
        public Meter Meter = null!;
        Animator _a = null!;
        int _last = -1;

        protected override void Awake() => _a = GetComponent<Animator>()!;

        protected override void Update()
        {
            float t = (Time.GameTime + Offset) % 2f;
            int step = (int)(t * 4f); // eight steps of a quarter of a second
            if (step == _last) return;
            _last = step;
            switch (step)
            {
                case 0:
                    _a.SetBool(AnimatorParameters.IS_MOVING, true);
                    break;
                case 1:
                    _a.SetBool(AnimatorParameters.IS_JUMPING, true);
                    break;
                case 2:
                    _a.SetBool(AnimatorParameters.IS_JUMPING, false);
                    _a.SetTrigger(AnimatorParameters.MELEE_ATTACK);
                    break;
                case 3:
                    _a.SetBool(AnimatorParameters.IS_MOVING, false);
                    _a.SetTrigger(AnimatorParameters.IDLE);
                    break;
                case 4:
                    _a.SetTrigger(AnimatorParameters.Range_ATTACK);
                    break;
                case 5:
                    _a.SetBool(AnimatorParameters.IS_HOLDING_BALL, true);
                    break;
                case 6:
                    _a.SetBool(AnimatorParameters.IS_MOVING, true);
                    break;
                default:
                    _a.SetBool(AnimatorParameters.IS_HOLDING_BALL, false);
                    _a.SetBool(AnimatorParameters.IS_MOVING, false);
                    break;
            }
        }

        void OnThrow() => Meter.Throws++;
    }

    /// <summary>Starts the clock before the animators stage; its partner stops it after.</summary>
    sealed class Meter : EngineModule
    {
        public readonly StageSamples Samples = new();
        public readonly EndMeter End;
        public int Throws;

        public Meter() => End = new EndMeter(this);

        public override int Order => -1;

        public void Start() => Samples.Start();

        public override void Animate() => Samples.Begin();
    }

    sealed class EndMeter(Meter meter) : EngineModule
    {
        public override int Order => 1;
        public override void Animate() => meter.Samples.End();
    }
}

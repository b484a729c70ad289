/*
 * Fills a walled floor with steered characters, loose props and trigger zones, and times each
 * fixed physics step together with a set of queries. StepMeter is shared by all of it: Build fills
 * its lists, the zones raise its counters, and its FixedStep opens a sample, runs the queries and
 * kicks some props. Its partner EndMeter, ordered after it, closes the sample, so the physics
 * world's step falls between the two. BeginMeasure starts the sampling and Report prints the
 * results.
 */
using Engine;

namespace Bench;

/// <summary>
/// 300 dynamic bodies (150 characters steered by velocity, 150 props kicked now and then) on a floor, 100 triggers
/// (80 standing, 20 carried back and forth by their transforms), and 50 rays and 50 sphere queries per step.
/// Prints the time and the bytes allocated per physics step (queries, step and contact callbacks).
/// </summary>
public sealed class PhysicsScene : IBenchScene, IBenchReport
{
    public string Description => "300 dynamic bodies, 100 triggers, 50 rays + 50 sphere queries per step";

    readonly StepMeter _meter = new();

    public void Build()
    {
        var rt = Runtime.Current;
        SceneManager.CreateScene("Physics", _ =>
        {
            var floor = new GameObject("Floor");
            // The box is 1 thick, so a centre at -0.5 puts the floor's top at y = 0, the height
            // the other positions count from.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
            for (int i = 0; i < 4; i++)
            {
                var wall = new GameObject($"Wall{i}");
                // A quarter turn per wall, used for both place and facing: wall 1 stands at (40,
                // 1, 0), turned 90 degrees so that its length of 80 runs along z.
                float a = i * MathF.PI / 2f;
                wall.Transform.Position = new Vector3(MathF.Sin(a) * 40f, 1f, MathF.Cos(a) * 40f);
                wall.Transform.Rotation = Quat.Euler(0, a * Mathf.Rad2Deg, 0);
                wall.AddComponent<BoxCollider>().Size = new Vector3(80, 2, 1);
            }

            var random = new Random(7);
            for (int i = 0; i < 150; i++)
            {
                var go = new GameObject($"Walker{i}");
                // Fifteen to a row in ten rows: walker 37 starts at x = -30 + 7 * 4 = -2 and z =
                // -30 + 2 * 6 = -18.
                go.Transform.Position = new Vector3(-30 + (i % 15) * 4f, 0.01f, -30 + (i / 15) * 6f);
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f;
                c.Height = 1.8f;
                // Half the height, so the capsule's foot is at the transform's origin and the
                // start at y = 0.01 is just clear of the floor.
                c.Center = new Vector3(0, 0.9f, 0);
                var rb = go.AddComponent<Rigidbody>();
                // Contacts must not tip the capsule over, as Steer sets the heading itself through
                // the transform.
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                rb.Interpolation = RigidbodyInterpolation.Interpolate;
                var w = go.AddComponent<Steer>();
                w.Turn = 20f + (float)random.NextDouble() * 40f;
                // StepMeter takes its indices modulo the count of this list and of Props, so both
                // must be filled before the first step.
                _meter.Walkers.Add(go.Transform);
            }
            for (int i = 0; i < 150; i++)
            {
                var go = new GameObject($"Prop{i}");
                // Set off from the walkers' grid by 2 in x and 3 in z so that none starts inside a
                // walker, at heights 1, 2 and 3 in turn.
                go.Transform.Position = new Vector3(-28 + (i % 15) * 4f, 1f + (i % 3), -27 + (i / 15) * 6f);
                if (i % 2 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
                else go.AddComponent<SphereCollider>().Radius = 0.35f;
                var rb = go.AddComponent<Rigidbody>();
                rb.Mass = 2f;
                _meter.Props.Add(rb);
            }
            for (int i = 0; i < 100; i++)
            {
                var go = new GameObject($"Zone{i}");
                go.Transform.Position = new Vector3(-36 + (i % 10) * 8f, 1f, -36 + (i / 10) * 8f);
                var b = go.AddComponent<BoxCollider>();
                b.Size = new Vector3(3, 2, 3);
                b.IsTrigger = true;
                go.AddComponent<ZoneCounter>().Meter = _meter;
                // Picks 20 of the 100 zones; with ten to a row these are the columns at x = -36
                // and x = 4.
                if (i % 5 == 0)
                {
                    go.AddComponent<Rigidbody>().IsKinematic = true;
                    go.AddComponent<Shuttle>().Phase = i;
                }
            }
        });
        rt.AddModule(_meter);
        rt.AddModule(_meter.End);
    }

    public void Report()
    {
        if (_meter.Samples.Summary("step") is not { } summary) return;
        // what is allocated is the physics library's contact pool filling up as new pairs meet; it dies away
        Console.WriteLine($"  steps {_meter.Samples.Times.Count}  {summary}");
        // These four totals run from the first step, as BeginMeasure starts the samples and leaves
        // the counters alone.
        Console.WriteLine($"  trigger enters {_meter.Enters}, exits {_meter.Exits}, ray hits {_meter.RayHits}, sphere hits {_meter.SphereHits}");
    }

    /// <summary>Walks forward at 3 m/s, turning slowly, its velocity set every frame.</summary>
    sealed class Steer : Behaviour
    {
        public float Turn;
        Rigidbody _rb = null!;

        protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

        protected override void Update()
        {
            // Turn is in degrees per second, and the second term gives each walker its own
            // starting heading: with a Turn of 30 it faces 300 degrees at time 0 and 330 a second
            // later.
            Transform.Rotation = Quat.Euler(0, Time.GameTime * Turn + Turn * 10f, 0);
            var v = Transform.Forward * 3f;
            // Keeps the vertical speed the physics gave the body; with the forward vector's 0
            // here, falling would be cancelled every frame.
            v.Y = _rb.Velocity.Y;
            _rb.Velocity = v;
        }
    }

    sealed class ZoneCounter : Behaviour
    {
        public StepMeter Meter = null!;

        protected override void OnTriggerEnter(Collider other) => Meter.Enters++;
        protected override void OnTriggerExit(Collider other) => Meter.Exits++;
    }

    /// <summary>Runs the step's queries and starts the clock before the physics world's step; its partner stops it.</summary>
    sealed class StepMeter : EngineModule
    {
        public readonly List<Transform> Walkers = new();
        public readonly List<Rigidbody> Props = new();
        public readonly StageSamples Samples = new();
        public readonly EndMeter End;
        public int Enters, Exits, RayHits, SphereHits;
        /// <summary>
        /// One buffer reused by all overlap queries, so that they add no allocation to the step
        /// being measured; only whether anything was found is read, so its size does not limit the
        /// result.
        /// </summary>
        readonly Collider[] _buffer = new Collider[16];
        int _step;

        /// <summary>
        /// Made in the constructor because a field initialiser cannot pass this.
        /// </summary>
        public StepMeter() => End = new EndMeter(this);

        public override int Order => -1;

        public void Start() => Samples.Start();

        public override void FixedStep(float dt)
        {
            // Opened before the queries so that their cost is part of the sample.
            Samples.Begin();
            _step++;
            int mask = Physics.DefaultRaycastLayers;
            for (int i = 0; i < 50; i++)
            {
                // The stride of 3 over 150 walkers gives the 50 rays 50 different walkers, and
                // _step shifts the choice by one each step.
                var p = Walkers[(i * 3 + _step) % Walkers.Count].Position;
                if (Physics.Raycast(p + Vec.Up * 0.5f, Vec.Down, out _, 1f, mask)) RayHits++;
            }
            for (int i = 0; i < 50; i++)
            {
                var p = Walkers[(i * 7 + _step) % Walkers.Count].Position;
                // Takes the three kinds of query in turn: 17 checks, 17 overlaps and 16 casts per
                // step.
                bool hit = (i % 3) switch
                {
                    0 => Physics.CheckSphere(p, 0.1f, mask),
                    1 => Physics.OverlapSphereNonAlloc(p + Vec.Up, 1.5f, _buffer, mask) > 0,
                    _ => Physics.SphereCast(p + Vec.Up * 1.2f, 0.2f, Vec.Back, out _, 4f, mask),
                };
                if (hit) SphereHits++;
            }
            // Every 50th step kicks 15 different props. As _step is then a multiple of 50, the
            // start index modulo 150 is 50, 100 or 0, so the same three groups take turns.
            if (_step % 50 == 0)
                for (int i = 0; i < 15; i++)
                    Props[(i * 11 + _step) % Props.Count].AddForce(new Vector3(0, 4, 1), ForceMode.VelocityChange);
        }
    }

    sealed class EndMeter(StepMeter meter) : EngineModule
    {
        public override int Order => 1;
        public override void FixedStep(float dt) => meter.Samples.End();
    }

    public void BeginMeasure() => _meter.Start();
}

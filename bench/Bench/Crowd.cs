using Engine;
using Game;

namespace Bench;

/// <summary>
/// What the stress run adds to a chapter: 30 rigged characters running in a pack ahead of the player (in view of
/// the camera), 30 dynamic capsules chasing the player on a layer that does not touch it, and 50 box triggers
/// beside the route, 10 of them carried back and forth by their transforms.
/// </summary>
public sealed class Crowd
{
    public const int Characters = 30, Capsules = 30, Triggers = 50, MovingTriggers = 10;

    /// <summary>Layers of their own: the crowd's bodies meet the course but not the player or its probes; its triggers meet only the crowd's bodies.</summary>
    public const int Layer = 20, TriggerLayer = 21;

    public static string Description =>
        $"{Characters} running rigged characters, {Capsules} dynamic capsules, {Triggers} triggers ({MovingTriggers} moving)";

    public readonly List<Transform> Rigs = new();
    readonly List<GameObject> _all = new();
    public int Enters;

    /// <summary>Shows or hides the whole crowd (bodies, triggers and all), to measure what it costs in the same run.</summary>
    public void SetActive(bool on)
    {
        foreach (var go in _all) go.SetActive(on);
    }

    public static Crowd Add(Transform player)
    {
        var crowd = new Crowd();
        Physics.IgnoreLayerCollision(Layer, 8); // the player's layer
        for (int l = 0; l < 32; l++) Physics.IgnoreLayerCollision(TriggerLayer, l, l != Layer);
        var rig = Templates.Get("Humanoid");
        var controller = DataAssets.Get<AnimatorController>("animators/Player");
        var home = player.Position;
        for (int i = 0; i < Characters; i++)
        {
            var c = EngineObject.Instantiate(rig, home, Quaternion.Identity);
            c.GetComponent<Animator>()!.Controller = controller;
            var r = c.AddComponent<PackRunner>();
            r.Player = player;
            r.Offset = new Vector3((i % 6 - 2.5f) * 1.3f, 0, 3f + i / 6 * 1.8f);
            crowd.Rigs.Add(c.Transform);
            crowd._all.Add(c);
        }
        var capsule = Material.Lit(new Color(0.9f, 0.45f, 0.2f));
        for (int i = 0; i < Capsules; i++)
        {
            var go = new GameObject($"CrowdCapsule{i}") { Layer = Layer };
            float a = i * MathF.Tau / Capsules;
            go.Transform.Position = home + new Vector3(MathF.Sin(a) * 5f, 1f, MathF.Cos(a) * 5f - 6f);
            var col = go.AddComponent<CapsuleCollider>();
            col.Radius = 0.3f;
            col.Height = 1.6f;
            var rb = go.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var mr = go.AddComponent<MeshRenderer>();
            mr.Primitive = PrimitiveType.Capsule;
            mr.SharedMaterial = capsule;
            go.Transform.LocalScale = new Vector3(0.6f, 0.8f, 0.6f);
            var chase = go.AddComponent<Chaser>();
            chase.Player = player;
            chase.Offset = new Vector3(MathF.Sin(a) * 4f, 0, MathF.Cos(a) * 4f - 5f);
            crowd._all.Add(go);
        }
        for (int i = 0; i < Triggers; i++)
        {
            var go = new GameObject($"CrowdTrigger{i}") { Layer = TriggerLayer };
            go.Transform.Position = home + new Vector3(i % 2 == 0 ? -6f : 6f, 1f, i / 2 * 6f);
            var b = go.AddComponent<BoxCollider>();
            b.Size = new Vector3(3, 2, 3);
            b.IsTrigger = true;
            go.AddComponent<Counter>().Crowd = crowd;
            crowd._all.Add(go);
            if (i % (Triggers / MovingTriggers) == 0)
            {
                go.AddComponent<Rigidbody>().IsKinematic = true;
                var shuttle = go.AddComponent<Shuttle>();
                shuttle.Phase = i;
                shuttle.Reach = 2f;
            }
        }
        return crowd;
    }

    /// <summary>Runs at its place in the pack ahead of the player, facing the way the camera looks.</summary>
    sealed class PackRunner : Behaviour
    {
        public Transform Player = null!;
        public Vector3 Offset;

        protected override void OnEnable() => GetComponent<Animator>()!.SetBool(AnimatorParameters.IS_MOVING, true);

        protected override void Update() => Follow(Mathf.Clamp01(Time.DeltaTime * 8f));

        void Follow(float t)
        {
            var cam = Camera.Main;
            var fwd = cam is not null ? cam.Transform.Forward : Vec.Forward;
            fwd.Y = 0;
            if (fwd.LengthSquared() < 1e-6f) fwd = Vec.Forward;
            var rot = Quat.LookRotation(Vector3.Normalize(fwd));
            var target = Player.Position + Vector3.Transform(Offset, rot);
            Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, target, t), rot);
        }
    }

    /// <summary>Steers its body toward a place near the player by velocity; one that fell far is put back.</summary>
    sealed class Chaser : Behaviour
    {
        public Transform Player = null!;
        public Vector3 Offset;
        Rigidbody _rb = null!;

        protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

        protected override void Update()
        {
            var target = Player.Position + Offset;
            if (Transform.Position.Y < Player.Position.Y - 12f)
            {
                _rb.Position = target + Vec.Up * 2f;
                _rb.Velocity = Vector3.Zero;
                return;
            }
            var d = target - Transform.Position;
            d.Y = 0;
            var v = d.LengthSquared() > 0.01f ? Vector3.Normalize(d) * MathF.Min(7f, d.Length() * 2f) : Vector3.Zero;
            v.Y = _rb.Velocity.Y;
            _rb.Velocity = v;
        }
    }

    sealed class Counter : Behaviour
    {
        public Crowd Crowd = null!;

        protected override void OnTriggerEnter(Collider other) => Crowd.Enters++;
    }
}

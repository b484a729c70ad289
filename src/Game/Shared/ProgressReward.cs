using Engine;
using Korvane;

namespace Wendrick
{
    /// <summary>
    /// A progress ring that fills in one second of game time while <see cref="isFill"/> is set, then runs
    /// <see cref="action"/>. Its angle goes to the sprite's material as "_Arc2": 360 when reset, falling to 0 as it
    /// fills. Clearing <see cref="isFill"/> holds the ring where it is until <see cref="ResetProcess"/>.
    /// </summary>
    public class ProgressReward : TickableBehaviour
    {
        public SpriteRenderer sprite = null!;

        /// <summary>The sprite's own material, taken when the component starts.</summary>
        public Material? material;

        /// <summary>The material's value that holds the ring's angle.</summary>
        public string name = "_Arc2";

        public bool isFill { get; set; }

        /// <summary>Degrees left to fill: 360 at reset, done at 0 or less.</summary>
        public float angle;

        /// <summary>Degrees per second.</summary>
        public float speed;

        /// <summary>Runs when a fill completes.</summary>
        public SceneEvent action = new();

        /// <summary>The video sign beside the ring (shown by whoever owns the ring).</summary>
        public SpriteRenderer? VideoIcon;

        public const float FullCircle = 360f;

        protected override void Start()
        {
            if (sprite.IsAlive()) material = sprite.Material;
            isFill = false;
            speed = FullCircle;
            ResetProcess();
        }

        public void ResetProcess()
        {
            angle = FullCircle;
            WriteAngle();
        }

        public void Test() => isFill = true;

        public override void OnTickableUpdated(float dt)
        {
            if (!isFill) return;
            angle -= speed * dt;
            WriteAngle();
            if (angle <= 0f)
            {
                isFill = false;
                action.Invoke();
            }
        }

        void WriteAngle()
        {
            if (material.IsAlive()) material!.SetFloat(name, angle);
        }
    }
}

namespace Quaddle
{
    /// <summary>The same ring, with the editing check that finds its video sign.</summary>
    public class ProgressReward : Wendrick.ProgressReward
    {
        const string VideoIconName = "Vidicon";

        /// <summary>Editing check: with no <see cref="Wendrick.ProgressReward.VideoIcon"/>, takes the sprite of the first object named "Vidicon" below.</summary>
        public void OnValidate()
        {
            if (VideoIcon.IsAlive()) return;
            var found = FindBelow(Transform, VideoIconName);
            if (found is not null) VideoIcon = found.GetComponent<SpriteRenderer>();
        }

        // depth first, children in order, inactive ones too
        static Transform? FindBelow(Transform t, string name)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c.Name == name) return c;
                var deeper = FindBelow(c, name);
                if (deeper is not null) return deeper;
            }
            return null;
        }
    }
}

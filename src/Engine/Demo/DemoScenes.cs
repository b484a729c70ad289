/*
 * Builds two playable showcase scenes entirely in code and registers each under a name with the
 * scene manager. Both scene builders run the same path: sky, light, fog and course first, then a
 * hero cloned from the rig template and given a cap and a script, then four bots, and last a
 * camera aimed at the hero. They differ in where the bots run, which camera behaviour is used and
 * whether a caption is shown. Static helpers do the assembly, and once the scene is up the motion
 * comes from behaviours attached to the objects, two of which (the sliding text face and the
 * follow camera) are defined at the end.
 */
using Engine;

namespace Engine.Demo;

/// <summary>
/// A small course built in code to show the renderer and the animators: ground, blocks, a ramp, stairs, a ladder,
/// water, particles, a rope and world text under a gradient sky, and rigged characters running their scripts.
/// </summary>
public static class DemoScenes
{
    public const string Name = "Demo";

    /// <summary>The same course seen close up, the hero's script named on screen.</summary>
    public const string AnimName = "AnimDemo";

    public static readonly Color SkyTop = new(0.22f, 0.5f, 0.95f);
    public static readonly Color SkyHorizon = new(0.72f, 0.87f, 1f);
    public static readonly Color Grass = new(0.35f, 0.78f, 0.3f);
    public static readonly Color Shirt = new(1f, 0.42f, 0.08f);

    /// <summary>
    /// The builders are handed over as callbacks, so this has to run before either scene is asked
    /// for by name.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(AnimName, BuildAnimDemo);
        DemoUi.Register();
    }

    static Material Lit(Color c) => Material.Lit(c);

    public static void Build(Scene scene)
    {
        BuildWorld();

        // The slabs are 0.5 thick and centred at y 0.25, so their tops are at 0.5, which is where
        // the hero's feet go. DemoActor reads this height in its Start and returns to it after
        // each jump, so a wrong y here leaves the hero floating or sunk for the whole script.
        var hero = BuildCharacter("Hero", new Vector3(0, 0.5f, 4f), Shirt, new Color(0.2f, 0.3f, 0.75f));
        PutOnCap(hero, Shirt);
        hero.AddComponent<DemoActor>();

        // other runners further along, so the course looks busy
        AddRunners(new Vector3(-1.8f, 0.5f, 16f), new Vector3(1.2f, 0, 3f), 0f);

        // the camera follows the hero from behind and above
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        // Fog is complete at 160, well inside this distance, so geometry cut off at the far plane
        // has already faded into the fog colour.
        c.FarClipPlane = 250f;
        var follow = cam.AddComponent<DemoFollowCamera>();
        follow.Target = hero.Transform;
        // Snap returns at once without a target, so Target is assigned first. Without the snap the
        // camera would start at its default position and glide in over the first frames.
        follow.Snap();
    }

    public static void BuildAnimDemo(Scene scene)
    {
        BuildWorld();

        // The hero stands on the slabs at 0.5, while the bots of this scene start at y 0 because
        // they run on the bare ground beyond the left wall.
        var hero = BuildCharacter("Hero", new Vector3(0, 0.5f, 4f), Shirt, new Color(0.2f, 0.3f, 0.75f));
        PutOnCap(hero, Shirt);
        var actor = hero.AddComponent<DemoActor>();

        // bots jogging on the grass beside the path
        AddRunners(new Vector3(-6.5f, 0f, 5f), new Vector3(-1.8f, 0, 3.5f), 25f);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.FarClipPlane = 250f;
        var show = cam.AddComponent<DemoShowcaseCamera>();
        show.Target = hero.Transform;
        // This call is needed for more than the starting view: Snap is the only place where
        // DemoShowcaseCamera records the ground height that its later framing is measured from.
        // The hero must therefore already stand at its resting height, and not be in a jump.
        show.Snap();
        // The caption lives on the camera object but reads its phase and layer states from the
        // hero, so it needs the actor handed to it.
        cam.AddComponent<DemoCaption>().Actor = actor;
    }

    /// <summary>Sky, light, fog, the course and its ambience.</summary>
    static void BuildWorld()
    {
        RenderSettings.Skybox = Material.Sky(SkyTop, SkyHorizon, new Color(0.5f, 0.62f, 0.55f));
        RenderSettings.SetAmbient(new Color(0.58f, 0.68f, 0.85f), new Color(0.48f, 0.5f, 0.52f), new Color(0.3f, 0.33f, 0.25f));
        RenderSettings.Fog = true;
        // Fog takes the colour of the sky's horizon, so distant ground melts into the sky instead
        // of ending in a visible edge. Change the two together.
        RenderSettings.FogColor = SkyHorizon;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 160f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;

        BuildCourse();

        // the chapter's ambience, looped on the music bus
        var mixer = AudioMixer.CreateDefault();
        var ambience = new GameObject("Ambience").AddComponent<AudioSource>();
        ambience.OutputAudioMixerGroup = mixer.FindGroup("Music");
        ambience.Clip = SoundRecipes.Clip("C1");
        ambience.Loop = true;
        ambience.Volume = 0.6f;
        ambience.Play();
    }

    /// <summary>
    /// The length of this array decides how many bots AddRunners makes.
    /// </summary>
    static readonly Color[] RunnerShirts =
        [new(0.9f, 0.15f, 0.2f), new(0.6f, 0.2f, 0.85f), new(0.1f, 0.7f, 0.65f), new(0.95f, 0.8f, 0.1f)];

    /// <summary>
    /// Four race bots on the bot controller, each dressed and kitted a little differently, jogging their own stretch,
    /// the first facing -Z and each next one <paramref name="turn"/> degrees further round.
    /// </summary>
    static void AddRunners(Vector3 first, Vector3 step, float turn)
    {
        // Indexed in step with RunnerShirts, so it needs at least as many entries; a fifth shirt
        // without a fifth hair colour would throw.
        var hair = new[] { new Color(0.15f, 0.1f, 0.08f), new Color(0.95f, 0.75f, 0.3f), new Color(0.8f, 0.3f, 0.15f), new Color(0.3f, 0.2f, 0.45f) };
        for (int i = 0; i < RunnerShirts.Length; i++)
        {
            var bot = BuildCharacter("Runner" + i, first + step * i, RunnerShirts[i], new Color(0.25f, 0.25f, 0.3f), "Bot");
            // With a turn of 25 the four bots face 180, 205, 230 and 255 degrees; with 0 they all
            // face -Z. DemoRunner moves along the object's forward, so this also sets the line
            // each one jogs.
            bot.Transform.Rotation = Quat.Euler(0, 180f + i * turn, 0);
            Dress(bot, ["Hair"], Lit(hair[i]));
            if (i == 1) Attach(bot, "BackpackPoint", "Backpack", PrimitiveType.Cube, new Vector3(0, 0, -0.08f), new Vector3(0.4f, 0.45f, 0.2f), new Color(0.3f, 0.55f, 0.25f));
            if (i == 2) Attach(bot, "WeaponR", "Sword", PrimitiveType.Cube, new Vector3(0, 0, 0.3f), new Vector3(0.06f, 0.04f, 0.7f), new Color(0.85f, 0.88f, 0.95f));
            if (i == 3) Attach(bot, "HatPoint", "Beanie", PrimitiveType.Sphere, new Vector3(0, -0.1f, 0), new Vector3(0.7f, 0.45f, 0.7f), new Color(0.2f, 0.45f, 0.9f));
            // DemoRunner reads Delay in its Start, so the values must be in place before that
            // runs. They are staggered to keep the bots out of step: bot 0 covers 5 units at speed
            // 3 with no delay, bot 3 covers 8 units at 4.2 after 1.8 seconds. Only bot 0 slaps at
            // its turning points.
            var runner = bot.AddComponent<DemoRunner>();
            runner.Span = 5f + i;
            runner.Speed = 3f + 0.4f * i;
            runner.Delay = 0.6f * i;
            runner.Slaps = i == 0;
        }
    }

    /// <summary>
    /// Makes one mesh piece under the parent, with position, yaw and scale all in the parent's
    /// space. The course root is left at the origin, so the positions passed by BuildCourse read as
    /// world positions. The material is assigned as shared, so a later change to, say, the wood
    /// material shows on every piece that uses it.
    /// </summary>
    static GameObject Block(Transform parent, string name, Mesh mesh, Vector3 pos, Vector3 scale, Material mat, float yaw = 0)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return go;
    }

    static void BuildCourse()
    {
        var course = new GameObject("Course");
        // Pieces made through Block hang under this root, while the texts, particle systems and
        // rope are created as separate objects outside it.
        course.AddComponent<StaticBatchRoot>();
        var t = course.Transform;
        var cube = Primitives.Get(PrimitiveType.Cube);
        var grass = Lit(Grass);
        var path = Lit(new Color(0.88f, 0.8f, 0.66f));
        var red = Lit(new Color(0.95f, 0.3f, 0.25f));
        var yellow = Lit(new Color(1f, 0.82f, 0.2f));
        var blue = Lit(new Color(0.25f, 0.55f, 1f));
        var purple = Lit(new Color(0.65f, 0.4f, 0.95f));
        var wood = Lit(new Color(0.62f, 0.42f, 0.25f));
        var stone = Lit(new Color(0.7f, 0.72f, 0.76f));

        // ground with a checker texture so that distance and motion read well
        var groundTex = new Texture2D(64, 64) { Name = "Grass", FilterMode = FilterMode.Bilinear, MipMaps = true };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Integer division splits the 64 pixels into two cells of 32 each way, giving a 2
                // by 2 checker that repeats evenly when tiled. Pixel (40, 10) has cells 1 and 0,
                // sum 1, so it takes the darker tint. The sine below varies brightness between
                // 0.88 and 1 to break up the flat colour.
                bool check = ((x / 32) + (y / 32)) % 2 == 0;
                float n = 0.94f + 0.06f * MathF.Sin(x * 0.9f + y * 1.7f);
                groundTex.SetPixel(x, y, (check ? new Color(1, 1, 1) : new Color(0.88f, 0.94f, 0.86f)) * n);
            }
        // Pixels are written first and applied once, after the loops, rather than on each write.
        groundTex.Apply();
        var groundMat = Lit(Grass);
        groundMat.MainTexture = groundTex;
        groundMat.MainTextureScale = new Vector2(40, 40);
        Block(t, "Ground", Primitives.Plane(400, 400), new Vector3(0, 0, 60), Vector3.One, groundMat);

        // the path: a run of slabs
        for (int i = 0; i < 12; i++)
            Block(t, "Slab" + i, cube, new Vector3(0, 0.25f, 2 + i * 4f), new Vector3(5f, 0.5f, 3.6f), i % 2 == 0 ? path : stone);

        // low walls of coloured blocks on both sides
        var wallMats = new[] { red, yellow, blue, purple };
        for (int i = 0; i < 24; i++)
        {
            // Blocks are 1.8 long at a spacing of 2, leaving gaps of 0.2. The right wall's colour
            // index is shifted by two, so facing blocks never match: at i = 0 red stands opposite
            // blue.
            float z = 1 + i * 2f;
            Block(t, "WallL" + i, cube, new Vector3(-3.2f, 0.6f, z), new Vector3(0.8f, 1.2f, 1.8f), wallMats[i % 4]);
            Block(t, "WallR" + i, cube, new Vector3(3.2f, 0.6f, z), new Vector3(0.8f, 1.2f, 1.8f), wallMats[(i + 2) % 4]);
        }

        // a ramp up to a platform, stairs down the other side
        Block(t, "Ramp", Primitives.Ramp(new Vector3(4f, 2f, 6f)), new Vector3(0, 0.5f, 52f), Vector3.One, yellow);
        // Seen as centred on its position, the platform covers z 55 to 63 with its top at 3, the
        // same height as the stairs, which cover 63 to 69 and are turned by 180 degrees to descend
        // away from it.
        Block(t, "Platform", cube, new Vector3(0, 1.5f, 59f), new Vector3(6f, 3f, 8f), blue);
        Block(t, "Stairs", Primitives.Stairs(6, 4f, 3f, 6f), new Vector3(0, 0, 66f), Vector3.One, red, 180f);
        // The side pieces meet edge to edge in z: ramp 10.5 to 17.5, deck 17.5 to 23.5, stairs
        // 23.5 to 28.5, each 2.5 high. Resizing one means moving its neighbours.
        Block(t, "SideRamp", Primitives.Ramp(new Vector3(4f, 2.5f, 7f)), new Vector3(9f, 0, 14f), Vector3.One, yellow);
        Block(t, "SideDeck", cube, new Vector3(9f, 1.25f, 20.5f), new Vector3(4f, 2.5f, 6f), blue);
        Block(t, "SideStairs", Primitives.Stairs(5, 4f, 2.5f, 5f), new Vector3(9f, 0, 26f), Vector3.One, red, 180f);

        // a tower with a ladder
        Block(t, "Tower", cube, new Vector3(8f, 4f, 40f), new Vector3(4f, 8f, 4f), purple);
        // The step of 2 visits only -1 and 1, placing the rails at x 7.4 and 8.6. The tower's near
        // face is at z 38, so a ladder at 37.85 stands just in front of it.
        for (int side = -1; side <= 1; side += 2)
            Block(t, "Rail" + side, cube, new Vector3(8f + side * 0.6f, 4f, 37.85f), new Vector3(0.12f, 8f, 0.12f), wood);
        // Rungs climb from 0.4 to 0.4 + 13 * 0.55 = 7.55, stopping just short of the tower's top
        // at 8.
        for (int i = 0; i < 14; i++)
            Block(t, "Rung" + i, cube, new Vector3(8f, 0.4f + i * 0.55f, 37.85f), new Vector3(1.2f, 0.08f, 0.08f), wood);

        // a pool of water beside the path
        Block(t, "PoolRim", cube, new Vector3(-10f, 0.2f, 26f), new Vector3(10f, 0.4f, 14f), stone);
        var water = new Material(Shader.Standard, new Color(0.2f, 0.6f, 1f, 0.7f)) { Name = "Water", Transparent = true };
        // The rim is a solid box with its top at 0.4, so the water plane sits at 0.45 to stay
        // visible above it. Being 1 smaller each way, it leaves a border of 0.5 of stone all
        // round.
        var pool = Block(t, "Water", Primitives.Plane(9f, 13f), new Vector3(-10f, 0.45f, 26f), Vector3.One, water);
        pool.Tag = "Water";
        pool.Layer = 4;

        // scattered trees: a trunk and a cone
        var leaf = Lit(new Color(0.15f, 0.6f, 0.25f));
        for (int i = 0; i < 16; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // The remainder scatters the trees in depth without random numbers, so the layout is
            // the same on every build. For i = 3, 21 % 5 is 1, giving x = 18 and z = 27; distances
            // from the centre line run from 16 to 24, clear of the course.
            float x = side * (16f + (i * 7 % 5) * 2f), z = 6f + i * 7f;
            Block(t, "Trunk" + i, Primitives.Get(PrimitiveType.Cylinder), new Vector3(x, 1f, z), new Vector3(0.6f, 1f, 0.6f), wood);
            Block(t, "Leaves" + i, Primitives.Get(PrimitiveType.Cone), new Vector3(x, 2f, z), new Vector3(3f, 4f, 3f), leaf);
        }

        // a hoop over the path
        var ring = Block(t, "Hoop", Primitives.Torus(2.6f, 0.25f), new Vector3(0, 3f, 30f), Vector3.One, yellow);
        // Block only takes a yaw, so the pitch that stands the ring upright is set afterwards,
        // replacing the rotation Block gave it.
        ring.Transform.LocalRotation = Quat.Euler(90f, 0, 0);

        // world text
        var start = new GameObject("StartText");
        start.Transform.Position = new Vector3(0, 2.6f, 9f);
        var text = start.AddComponent<TextMesh>();
        text.Text = "START";
        text.CharacterSize = 1.1f;
        text.Color = new Color(1f, 0.95f, 0.3f);

        var cp = new GameObject("CheckpointText");
        cp.Transform.Position = new Vector3(9f, 4.2f, 20.5f);
        var cpText = cp.AddComponent<TextMesh>();
        cpText.Text = "Checkpoint 1";
        cpText.CharacterSize = 0.9f;
        // a rainbow face texture slides through the letters
        var rainbow = new Texture2D(8, 1) { Name = "Rainbow", FilterMode = FilterMode.Bilinear };
        Color[] bands = [new(1f, 0.3f, 0.3f), new(1f, 0.65f, 0.2f), new(1f, 1f, 0.3f), new(0.4f, 1f, 0.4f),
            new(0.3f, 0.8f, 1f), new(0.5f, 0.5f, 1f), new(0.85f, 0.45f, 1f), new(1f, 0.45f, 0.75f)];
        for (int i = 0; i < 8; i++) rainbow.SetPixel(i, 0, bands[i]);
        rainbow.Apply();
        // The text gets a material made just for it, because DemoScrollFace writes a new offset
        // into that material every frame and would shift any other text sharing it.
        cpText.SharedMaterial = new Material(Shader.Text) { Name = "Rainbow Text" };
        cpText.SharedMaterial.SetTexture("_FaceTex", rainbow);
        // Only a quarter of the rainbow, two of its eight bands, spans one unit of the face's
        // horizontal texture coordinate, so the colours change gently across it.
        cpText.SharedMaterial.SetTextureScale("_FaceTex", new Vector2(0.25f, 1f));
        cp.AddComponent<DemoScrollFace>();

        // particles: a fountain of sparks on the checkpoint
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 3.2f, 58f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.RateOverTime = 40;
        ps.StartSpeed = new ParticleRange(3f, 5f);
        ps.StartLifetime = new ParticleRange(0.8f, 1.4f);
        ps.StartSize = new ParticleRange(0.2f, 0.35f);
        ps.GravityModifier = 0.5f;
        ps.StartColor = new Color(1f, 0.85f, 0.3f);
        ps.SizeOverLifetimeEnd = 0.2f;
        // The end colour has zero alpha, so sparks fade out rather than vanish at the end of their
        // life.
        ps.ColorOverLifetime = new Gradient(Color.White, new Color(1f, 0.3f, 0.1f, 0f));

        // confetti near the start so particles show from the first frame
        var confetti = new GameObject("Confetti");
        confetti.Transform.Position = new Vector3(-3.2f, 4.4f, 13f);
        var cps = confetti.AddComponent<ParticleSystem>();
        cps.RateOverTime = 30;
        cps.StartSpeed = new ParticleRange(1.5f, 3f);
        cps.StartLifetime = new ParticleRange(1.2f, 1.8f);
        cps.StartSize = new ParticleRange(0.2f, 0.32f);
        cps.GravityModifier = 0.35f;
        cps.ShapeAngle = 40f;
        cps.StartColor = Color.White;
        cps.ColorOverLifetime = new Gradient(new Color(1f, 1f, 0.4f), new Color(1f, 0.3f, 0.8f, 0f));
        // Runs the system 1.5 seconds ahead. At 30 per second that is about 45 pieces emitted, and
        // since lifetimes start at 1.2 seconds the oldest are already dying, so the first frame
        // looks settled.
        cps.Simulate(1.5f);
        // The copy is taken after all settings are made and then only moved to the other post; a
        // setting added below this line would reach just the first system.
        var confetti2 = EngineObject.Instantiate(confetti);
        confetti2.Transform.Position = new Vector3(3.2f, 4.4f, 13f);

        // a rope between two posts, sagging
        Block(t, "PostA", cube, new Vector3(-3.2f, 2.4f, 13f), new Vector3(0.3f, 3.6f, 0.3f), wood);
        Block(t, "PostB", cube, new Vector3(3.2f, 2.4f, 13f), new Vector3(0.3f, 3.6f, 0.3f), wood);
        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        const int points = 24;
        rope.PositionCount = points;
        var a = new Vector3(-3.2f, 4.1f, 13f);
        var b = new Vector3(3.2f, 4.1f, 13f);
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 puts the last point exactly on b, and the cast avoids integer
            // division, which would give 0 for all but the last point.
            float u = i / (float)(points - 1);
            // 4 * u * (1 - u) is 0 at both ends and 1 in the middle, so 0.8 is the depth of the
            // sag: the rope hangs from 4.1 down to about 3.3.
            rope.SetPosition(i, Vector3.Lerp(a, b, u) + new Vector3(0, -0.8f * 4f * u * (1 - u), 0));
        }
        rope.StartWidth = rope.EndWidth = 0.12f;
        rope.ColorGradient = new Gradient(new Color(0.45f, 0.3f, 0.15f), new Color(0.75f, 0.55f, 0.3f));
    }

    /// <summary>
    /// These must equal the names of the rig's mesh renderers, since Dress matches by name; a part
    /// that matches nothing is skipped silently.
    /// </summary>
    static readonly string[] ShirtParts = ["Belly", "Torso", "SleeveL", "SleeveR"];
    static readonly string[] PantsParts = ["Shorts", "ThighL", "ThighR", "ShinL", "ShinR"];

    /// <summary>
    /// A copy of the humanoid rig standing at <paramref name="position"/>, dressed in <paramref name="shirt"/> and
    /// <paramref name="pants"/>, playing content/data/animators/<paramref name="controller"/>, with a blob shadow.
    /// </summary>
    public static GameObject BuildCharacter(string name, Vector3 position, Color shirt, Color pants, string controller = "Player")
    {
        // Each character is its own clone of the template, so renaming, dressing or moving it
        // leaves the template and the other characters as they were.
        var root = EngineObject.Instantiate(Templates.Get("Humanoid"));
        root.Name = name;
        root.Transform.Position = position;
        Dress(root, ShirtParts, Lit(shirt));
        Dress(root, PantsParts, Lit(pants));
        root.GetComponent<Animator>()!.Controller = DataAssets.Get<AnimatorController>("animators/" + controller);

        var shadow = new GameObject("Shadow");
        // Parented without keeping its world position, so the shadow sits at the character's
        // origin and travels with it.
        shadow.Transform.SetParent(root.Transform, false);
        shadow.AddComponent<BlobShadow>().Size = 1.1f;
        return root;
    }

    /// <summary>Gives the named parts of a character one material of its own.</summary>
    public static void Dress(GameObject character, string[] parts, Material material)
    {
        // Inactive parts are included so that a piece switched on later already wears the right
        // material. Assigning replaces the renderer's reference and does not edit the old
        // material, so other characters that use it keep their look.
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (Array.IndexOf(parts, r.Name) >= 0) r.SharedMaterial = material;
    }

    /// <summary>A primitive piece (a cap, a backpack, a sword) on an attachment point of a character.</summary>
    public static GameObject Attach(GameObject character, string point, string name, PrimitiveType shape, Vector3 position, Vector3 scale,
        Color color, Vector3 euler = default)
    {
        // A misspelt or absent point stops the scene build with an exception naming it, instead of
        // leaving the piece loose in the world.
        var at = FindDeep(character.Transform, point) ?? throw new ArgumentException($"no attachment point '{point}'");
        var go = new GameObject(name);
        // The piece becomes a child of the point, so it follows the animated body, and the
        // position, angles and scale below are relative to that point.
        go.Transform.SetParent(at, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quat.Euler(euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = shape;
        r.SharedMaterial = Lit(color);
        return go;
    }

    /// <summary>
    /// Depth-first search below t, which is itself not tested. A child's whole subtree is searched
    /// before its next sibling, so with duplicate names a deeply nested match under the first child
    /// wins over a direct second child. Returns null when nothing matches.
    /// </summary>
    public static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>A cap on the hat point: a dome and a visor.</summary>
    public static void PutOnCap(GameObject character, Color color)
    {
        Attach(character, "HatPoint", "Cap", PrimitiveType.Sphere, new Vector3(0, -0.13f, -0.01f), new Vector3(0.7f, 0.42f, 0.68f), color);
        // The dome ends near z 0.33, while the visor reaches from about 0.14 to 0.46, so its back
        // is buried in the dome and only the front sticks out.
        Attach(character, "HatPoint", "Visor", PrimitiveType.Cube, new Vector3(0, -0.17f, 0.3f), new Vector3(0.52f, 0.05f, 0.32f), color,
            new Vector3(-8f, 0, 0));
    }
}

/// <summary>Slides the face texture of a text's material along, a quarter of it per second.</summary>
public sealed class DemoScrollFace : Behaviour
{
    TextMesh? _text;
    float _offset;

    protected override void Start() => _text = GetComponent<TextMesh>();

    protected override void Update()
    {
        // Does nothing while there is no text or it has no material, and the offset then stays
        // where it was.
        if (_text?.SharedMaterial is not { } m) return;
        _offset -= Time.DeltaTime * 0.25f;
        m.SetTextureOffset("_FaceTex", new Vector2(_offset, 0));
    }
}

/// <summary>Keeps the camera behind and above its target, looking a little ahead of it.</summary>
public sealed class DemoFollowCamera : Behaviour
{
    public Transform? Target;
    /// <summary>
    /// Measured along the world's axes, not the target's, so the camera does not swing round when
    /// the hero turns to run back.
    /// </summary>
    public Vector3 Offset = new(0, 5f, -9f);

    /// <summary>A drag over it swings the camera around the target.</summary>
    public DragArea? Drag;

    public void Snap()
    {
        if (Target is null) return;
        Transform.Position = Target.Position + Offset;
        Transform.LookAt(Target.Position + new Vector3(0, 1.3f, 3f));
    }

    /// <summary>
    /// Runs after the Update calls, so the target has already made its move for this frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        // Turns the stored offset itself, so the new angle lasts after the drag ends. A delta of
        // 100 swings it by 30 degrees, and turning about the up axis keeps height and distance
        // unchanged.
        if (Drag is not null && Drag.Delta.X != 0)
            Offset = Vector3.Transform(Offset, Quat.AngleAxis(Drag.Delta.X * 0.3f, Vec.Up));
        // The target's height is left out, so the camera does not bob when the hero jumps.
        var want = new Vector3(Target!.Position.X, 0, Target.Position.Z) + Offset;
        // Covers a share of the remaining distance each frame, about 8% at 60 frames per second.
        // The clamp makes a frame of 0.2 seconds or longer land on the goal instead of
        // overshooting it.
        Transform.Position = Vector3.Lerp(Transform.Position, want, Mathf.Clamp01(Time.DeltaTime * 5f));
        // Aims from the camera's own smoothed position rather than at the target, so the view
        // direction depends on Offset alone: by default (0, -3.7, 12). The hero may drift in the
        // frame while the camera catches up, but the view does not rotate.
        Transform.LookAt(Transform.Position - Offset + new Vector3(0, 1.3f, 3f));
    }
}

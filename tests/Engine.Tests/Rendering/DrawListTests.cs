/*
 * Builds small scenes and inspects the DrawList that RenderWorld makes for the camera. A test
 * fills a scene through Scene, which also creates and stores the camera, and then calls Build,
 * which steps the host and collects the draws; Scene must therefore come first. Opaque and
 * transparent items are kept in separate lists, and an item may stand for many copies, so the
 * tests compare both item counts and triangle counts. A cube has 12 triangles, the base of most
 * expected totals.
 */
namespace Engine.Tests.Rendering;

/// <summary>Culling, batching and ordering, checked on the draw lists (no GPU needed).</summary>
public sealed class DrawListTests : EngineTest
{
    Camera _cam = null!;

    void Scene(Action build)
    {
        MakeScene("Draw", _ =>
        {
            var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            _cam = go.AddComponent<Camera>();
            build();
        });
    }

    static MeshRenderer Box(string name, Vector3 pos, Material? m = null, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Sets the world position after parenting, so pos means the same with or without a parent.
        go.Transform.Position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Get(PrimitiveType.Cube);
        if (m is not null) r.SharedMaterial = m;
        return r;
    }

    DrawList Build()
    {
        // The step gives changes made by the test a frame to take effect, and the new list below
        // keeps earlier draws out of the counts.
        Host.Step();
        var list = new DrawList();
        RenderWorld.Current.BuildDrawList(_cam, list);
        return list;
    }

    static int Triangles(List<DrawItem> items) => items.Sum(i => DrawList.TrianglesOf(i));

    /// <summary>
    /// Instance data of all items shares one array, so an item's copies are the InstanceCount
    /// entries from InstanceStart on.
    /// </summary>
    static InstanceData[] Copies(DrawList list, DrawItem item) => list.Instances.AsSpan(item.InstanceStart, item.InstanceCount).ToArray();

    [Fact]
    public void Things_behind_the_camera_or_on_hidden_layers_are_culled()
    {
        Scene(() =>
        {
            Box("Ahead", new Vector3(0, 0, 10));
            Box("Behind", new Vector3(0, 0, -10));
            Box("FarLeft", new Vector3(-100, 0, 10));
            Box("Hidden", new Vector3(0, 1, 10), layer: 8);
        });
        // Clears bit 8 and keeps the others, which hides layer 8, where only the "Hidden" box
        // sits.
        _cam.CullingMask = ~(1 << 8);
        var list = Build();
        Assert.Equal(12, Triangles(list.Opaque)); // only "Ahead": one cube
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Nothing_is_drawn_past_the_end_of_linear_fog(bool fog, int drawn)
    {
        Scene(() =>
        {
            Box("Far", new Vector3(0, 0, 80));
            Box("FarStatic", new Vector3(0, 0, 85)).IsStatic = true;
        });
        RenderSettings.Fog = fog;
        RenderSettings.FogEndDistance = 50;
        var list = Build();
        // Both boxes lie past the fog end of 50. Without fog they make two draws, not one, because
        // the static box goes into a chunk and the other is drawn as a copy of the cube.
        Assert.Equal(drawn * 2, list.Opaque.Count);
    }

    [Fact]
    public void Moving_renderers_of_one_mesh_are_copies_of_it_in_one_draw_and_move_without_new_geometry()
    {
        var red = Material.Lit(Color.Red);
        var blue = Material.Lit(Color.Blue);
        var boxes = new List<MeshRenderer>();
        Scene(() =>
        {
            for (int i = 0; i < 20; i++) boxes.Add(Box("B" + i, new Vector3(i - 10, 0, 20), i % 2 == 0 ? red : blue));
        });
        var list = Build();
        var item = Assert.Single(list.Opaque);
        var cube = Primitives.Get(PrimitiveType.Cube);
        Assert.Same(cube, item.Mesh); // the mesh the GPU keeps, not one written this frame
        Assert.Equal(20, item.InstanceCount);
        Assert.True(item.Baked);
        Assert.Equal(20 * 12, Triangles(list.Opaque));
        var copies = Copies(list, item);
        // Red and blue boxes share one draw because a plain material's colour travels in each
        // copy's tint, so 20 copies hold just two tints.
        Assert.Equal(2, copies.Select(c => c.Tint).Distinct().Count());
        Assert.Contains(copies, c => c.Tint == new Vector4(1, 0, 0, 1));

        // Taken before the move to show that only the copy's matrix changes, not the mesh. Box 3
        // starts at x = 3 - 10 = -7 and ends up at y = 2.
        int version = cube.Version;
        boxes[3].Transform.Position += new Vector3(0, 2, 0);
        list = Build();
        item = Assert.Single(list.Opaque);
        Assert.Equal(version, cube.Version);
        Assert.Contains(Copies(list, item), c => c.Model.Translation == new Vector3(-7, 2, 20));
    }

    public static TheoryData<string, bool> MaterialKinds => new()
    {
        { "plain", true },
        { "textured", false },
        { "with a named value", false },
    };

    [Theory]
    [MemberData(nameof(MaterialKinds))]
    public void A_copy_carries_the_colour_of_a_plain_material_and_others_keep_theirs_for_the_draw(string kind, bool baked)
    {
        var m = Material.Lit(new Color(0.2f, 0.4f, 0.6f));
        if (kind == "textured") m.MainTexture = Texture2D.Solid(Color.White);
        if (kind == "with a named value") m.SetFloat("_Glow", 1);
        Scene(() =>
        {
            Box("A", new Vector3(-1, 0, 10), m);
            Box("B", new Vector3(1, 0, 10), m);
        });
        var list = Build();
        var item = Assert.Single(list.Opaque);
        Assert.Equal(baked, item.Baked);
        Assert.Same(m, item.Material);
        // A texture or a named value keeps a material from being baked; its copies then stay white
        // and the colour is left to the material.
        var tint = baked ? new Vector4(0.2f, 0.4f, 0.6f, 1f) : Vector4.One;
        Assert.All(Copies(list, item), c => Assert.Equal(tint, c.Tint));
    }

    [Fact]
    public void Static_renderers_merge_into_chunks_and_a_moved_one_leaves_its_chunk()
    {
        var mat = Material.Lit(Color.White);
        MeshRenderer mover = null!;
        Scene(() =>
        {
            var root = new GameObject("Course");
            root.AddComponent<StaticBatchRoot>();
            // Integer division gives 20 rows of ten, with x from 0 to 9 and z from 5 to 24, close
            // enough for one chunk. The last box made, S199, stays in mover.
            for (int i = 0; i < 200; i++) mover = Box("S" + i, new Vector3(i % 10, 0, 5 + i / 10), mat, root.Transform);
        });
        var list = Build();
        Assert.Equal(1, RenderWorld.Current.Static.ChunkCount);
        Assert.Single(list.Opaque);
        Assert.Equal(200 * 12, Triangles(list.Opaque));

        mover.Transform.Position += new Vector3(0, 1, 0);
        list = Build();
        Assert.False(mover.InStaticBatch);
        // An unchanged total shows that the moved box is drawn once, by itself, and is no longer
        // part of the chunk as well.
        Assert.Equal(200 * 12, Triangles(list.Opaque));
        Assert.Equal(2, list.Opaque.Count); // the chunk and the moving one

        // a colour change on a shared plain material rebuilds the chunk's baked colours
        mat.Color = Color.Green;
        list = Build();
        // Tells the chunk from the moved box by size: 199 merged cubes have well over 100
        // vertices, a single cube far fewer.
        var chunk = list.Opaque.First(i => i.Mesh.UploadVertexCount > 100);
        Assert.Equal((Color32)Color.Green, chunk.Mesh.Colors32![0]);
    }

    [Fact]
    public void Far_apart_static_geometry_is_split_into_chunks_culled_one_by_one()
    {
        Scene(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                var r = Box("S" + i, new Vector3(0, 0, 10 + i * 100));
                r.IsStatic = true;
            }
        });
        // The boxes stand 100 apart, from z = 10 to 910, so each gets its own chunk. With the far
        // plane at 100, the first is in range and the second, at 110, is already out.
        _cam.FarClipPlane = 100;
        var list = Build();
        Assert.Equal(10, RenderWorld.Current.Static.ChunkCount);
        Assert.Single(list.Opaque);
    }

    [Fact]
    public void Blended_things_come_after_opaque_ones_far_to_near()
    {
        var glass = new Material(Shader.Standard, new Color(1, 1, 1, 0.5f)) { Transparent = true };
        glass.SetFloat("_Own", 1); // not plain: one draw per renderer
        // A separate material with the same settings, so the test can tell by reference which box
        // was sorted first.
        var glass2 = new Material(glass);
        Scene(() =>
        {
            Box("Near", new Vector3(0, 0, 5), glass);
            Box("Far", new Vector3(0, 0, 30), glass2);
            Box("Solid", new Vector3(0, 0, 10));
        });
        var list = Build();
        Assert.Single(list.Opaque);
        Assert.Equal(2, list.Transparent.Count);
        // The box at 30 must precede the one at 5 although it was added later, since blending
        // needs what lies behind to be drawn already.
        Assert.True(list.Transparent[0].Distance > list.Transparent[1].Distance);
        Assert.Same(glass2, list.Transparent[0].Material);
    }

    [Fact]
    public void Lines_particles_sprites_and_shadows_write_geometry_without_a_GPU()
    {
        ParticleSystem ps = null!;
        Scene(() =>
        {
            var line = new GameObject("Line").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(-1, 0, 10), new Vector3(0, 1, 10), new Vector3(1, 0, 10)]);
            ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector3(0, 0, 12);
            ps.RateOverTime = 100;
            var tex = Texture2D.Solid(Color.White);
            var sr = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Create(tex, 1);
            sr.Transform.Position = new Vector3(2, 0, 10);
            var body = Box("Body", new Vector3(0, 2, 8));
            body.GameObject.AddComponent<BlobShadow>();
            Box("Floor", new Vector3(0, -0.5f, 8)).IsStatic = true;
        });
        // Gives the emitter time to spawn at 100 particles a second. The number depends on the
        // time that passes, so the expected total below is built from ParticleCount.
        Host.Frames(10);
        var list = Build();
        Assert.True(ps.ParticleCount > 0);
        // line: 3 points → 4 triangles; sprite 2; shadow 2; particles 2 each (one batch per texture key)
        int tris = Triangles(list.Transparent);
        Assert.Equal(4 + 2 + 2 + ps.ParticleCount * 2, tris);
        // This floor is a static renderer that was given no collider, so the shadow has to find
        // its ground from the static geometry itself.
        var shadow = RenderWorld.Current.Renderers.OfType<BlobShadow>().Single();
        Assert.True(shadow.IsShowing);
        Assert.Equal(0f, shadow.GroundPoint.Y, 3); // the top of the static floor box
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_is_coloured_by_its_gradient_times_its_materials_colour(bool textured)
    {
        LineRenderer line = null!;
        var material = new Material(Shader.Sprites) { Color = new Color(0.5f, 0.25f, 1f, 1f) };
        if (textured) material.MainTexture = Texture2D.Solid(Color.White);
        Scene(() =>
        {
            line = new GameObject("Line").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(-1, 0, 10), new Vector3(1, 0, 10)]);
            line.ColorGradient = new Gradient(new Color(1f, 1f, 1f, 1f), new Color(0f, 1f, 0f, 1f));
            line.SharedMaterial = material;
        });
        var item = Assert.Single(Build().Transparent);
        var colours = item.Mesh.Colors32!;
        // a textured material keeps its colour for the draw; a plain one is drawn in white with it in the vertices
        var tint = textured ? Color.White : material.Color;
        // Indices 0 and 3 lie at opposite ends of the gradient. With the plain material the far
        // end is green times (0.5, 0.25, 1), which leaves (0, 0.25, 0); with the textured one it
        // stays (0, 1, 0).
        Assert.Equal((Color32)(new Color(1f, 1f, 1f, 1f) * tint), colours[0]);
        Assert.Equal((Color32)(new Color(0f, 1f, 0f, 1f) * tint), colours[3]); // the far end's two vertices
        Assert.Equal(!textured, item.Baked);
    }

    [Fact]
    public void Shadows_land_on_colliders_and_not_on_their_own_character()
    {
        BlobShadow shadow = null!;
        Scene(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, 2, 10);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            var hero = new GameObject("Hero");
            hero.Transform.Position = new Vector3(0, 3, 10);
            hero.AddComponent<CapsuleCollider>();
            shadow = hero.AddComponent<BlobShadow>();
        });
        Build();
        Assert.True(shadow.IsShowing);
        // The floor's top is 2 + 1 / 2 = 2.5. The hero at y = 3 has a capsule of its own, which
        // the search for ground must pass over to get there.
        Assert.Equal(2.5f, shadow.GroundPoint.Y, 2);
    }
}

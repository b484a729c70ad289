/*
 * Checks rays, sphere casts, overlaps and yes-or-no checks against a scene whose distances can be
 * worked out by hand. The constructor builds that scene, and xUnit makes a new instance for each
 * test case, so a test may change layers or add colliders without affecting the next. The theories
 * take their rows from the static tables, while the facts hold their own numbers. None of the
 * colliders gets a body, and only one test steps the engine. A transform moved after creation is
 * followed by Physics.SyncTransforms or a frame before a query is expected to see it.
 */
namespace Engine.Tests;

/// <summary>
/// A floor (top at y 0), a trigger zone standing on it, and a wall behind the zone, on layers "Ground", "Zone" and
/// "Wall"; queries looked at with and without triggers.
/// </summary>
public sealed class QueryTests : PhysicsTest
{
    readonly BoxCollider _floor, _zone, _wall;
    /// <summary>
    /// These are bit positions in a mask: 1 &lt;&lt; Ground selects the floor's layer alone.
    /// </summary>
    const int Ground = 8, ZoneLayer = 9, WallLayer = 10;

    /// <summary>
    /// The expected numbers below follow from these extents: the zone spans -1 to 1 in X and Z and
    /// 0 to 2 in Y; the wall spans -2 to 2 in X, 0 to 2 in Y and 2.75 to 3.25 in Z. The order
    /// floor, zone, wall matters too, because the overlap test expects results in creation order.
    /// </summary>
    public QueryTests()
    {
        Layers.SetName(Ground, "Ground");
        Layers.SetName(ZoneLayer, "Zone");
        Layers.SetName(WallLayer, "Wall");
        _floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), record: false);
        _floor.GameObject.Layer = Ground;
        _zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, record: false);
        _zone.GameObject.Layer = ZoneLayer;
        _wall = Box("Wall", new Vector3(0, 1, 3), new Vector3(4, 2, 0.5f), record: false);
        _wall.GameObject.Layer = WallLayer;
    }

    public static TheoryData<QueryTriggerInteraction, string> DownRays => new()
    {
        { QueryTriggerInteraction.Ignore, "Floor" },
        { QueryTriggerInteraction.Collide, "Zone" },
    };

    [Theory]
    [MemberData(nameof(DownRays))]
    public void A_ray_down_hits_the_trigger_only_when_triggers_count(QueryTriggerInteraction triggers, string first)
    {
        Assert.True(Physics.Raycast(new Vector3(0.5f, 5, 0), Vec.Down, out var hit, 10f, Physics.AllLayers, triggers));
        Assert.Equal(first, hit.Collider.Name);
        // From y 5 the zone's top at 2 is 3 away and the floor at 0 is 5 away.
        float top = first == "Zone" ? 2f : 0f;
        Assert.Equal(5f - top, hit.Distance, 3);
        Assert.Equal(new Vector3(0.5f, top, 0), hit.Point);
        Assert.Equal(Vec.Up, hit.Normal);
        Assert.Same(_floor.GameObject == hit.GameObject ? _floor.Transform : _zone.Transform, hit.Transform);
    }

    /// <summary>
    /// A null name means a miss. The floor lies 5 below the first origin, so a length of 4.9 just
    /// fails. From inside the wall, the ray going back must pass over the wall itself and report
    /// the zone.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?> Rays => new()
    {
        // what, origin, direction, length, mask, triggers count, expected first collider
        { "too short", new Vector3(0.5f, 5, 0), Vec.Down, 4.9f, Physics.AllLayers, false, null },
        { "masked out", new Vector3(0.5f, 5, 0), Vec.Down, 10f, 1 << WallLayer, false, null },
        { "mask picks the layer", new Vector3(0.5f, 5, 0), Vec.Down, 10f, 1 << Ground, true, "Floor" },
        { "from inside the zone, triggers counting", new Vector3(0, 1, 0), Vec.Forward, 10f, Physics.AllLayers, true, "Wall" },
        { "from inside the wall", new Vector3(0, 1, 3), Vec.Back, 10f, Physics.AllLayers, true, "Zone" },
        { "from inside the floor", new Vector3(0, -0.5f, 0), Vec.Down, 10f, Physics.AllLayers, false, null },
        { "zero direction", new Vector3(0, 5, 0), Vector3.Zero, 10f, Physics.AllLayers, false, null },
        { "unnormalised direction", new Vector3(0.5f, 5, 0), new Vector3(0, -7, 0), 10f, Physics.AllLayers, false, "Floor" },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_respect_length_mask_triggers_and_ignore_colliders_containing_their_origin(
        string what, Vector3 origin, Vector3 direction, float length, int mask, bool triggers, string? expected)
    {
        var q = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
        bool hit = Physics.Raycast(origin, direction, out var h, length, mask, q);
        Assert.True(hit == (expected is not null), what);
        if (expected is not null) Assert.Equal(expected, h.Collider.Name);
        // The overload without a hit result must give the same answer as the one with it.
        Assert.Equal(hit, Physics.Raycast(origin, direction, length, mask, q));
    }

    /// <summary>
    /// The ray runs at y 1, above the floor. From z -5 it meets the zone's face at -1 after 4 and
    /// the wall's face at 2.75 after 7.75.
    /// </summary>
    [Fact]
    public void Ray_cast_all_lists_each_collider_once_nearest_first()
    {
        var all = Physics.RaycastAll(new Vector3(0, 1, -5), Vec.Forward, 20f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Zone", "Wall"], all.Select(h => h.Collider.Name));
        Assert.Equal(4f, all[0].Distance, 3);
        Assert.Equal(7.75f, all[1].Distance, 3);

        // This call names no trigger option and expects the wall, so the default leaves triggers
        // out; otherwise the nearer zone would take the single slot.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, Physics.RaycastNonAlloc(new Vector3(0, 1, -5), Vec.Forward, buffer, 20f));
        Assert.Equal("Wall", buffer[0].Collider.Name);
    }

    [Fact]
    public void A_sphere_cast_reports_the_distance_travelled_and_skips_what_it_starts_in()
    {
        // The distance is that of the sphere's centre, not of its surface: it starts at y 5 and
        // stops at 0.5, one radius above the floor, so 4.5. The hit point lies on the floor
        // itself.
        Assert.True(Physics.SphereCast(new Vector3(0, 5, -1.5f), 0.5f, Vec.Down, out var hit, 10f));
        Assert.Equal("Floor", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);

        // starting inside the zone (counted) and touching nothing else in reach: the zone is not reported
        Assert.True(Physics.SphereCast(new Vector3(0, 1, 0), 0.2f, Vec.Forward, out hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Wall", hit.Collider.Name);
        // The wall's face at 2.75 less the radius of 0.2.
        Assert.Equal(2.55f, hit.Distance, 2);
        // After 2 units the front of the sphere is at z 2.2, still short of the wall.
        Assert.False(Physics.SphereCast(new Vector3(0, 1, 0), 0.2f, Vec.Forward, out _, 2f));
    }

    [Fact]
    public void Overlaps_list_colliders_in_creation_order_and_fill_a_callers_buffer()
    {
        var late = Box("Late", new Vector3(0, 0.5f, 1.2f), new Vector3(0.2f, 0.2f, 0.2f), record: false);
        // created last, but the sphere touches it first in space: the order is still by creation
        var around = new Vector3(0, 0.5f, 1.2f);
        var found = Physics.OverlapSphere(around, 2.5f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Floor", "Zone", "Wall", "Late"], found.Select(c => c.Name));
        Assert.Equal(["Floor", "Wall", "Late"], Physics.OverlapSphere(around, 2.5f).Select(c => c.Name));

        // Three solid colliders overlap but the buffer holds two, so the return value is the
        // number written, and the last one created is dropped.
        var buffer = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(around, 2.5f, buffer));
        Assert.Equal([_floor, _wall], buffer);

        // The second argument is half the box's size: from z 2.7 it reaches 2.8, just past the
        // wall's face at 2.75.
        var box = Physics.OverlapBox(new Vector3(0, 1, 2.7f), new Vector3(0.1f, 0.1f, 0.1f));
        Assert.Equal([_wall], box);
        // a long thin box beside the wall reaches it only when turned 45° about Y
        var half = new Vector3(0.05f, 0.05f, 1.4f);
        // Unturned, the box stays near x -2.5 while the wall begins at -2. Turned by 45°, its far
        // end moves 1.4 * 0.707 = 0.99 along both X and Z, to about (-1.5, 1, 3), which is inside
        // the wall. Turned by -45°, that end goes to x -3.5, and the other end stops at z 1.
        Assert.Empty(Physics.OverlapBox(new Vector3(-2.5f, 1, 2f), half));
        Assert.Equal([_wall], Physics.OverlapBox(new Vector3(-2.5f, 1, 2f), half, Quat.Euler(0, 45, 0)));
        Assert.Empty(Physics.OverlapBox(new Vector3(-2.5f, 1, 2f), half, Quat.Euler(0, -45, 0)));
        _ = late;
    }

    public static TheoryData<string, bool, bool> Checks => new()
    {
        // what, without triggers, with triggers
        { "sphere in the zone", false, true },
        { "sphere at the feet", true, true },
        { "sphere in the air", false, false },
        { "box in the zone", false, true },
        { "box at the wall", true, true },
        { "capsule through the zone", false, true },
        { "capsule lying on the floor", true, true },
        { "capsule over the wall", false, false },
    };

    /// <summary>
    /// The names in the table select the arms of the switch, so the two must be kept in step. The
    /// last row has no arm of its own and is handled by the discard, as any unknown name would be.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void Checks_say_whether_anything_of_the_mask_overlaps(string what, bool plain, bool withTriggers)
    {
        // Several shapes miss or touch by a small margin: at the feet the sphere reaches y -0.05,
        // in the air it stops at 0.1, and the capsule over the wall ends at 2.3, above the wall's
        // top at 2. The capsule through the zone has both ends outside it, so only its middle can
        // overlap.
        bool Check(QueryTriggerInteraction q) => what switch
        {
            "sphere in the zone" => Physics.CheckSphere(new Vector3(0, 1, 0), 0.3f, Physics.AllLayers, q),
            "sphere at the feet" => Physics.CheckSphere(new Vector3(5, 0.05f, 5), 0.1f, Physics.AllLayers, q),
            "sphere in the air" => Physics.CheckSphere(new Vector3(5, 0.2f, 5), 0.1f, Physics.AllLayers, q),
            "box in the zone" => Physics.CheckBox(new Vector3(0, 1, 0), new Vector3(0.05f, 0.25f, 0.05f), default, Physics.AllLayers, q),
            "box at the wall" => Physics.CheckBox(new Vector3(0, 1, 2.72f), new Vector3(0.05f, 0.25f, 0.05f), Quaternion.Identity, Physics.AllLayers, q),
            "capsule through the zone" => Physics.CheckCapsule(new Vector3(-3, 1, 0), new Vector3(3, 1, 0), 0.2f, Physics.AllLayers, q),
            "capsule lying on the floor" => Physics.CheckCapsule(new Vector3(5, 0.15f, 5), new Vector3(6, 0.15f, 5), 0.2f, Physics.AllLayers, q),
            _ => Physics.CheckCapsule(new Vector3(-3, 2.5f, 3), new Vector3(3, 2.5f, 3), 0.2f, Physics.AllLayers, q),
        };
        Assert.Equal(plain, Check(QueryTriggerInteraction.Ignore));
        Assert.Equal(withTriggers, Check(QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer_and_layer_names_make_masks()
    {
        _wall.GameObject.Layer = Layers.IgnoreRaycast;
        // The origin is inside the zone, which does not count here, so the wall is the sole
        // candidate and its layer decides the result.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vec.Forward, 10f));
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vec.Forward, 10f, Physics.AllLayers));
        Assert.True(Physics.CheckSphere(new Vector3(5, 0, 5), 0.2f, LayerMask.GetMask("Ground")));
        Assert.False(Physics.CheckSphere(new Vector3(5, 0, 5), 0.2f, LayerMask.GetMask("Zone", "Wall")));
    }

    [Fact]
    public void Queries_see_colliders_switched_on_or_off_and_transforms_moved_this_frame()
    {
        var post = Box("Post", new Vector3(8, 1, 0), new Vector3(0.5f, 2, 0.5f), record: false);
        Assert.True(Physics.Raycast(new Vector3(8, 1, -5), Vec.Forward, 10f));
        // The switch must take effect at once, with no sync or step between it and the query.
        post.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(8, 1, -5), Vec.Forward, 10f));
        post.Enabled = true;
        post.Transform.Position = new Vector3(-8, 1, 0);
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(new Vector3(8, 1, -5), Vec.Forward, 10f));
        Assert.True(Physics.Raycast(new Vector3(-8, 1, -5), Vec.Forward, 10f));

        // without a sync, a move made before this frame's Update is seen
        post.Transform.Position = new Vector3(8, 1, 0);
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(8, 1, -5), Vec.Forward, 10f));
    }

    [Fact]
    public void Shapes_follow_centre_scale_and_direction()
    {
        var capsule = Obj("Capsule", new Vector3(10, 0, 10)).AddComponent<CapsuleCollider>();
        capsule.Direction = ColliderAxis.X;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        capsule.Center = new Vector3(0, 1, 0);
        capsule.Transform.LocalScale = new Vector3(1, 1, 1);
        // The capsule lies along X around (10, 1, 10) and ends at x 12, so 11.9 is inside. Its
        // radius puts the top at y 1.5, below the probe at 1.6.
        Assert.True(Physics.CheckSphere(new Vector3(11.9f, 1, 10), 0.05f));
        Assert.False(Physics.CheckSphere(new Vector3(10, 1.6f, 10), 0.05f));

        capsule.Transform.LocalScale = new Vector3(2, 2, 2);
        Physics.SyncTransforms();
        // The scale doubles the centre offset as well as the size: the centre rises to y 2 and the
        // end moves to x 14. The bounds become 8 long and 2 thick.
        Assert.True(Physics.CheckSphere(new Vector3(13.9f, 2, 10), 0.05f));
        var b = capsule.Bounds;
        Assert.Equal(new Vector3(10, 2, 10), b.Center);
        Assert.Equal(new Vector3(8, 2, 2), b.Size);

        var cylinder = Obj("Cylinder", new Vector3(-10, 0, 10)).AddComponent<CylinderCollider>();
        cylinder.Direction = ColliderAxis.Z;
        // The two probes bracket the flat end at 1 from the centre. They sit at 0.45 off the axis,
        // where a rounded end would already have curved away.
        Assert.True(Physics.CheckSphere(new Vector3(-10, 0.45f, 0.95f + 10), 0.02f));
        Assert.False(Physics.CheckSphere(new Vector3(-10, 0.45f, 1.05f + 10), 0.02f));

        var sphere = Obj("Sphere", new Vector3(-10, 0, -10)).AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        Assert.True(Physics.Raycast(new Vector3(-10, 5, -10), Vec.Down, out var hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);
        // A new radius is seen by the next ray without a sync: the top rises from y 1 to 2, so the
        // distance drops from 4 to 3.
        sphere.Radius = 2f;
        Assert.True(Physics.Raycast(new Vector3(-10, 5, -10), Vec.Down, out hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void A_mesh_collider_is_hit_by_rays_and_overlaps_once()
    {
        var go = Obj("Ramp", new Vector3(0, 3, -8));
        var mesh = go.AddComponent<MeshCollider>();
        // a 4 x 4 square of two triangles, tilted up towards +Z by the object's rotation
        mesh.SetMesh([new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)], [0, 2, 1, 0, 3, 2]);
        go.Transform.Rotation = Quat.Euler(-30, 0, 0);
        Physics.SyncTransforms();
        // The ray falls on the tilt axis, where the height stays at the object's y of 3 whatever
        // the angle, so it travels 7. The normal leans by 30°, which leaves cos 30° in Y.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 10, -8), Vec.Down, out var hit, 20f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(7f, hit.Distance, 2);
        Assert.Equal(MathF.Cos(30 * Mathf.Deg2Rad), hit.Normal.Y, 2);
        // The sphere is centred on the diagonal that both triangles share, yet the collider must
        // be listed once.
        Assert.Equal([mesh], Physics.OverlapSphere(new Vector3(0, 3, -8), 1f));
    }
}

/*
 * Reads the checked-in fixture files and compares the result with known values, field by field.
 * The first test covers a data asset, the second a scene with references between its objects, the
 * third a copy made from that scene, and the last checks the whole folder. The expected values
 * live in the JSON files, while defaults come from the Fx types, so a change to either side has to
 * be matched here.
 */
namespace Engine.Tests.Content;

/// <summary>Every kind of field, read from the fixture files under Content/Fixtures.</summary>
public class FieldKindTests() : ContentTest(fixtures: true)
{
    [Fact]
    public void A_data_asset_reads_every_field_kind_and_keeps_code_defaults_for_the_rest()
    {
        var k = DataAssets.Get<FxKinds>("Kinds");

        Assert.Equal("Kinds", k.Name);
        Assert.Equal((-42, 9000000000L, (byte)255, 1.5f, 0.1, true), (k.i, k.l, k.b, k.f, k.d, k.flag));
        Assert.Equal("héllo \"quoted\"", k.text);
        // Both fields start with a value in code ("set in code" and 5), so null here proves that a
        // null in the file is applied and not skipped.
        Assert.Null(k.nothing);
        Assert.Null(k.maybe);
        Assert.Equal("code default", k.untouched);
        // Reads a private field that the file can set only because it carries SerializeField.
        Assert.Equal(11, k.Hidden);
        // The load hook runs once, even though Other refers back to this asset.
        Assert.Equal(1, k.LoadedCalls);

        Assert.Equal(FxKind.Gamma, k.kind);
        Assert.Equal(FxBits.A | FxBits.C, k.bits);

        Assert.Equal(new Vector2(1, 2), k.v2);
        Assert.Equal(new Vector3(1, 2, 3), k.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), k.v4);
        // Compared by angle with a small tolerance, since building a rotation from degrees rounds.
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), k.euler) < 0.01f);
        Assert.Equal(Quaternion.Identity, k.raw); // normalised

        Assert.Equal("#FF8000", k.hex.ToHex());
        Assert.Equal("#00FF0080", k.hexAlpha.ToHex());
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), k.floats);
        // One bit per layer: layers 0 and 4 give 1 + 16 = 17. The mask below is a plain number, 6,
        // which is layers 1 and 2.
        Assert.Equal((1 << 0) | (1 << 4), k.mask.Value);
        Assert.Equal(6, k.maskNumber.Value);

        // The last argument is the number of decimals compared, not a tolerance.
        Assert.Equal(5f, k.curve!.Evaluate(0.5f), 3);
        Assert.Equal(10f, k.curve.Evaluate(1f), 3);
        Assert.Equal(1f, k.curveKeys!.Evaluate(0f), 3);
        Assert.Equal(3f, k.curveKeys.Evaluate(2f), 3);
        Assert.Equal(0.25f, k.curveResource!.Evaluate(0.25f), 3);

        Assert.Equal([3, 1, 2], k.ints);
        Assert.Equal(["a", "b"], k.names);
        Assert.Equal(2, k.rows.Count);
        Assert.Equal(("r1", 2, FxKind.Beta), (k.rows[0].name, k.rows[0].count, k.rows[0].kind));
        Assert.Equal(("r2", 1, "leaf"), (k.rows[1].name, k.rows[1].count, k.rows[1].child!.name));
        Assert.Equal(["first", "third"], new[] { k.byKind[FxKind.Alpha].name, k.byKind[FxKind.Gamma].name });
        Assert.False(k.byKind.ContainsKey(FxKind.Beta));
        Assert.Equal([1f, 2.5f], k.byName["x"]);
        Assert.Empty(k.byName["y"]);
        Assert.Equal("minus two", k.byNumber[-2]);
        // Starts in code as ("code", 7); the count becomes 9 and the name survives.
        Assert.Equal(("code", 9), (k.nested.name, k.nested.count)); // a record is filled in, not replaced
        Assert.Equal((4, 0.5f), (k.pair.a, k.pair.b));
        var circle = Assert.IsType<FxCircle>(k.shape);
        Assert.Equal((1f, 2f), (circle.size, circle.radius));

        // Same, not Equal: the field must hold the one shared template, and the marker field below
        // the component on that very template.
        Assert.Same(Templates.Get("Probe"), k.template);
        Assert.Same(k.template!.GetComponent<FxMarker>(), k.templateMarker);
        Assert.Equal(5, k.templateMarker!.value);
        var other = DataAssets.Get<FxOther>("Other");
        Assert.Same(other, k.other);
        Assert.Same(k, other.back); // assets may refer to each other
        Assert.Equal("hello from a file\n", k.note!.Text);
        Assert.Same(Resources.Load<FxPreset>("Strong"), k.preset);
        Assert.Equal(3f, k.preset!.strength);
        Assert.Equal((0.5f, Color.Black), (k.inlinePreset!.strength, k.inlinePreset.tint));
    }

    [Fact]
    public void A_scene_reads_poses_layers_flags_transform_kinds_and_references_within_its_file()
    {
        // Load also runs a frame and fails at once if the scene reports an error.
        var scene = Load("Kinds");
        var course = Find(scene, "/Course");
        var links = course.GetComponent<FxLinks>()!;

        Assert.Equal(("Respawn", 4), (course.Tag, course.Layer));
        Assert.Equal(new Vector3(1, 2, 3), course.Transform.LocalPosition);
        Assert.Equal(90f, course.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(2, 2, 2), course.Transform.LocalScale);
        // Inactive objects must still be found by path, or this lookup would fail before the
        // check.
        Assert.False(Find(scene, "/Course/CP1/SpawnB").ActiveSelf);

        Assert.Same(Find(scene, "/Course/CP1/SpawnA"), links.target);
        Assert.Same(Find(scene, "/Course/CP1").Transform, links.targetTransform);
        var marker = Find(scene, "/Marker").GetComponent<FxMarker>()!;
        Assert.Same(marker, links.marker);
        Assert.Same(marker, links.valued); // an interface field holds a component that implements it
        Assert.Equal((3, FxKind.Beta, false), (marker.value, marker.kind, marker.Enabled));
        Assert.Equal(new[] { "SpawnA", "SpawnB" }, links.spawnPoints.Select(t => t.Name));
        Assert.Same(links, links.self);
        Assert.Same(Templates.Get("Probe"), links.prefab);
        Assert.Same(DataAssets.Get<FxKinds>("Kinds"), links.data);
        // Single throws unless the list has exactly one entry. The speed of 4 replaces the default
        // of 2.
        Assert.Equal((4f, "x"), (links.speed, links.log.Single()));

        var panel = Find(scene, "/Panel");
        // The object's ordinary transform gives way to the kind that the file names, with its
        // extra size field.
        var rect = Assert.IsType<FxRectTransform>(panel.Transform);
        Assert.Equal((new Vector2(100, 50), 5), (rect.size, panel.Layer));
    }

    [Fact]
    public void Instantiate_copies_what_a_file_set_and_re_points_references_inside_the_copy()
    {
        var scene = Load("Kinds");
        var course = Find(scene, "/Course");
        var copy = EngineObject.Instantiate(course);
        var links = copy.GetComponent<FxLinks>()!;

        // The path starts below the copy's root, so it can only reach the copy's own SpawnA, not
        // the one in the source.
        Assert.Same(copy.Transform.Find("CP1/SpawnA")!.GameObject, links.target);
        Assert.Same(links, links.self);
        Assert.Same(Find(scene, "/Marker").GetComponent<FxMarker>(), links.marker); // outside the copy: kept
        Assert.Equal(4f, links.speed);
    }

    [Fact]
    public void Every_fixture_file_loads()
    {
        // The text file is covered too, through the .txt loader that the base constructor
        // registers.
        var files = Library.CheckAll();
        Assert.Contains("content/data/Kinds.json", files);
        Assert.Contains("content/resources/text/Hello.txt", files);
        Assert.Contains("content/scenes/Kinds.scene.json", files);
    }
}

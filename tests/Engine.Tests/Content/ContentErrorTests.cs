/*
 * Feeds broken content to the loader and pins the exact error text. Each test writes its files
 * into the temporary folder that the base class makes, then goes in by one of three doors: the
 * full content check, which throws; a scene load, which records the error on its operation and in
 * the log; or a resource load, which logs and returns null. The theory's table holds the broken
 * files, and the two helpers above it keep its rows short.
 */
namespace Engine.Tests.Content;

/// <summary>A broken file gives one message that names the file, the object path and the field.</summary>
public class ContentErrorTests : ContentTest
{
    /// <summary>
    /// One object with a single FxMarker and no children, used both as a template and as a scene
    /// object. Rows depend on that: an override or a reference aimed at "Hand" fails because Probe
    /// has no such child.
    /// </summary>
    const string Probe = """{ "name": "Probe", "components": [ { "$type": "FxMarker" } ] }""";

    /// <summary>
    /// Wraps objects in a scene file. The doubled dollar sign makes single braces literal and
    /// double braces the hole, so JSON needs no escaping. The argument may hold several objects
    /// separated by commas.
    /// </summary>
    static string Scene(string objects) => $$"""{ "objects": [ {{objects}} ] }""";

    /// <summary>
    /// Each row is a file path below the content root, the text to put there and the whole expected
    /// message. Take the first row: spawnPoints lists SpawnA and SpawnB, only SpawnA exists, so the
    /// error lands on index 1 and the path runs /Course/CP3/FxLinks.spawnPoints[1]. Objects are
    /// shown by name, and one without a name takes it from its template, as "../Probe" gives
    /// /Probe. A component whose type cannot be used is shown by index instead, as components[0].
    /// Data files have no object path, only the field.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "scenes/C1_1.scene.json",
            Scene("""
                { "name": "Course", "children": [
                  { "name": "CP3", "components": [ { "$type": "FxLinks", "spawnPoints": ["SpawnA", "SpawnB"] } ],
                    "children": [ { "name": "SpawnA" } ] } ] }
                """),
            "content/scenes/C1_1.scene.json: /Course/CP3/FxLinks.spawnPoints[1]: no object 'SpawnB'"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "FxLinks", "target": "/A/Missing/Deeper" } ] }"""),
            "content/scenes/S.scene.json: /A/FxLinks.target: no object '/A/Missing/Deeper'"
        },
        {
            "scenes/S.scene.json",
            Scene("""
                { "name": "A", "components": [ { "$type": "FxLinks", "target": "Twin" } ] },
                { "name": "B", "children": [ { "name": "Twin" } ] },
                { "name": "C", "children": [ { "name": "Twin" } ] }
                """),
            "content/scenes/S.scene.json: /A/FxLinks.target: 'Twin' could be any of 2 objects (/B/Twin, /C/Twin); write its full path"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "FxLinks", "marker": "/B" } ] }, { "name": "B" }"""),
            "content/scenes/S.scene.json: /A/FxLinks.marker: object '/B' has no FxMarker"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "Course", "children": [ { "template": "Bot", "name": "Bot 1" } ] }"""),
            "content/scenes/S.scene.json: /Course/Bot 1: no template 'Bot' (content/templates/Bot.json)"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "FxLinks", "prefab": "template:Bot" } ] }"""),
            "content/scenes/S.scene.json: /A/FxLinks.prefab: no template 'Bot' (content/templates/Bot.json)"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "kind": "Delta" }""",
            "content/data/Conf.json: kind: 'Delta' is not a member of FxKind (Alpha, Beta, Gamma)"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "byKind": { "alpha": { } } }""",
            "content/data/Conf.json: byKind.alpha: 'alpha' is not a member of FxKind (Alpha, Beta, Gamma)"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "FxMarker", "kind": 1 } ] }"""),
            "content/scenes/S.scene.json: /A/FxMarker.kind: expected a member name of FxKind in quotes (Alpha, Beta, Gamma), not the number 1"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "note": "resource:../secret" }""",
            "content/data/Conf.json: note: path '../secret' refused: '..' is not allowed; paths stay inside the content folder"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "other": "asset:/etc/passwd" }""",
            "content/data/Conf.json: other: path '/etc/passwd' refused: absolute paths are not allowed; write it relative to the content folder"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "template": "../Probe" }"""),
            "content/scenes/S.scene.json: /Probe: path '../Probe' refused: '..' is not allowed; paths stay inside the content folder"
        },
        {
            "data/BuildSettings.json",
            """{ "$type": "BuildSettings", "scenes": ["Probe", "Main"] }""",
            "content/data/BuildSettings.json: scenes[1]: no scene 'Main' (content/scenes/Main.scene.json)"
        },
        {
            "data/BuildSettings.json",
            """{ "$type": "BuildSettings", "scenes": ["Boot", "../../Main"] }""",
            "content/data/BuildSettings.json: scenes[1]: '../../Main' refused: '..' is not allowed; paths stay inside the content folder"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "spede": 3 }""",
            "content/data/Conf.json: spede: FxKinds has no field 'spede' (its fields: i, l, b, f, d, flag, text, nothing, untouched, maybe, kind, bits, v2, v3, v4, euler, ...)"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "skipped": 3 }""",
            "content/data/Conf.json: skipped: FxKinds has no field 'skipped' (its fields: i, l, b, f, d, flag, text, nothing, untouched, maybe, kind, bits, v2, v3, v4, euler, ...)"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "i": 1.5, }""",
            "content/data/Conf.json: i: expected a whole number, not 1.5"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "b": 300 }""",
            "content/data/Conf.json: b: 300 is out of range for Byte"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "rows": [ { "name": "a" }, { "count": "two" } ] }""",
            "content/data/Conf.json: rows[1].count: expected a number, not the text \"two\""
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "hex": "#12345" }""",
            "content/data/Conf.json: hex: '#12345' is not a colour; write #RRGGBB or #RRGGBBAA"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "v3": [1, 2] }""",
            "content/data/Conf.json: v3: expected [x, y, z], not 2 numbers"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "mask": ["Default", "Lava"] }""",
            "content/data/Conf.json: mask[1]: layer 'Lava' is not defined (layers: Default, TransparentFX, Ignore Raycast, Water, UI)"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "shape": { "size": 2 } }""",
            "content/data/Conf.json: shape: FxShape is abstract: say which kind with \"$type\""
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "template": "/Probe" }""",
            "content/data/Conf.json: template: '/Probe': a data file cannot refer to scene objects; refer to a template (\"template:NAME\") instead"
        },
        {
            "data/Conf.json",
            """{ "$type": "FxKinds", "other": "asset:Kinds2" }""",
            "content/data/Conf.json: other: no data asset 'Kinds2' (content/data/Kinds2.json)"
        },
        {
            "data/Conf.json",
            """{ "kind": "Alpha" }""",
            "content/data/Conf.json: a data asset needs \"$type\": \"TypeName\""
        },
        {
            "data/Conf.json",
            """{ "$type": "NoSuchAsset" }""",
            "content/data/Conf.json: $type: unknown type 'NoSuchAsset'"
        },
        {
            "data/Conf.json",
            "{ \"$type\": \"FxKinds\",\n  \"i\": 1\n  \"f\": 2 }",
            "content/data/Conf.json: line 3, column 3: not valid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'."
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "Rigidbodyy" } ] }"""),
            "content/scenes/S.scene.json: /A/components[0]: unknown type 'Rigidbodyy'"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "FxKinds" } ] }"""),
            "content/scenes/S.scene.json: /A/components[0]: type 'FxKinds' is not a component"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "colour": "#FFFFFF" }"""),
            "content/scenes/S.scene.json: /A/colour: unknown key (an object has: name, tag, layer, active, position, rotation, scale, components, children)"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "FxButton", "onClick": [ { "target": "/A", "method": "Ping" } ] } ] }"""),
            "content/scenes/S.scene.json: /A/FxButton.onClick[0]: nothing on object '/A' has a method Ping()"
        },
        {
            "scenes/S.scene.json",
            Scene("""
                { "name": "A", "components": [
                  { "$type": "FxCounter" },
                  { "$type": "FxButton", "onClick": [ { "target": "/A", "component": "FxCounter", "method": "Add", "string": "x" } ] } ] }
                """),
            "content/scenes/S.scene.json: /A/FxButton.onClick[0].method: FxCounter has no method Add(string)"
        },
        {
            "templates/Probe.json",
            """{ "name": "Probe", "components": [ { "$type": "FxLinks", "target": "Hand" } ] }""",
            "content/templates/Probe.json: /Probe/FxLinks.target: no object 'Hand'"
        },
        {
            "templates/Loop.json",
            """{ "name": "Loop", "children": [ { "template": "Loop" } ] }""",
            "content/templates/Loop.json: /Loop/Loop: template 'Loop' contains itself (Loop > Loop)"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "template": "Probe", "overrides": { "Hand": { "active": false } } }"""),
            "content/scenes/S.scene.json: /Probe/overrides: no object 'Hand' in template 'Probe'"
        },
        {
            "templates/Body.json",
            """{ "name": "Body", "components": [ { "$type": "FxNeeds", "optional": "." } ], "children": [ { "name": "Mark", "components": [ { "$type": "FxMarker" } ] } ] }""",
            "content/templates/Body.json: /Body/FxNeeds.marker: is empty: FxNeeds cannot work without this FxMarker"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "children": [ { "name": "B", "components": [ { "$type": "FxNeeds", "marker": null } ] } ] }"""),
            "content/scenes/S.scene.json: /A/B/FxNeeds.marker: is empty: FxNeeds cannot work without this FxMarker"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "name": "A", "components": [ { "$type": "FxSized", "size": 0 } ] }"""),
            "content/scenes/S.scene.json: /A/FxSized.size: 0 is no size: give 1 or more"
        },
        {
            "scenes/S.scene.json",
            Scene("""{ "template": "Probe", "components": [ { "$type": "FxSized", "size": -2 } ] }"""),
            "content/scenes/S.scene.json: /Probe/FxSized.size: -2 is no size: give 1 or more"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_names_the_file_the_object_and_the_field(string file, string text, string message)
    {
        // Rows may use the Probe template without writing it. A row that brings its own Probe file
        // supplies the only one.
        if (file != "templates/Probe.json") Write("templates/Probe.json", Probe);
        // The build list row with "Probe" and "Main" needs this scene: index 0 must resolve so
        // that the error falls on scenes[1]. The row with "Boot" has no such scene on disk and
        // still expects scenes[1], so a refused path is reported ahead of a missing scene.
        Write("scenes/Probe.scene.json", Scene(Probe));
        // Written last, so the row's text wins if it names a file that was already set up.
        Write(file, text);
        // Throws demands exactly ContentException; a raw JSON or IO exception escaping the loader
        // fails the row.
        var e = Assert.Throws<ContentException>(() => Library.CheckAll());
        // Compares the full text, so rewording a message, adding a field in front of the cut-off
        // in the FxKinds list or adding an FxKind member means updating the rows here.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Takes the same kind of fault through the scene manager, where nothing is thrown to the
    /// caller: the failure has to be read from the operation, the log and the collected errors.
    /// </summary>
    [Fact]
    public void A_broken_scene_fails_its_load_with_that_message_and_no_stack_trace()
    {
        Write("scenes/Bad.scene.json", Scene("""{ "name": "A", "components": [ { "$type": "FxMarker", "kind": "Delta" } ] }"""));
        // Must come before the load, as in the base class's Load helper, so that the name "Bad"
        // leads to the file in this test's content folder.
        ContentScenes.Install();
        var op = SceneManager.LoadSceneAsync("Bad");
        // The load is asynchronous and its result shows only after the host has run frames.
        Host.Frames(3);

        Assert.True(op.IsDone);
        // The message from the content check gets the prefix "scene 'Bad': " and is otherwise
        // unchanged.
        Assert.Equal("scene 'Bad': content/scenes/Bad.scene.json: /A/FxMarker.kind: 'Delta' is not a member of FxKind (Alpha, Beta, Gamma)", op.Error);
        // Single fails on none and on two, so the failure must be logged exactly once.
        var logged = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(op.Error, logged.Message);
        // A failed load leaves no half-built scene behind under its name.
        Assert.Null(SceneManager.GetSceneByName("Bad"));
        Assert.Equal([op.Error!], ContentErrors.All); // for a run that reports how it ended, with the log off
    }

    /// <summary>
    /// Four shapes of bad path: climbing out with "..", absolute, with a backslash, and empty. The
    /// public load and the resolver beneath must both refuse them, in different ways.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Resources_refuse_paths_outside_the_content_folder(string path)
    {
        // Game code gets null here, not an exception, and the reason goes to the log.
        Assert.Null(Resources.Load<FxPreset>(path));
        // Only the start of the message is checked, since the reason after "refused" differs with
        // the shape of the path.
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Resources.Load: path '{path}' refused"));
        // The resolver itself throws, so code that calls it directly has to expect a
        // ContentException.
        Assert.Throws<ContentException>(() => ContentPaths.Resolve(Root, path));
    }
}

/*
 * Checks templates: object trees kept as JSON that scenes, other templates and code copy from. The
 * constructor writes Bot and a Boss built on it, and the tests add scene, template or resource
 * files before loading them. The central rule is that a reference inside a template points to the
 * matching object of each copy, whatever overrides or renames that copy receives, while the loaded
 * template stays unchanged and asleep.
 */
namespace Engine.Tests.Content;

public class TemplateTests : ContentTest
{
    /// <summary>
    /// The links use three forms: a path from the root, a bare name found deeper in the tree, and a
    /// path that starts with the template's own name. The two markers hold 1 and 10, so a test can
    /// tell which object it reached.
    /// </summary>
    const string Bot = """
        {
          "name": "Bot",
          "tag": "AI",
          "components": [
            { "$type": "FxLinks", "target": "Body/Hand", "spawnPoints": ["Hand", "/Bot/Body"], "speed": 3, "log": ["template"] },
            { "$type": "FxMarker", "value": 1, "kind": "Alpha" }
          ],
          "children": [
            { "name": "Body", "children": [ { "name": "Hand", "components": [ { "$type": "FxMarker", "value": 10 } ] } ] }
          ]
        }
        """;

    public TemplateTests()
    {
        Write("templates/Bot.json", Bot);
        // Names only speed; the target and the child tree come from Bot.
        Write("templates/Boss.json", """
            { "template": "Bot", "name": "Boss", "components": [ { "$type": "FxLinks", "speed": 9 } ] }
            """);
    }

    [Fact]
    public void A_template_instance_takes_overrides_renames_and_added_children_and_keeps_its_own_references()
    {
        // The override is keyed by the path in the template, Body/Hand, although it renames that
        // object to Claw. The marker of Bot 1 points into Bot 2, which stands later in the file,
        // so this link can only be resolved once the later object exists.
        Write("scenes/S.scene.json", """
            {
              "objects": [
                {
                  "template": "Bot",
                  "name": "Bot 1",
                  "position": [5, 0, 0],
                  "components": [
                    { "$type": "FxLinks", "speed": 7, "marker": "/Bot 2/Body/Hand" },
                    { "$type": "FxJournal", "label": "added" }
                  ],
                  "overrides": {
                    "Body/Hand": { "name": "Claw", "active": false, "components": [ { "$type": "FxMarker", "value": 99 } ] }
                  },
                  "children": [ { "name": "Hat", "components": [ { "$type": "FxMarker", "value": 42 } ] } ]
                },
                { "template": "Bot", "name": "Bot 2" },
                { "template": "Boss" }
              ]
            }
            """);
        var scene = Load("S");
        var one = Find(scene, "/Bot 1");
        var two = Find(scene, "/Bot 2");
        var links1 = one.GetComponent<FxLinks>()!;
        var links2 = two.GetComponent<FxLinks>()!;

        Assert.Equal(("AI", new Vector3(5, 0, 0)), (one.Tag, one.Transform.LocalPosition));
        Assert.Equal((7f, 3f), (links1.speed, links2.speed));
        Assert.Equal(["template"], links1.log); // fields the instance does not name keep the template's values
        Assert.NotNull(one.GetComponent<FxJournal>());
        Assert.Equal(42, one.Transform.Find("Hat")!.GameObject.GetComponent<FxMarker>()!.value);

        var claw = one.Transform.Find("Body/Claw")!.GameObject;
        Assert.False(claw.ActiveSelf);
        Assert.Equal(99, claw.GetComponent<FxMarker>()!.value);
        Assert.Single(claw.GetComponents<FxMarker>()); // overridden, not added
        Assert.Same(claw, links1.target); // the template's reference follows its object through the rename
        // "/Bot/Body" still resolves although this instance is called Bot 1, and "Hand" gives the
        // object now called Claw.
        Assert.Equal(new[] { claw.Transform, one.Transform.Find("Body") }, links1.spawnPoints);

        var hand2 = two.Transform.Find("Body/Hand")!;
        Assert.Same(hand2.GameObject, links2.target); // each instance resolves inside itself
        Assert.Equal(10, hand2.GameObject.GetComponent<FxMarker>()!.value);
        Assert.Same(hand2.GameObject.GetComponent<FxMarker>(), links1.marker); // the scene reaches into an instance

        // The scene entry gives no name, so the object takes Boss from its template.
        var boss = Find(scene, "/Boss");
        Assert.Equal(9f, boss.GetComponent<FxLinks>()!.speed); // a template built on another
        Assert.Same(boss.Transform.Find("Body/Hand")!.GameObject, boss.GetComponent<FxLinks>()!.target);
    }

    [Fact]
    public void A_loaded_template_is_a_sleeping_detached_tree_that_Instantiate_copies()
    {
        Write("templates/Sleeper.json", """
            { "name": "Sleeper", "components": [ { "$type": "FxJournal", "label": "s" }, { "$type": "FxLinks", "target": "Child" } ],
              "children": [ { "name": "Child" } ] }
            """);
        FxJournal.Entries.Clear();
        var template = Templates.Get("Sleeper");
        Assert.Null(template.Scene);
        // Both calls return one shared object, so a change made to it would show up for later
        // callers too.
        Assert.Same(template, Templates.Get("Sleeper"));
        Assert.Empty(FxJournal.Entries);

        MakeScene("Live");
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(["s.Awake", "s.OnEnable"], FxJournal.Entries);
        Assert.Equal("Sleeper(Clone)", copy.Name);
        Assert.Same(copy.Transform.Find("Child")!.GameObject, copy.GetComponent<FxLinks>()!.target);
        // Copying must not redirect the source: the template still points to its own child.
        Assert.Same(template.Transform.Find("Child")!.GameObject, template.GetComponent<FxLinks>()!.target);
    }

    [Fact]
    public void Resources_load_templates_assets_and_curves_by_path_once_and_null_when_missing()
    {
        Write("resources/Managers/GameManager.json", """{ "name": "GameManager", "components": [ { "$type": "FxMarker", "value": 3 } ] }""");
        Write("resources/Presets/Soft.json", """{ "$type": "FxPreset", "strength": 0.25 }""");
        Write("resources/Curves/Ease.json", "[[0, 0], [1, 1]]");
        // This file has no $type, so the type passed to Load decides what is read; the curve above
        // is a bare list of keys.
        Write("resources/Rows/One.json", """{ "name": "row", "count": 4 }""");

        var gm = Resources.Load<GameObject>("Managers/GameManager");
        Assert.NotNull(gm);
        Assert.Same(gm, Resources.Load<GameObject>("Managers/GameManager"));
        Assert.Equal(3, Resources.Load<FxMarker>("Managers/GameManager")!.value);
        // The file holds no name, so Soft comes from its path.
        Assert.Equal(("Soft", 0.25f), (Resources.Load<FxPreset>("Presets/Soft")!.Name, Resources.Load<FxPreset>("Presets/Soft")!.strength));
        Assert.Equal(0.5f, Resources.Load<AnimationCurve>("Curves/Ease")!.Evaluate(0.5f), 2);
        Assert.Equal(4, Resources.Load<FxRow>("Rows/One")!.count);

        Assert.Null(Resources.Load<GameObject>("Managers/Nope"));
        Assert.Null(Resources.Load<FxLinks>("Managers/GameManager")); // the template has no such component
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

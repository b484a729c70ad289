/*
 * Checks that method calls written into a content file run when their event is invoked. The
 * constructor writes one data asset and a scene whose button carries eight wired calls; two tests
 * load that scene, while the third writes a template with its own button. The tests call Invoke
 * directly and then read the effects from the counter's Calls list, the asset's running total and
 * the log.
 */
namespace Engine.Tests.Content;

public class SceneEventTests : ContentTest
{
    public SceneEventTests()
    {
        Write("data/Other.json", """{ "$type": "FxOther" }""");
        // Six of the eight calls go to the counter, but Fail leaves an error in the log instead of
        // a Calls entry, so one Invoke adds five entries. The targets also vary in form: with and
        // without a leading slash, with and without a named component, the GameObject itself, and
        // a data asset by name.
        Write("scenes/UI.scene.json", """
            {
              "objects": [
                { "name": "Target", "components": [ { "$type": "FxCounter" } ] },
                { "name": "Lamp" },
                {
                  "name": "Button",
                  "components": [
                    {
                      "$type": "FxButton",
                      "onClick": [
                        { "target": "/Target", "method": "Ping" },
                        { "target": "Target", "component": "FxCounter", "method": "Add", "int": 3 },
                        { "target": "/Target", "method": "Fail" },
                        { "target": "/Target", "method": "Scale", "float": 0.5 },
                        { "target": "/Target", "method": "Toggle", "bool": true },
                        { "target": "/Target", "method": "Say", "string": "hi" },
                        { "target": "/Lamp", "component": "GameObject", "method": "SetActive", "bool": false },
                        { "target": "asset:Other", "method": "Bump", "int": 2 }
                      ]
                    }
                  ]
                }
              ]
            }
            """);
    }

    [Fact]
    public void A_wired_event_calls_its_methods_with_their_fixed_arguments_then_code_listeners()
    {
        var scene = Load("UI");
        var button = Find(scene, "/Button").GetComponent<FxButton>()!;
        var counter = Find(scene, "/Target").GetComponent<FxCounter>()!;
        var order = new List<string>();
        // Records how many calls the counter had when the listener ran; five means that its wired
        // calls were already done.
        button.onClick.AddListener(() => order.Add($"listener after {counter.Calls.Count} calls"));

        button.onClick.Invoke();

        Assert.Equal(["Ping", "Add 3", "Scale 0.5", "Toggle True", "Say hi"], counter.Calls);
        Assert.False(Find(scene, "/Lamp").ActiveSelf);
        Assert.Equal(2, DataAssets.Get<FxOther>("Other").Calls);
        Assert.Equal(["listener after 5 calls"], order);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom")); // logged, the rest ran
    }

    [Fact]
    public void RemoveAllListeners_keeps_the_wired_calls_and_a_destroyed_target_is_skipped()
    {
        var scene = Load("UI");
        var button = Find(scene, "/Button").GetComponent<FxButton>()!;
        var target = Find(scene, "/Target");
        int heard = 0;
        button.onClick.AddListener(() => heard++);
        button.onClick.RemoveAllListeners();

        button.onClick.Invoke();
        Assert.Equal((0, 8), (heard, button.onClick.PersistentCallCount));
        Assert.Equal(5, target.GetComponent<FxCounter>()!.Calls.Count);

        EngineObject.DestroyImmediate(target);
        button.onClick.Invoke(); // no exception for the missing target; the other calls still run
        // Bump adds 2 per Invoke, so two invokes give 4. It is the last wired call, so it is
        // reached only if the six calls to the destroyed target are passed over.
        Assert.Equal(4, DataAssets.Get<FxOther>("Other").Calls);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_a_target_inside_it()
    {
        Write("templates/Row.json", """
            { "name": "Row", "components": [ { "$type": "FxCounter" }, { "$type": "FxButton", "onClick": [ { "target": ".", "method": "Add", "int": 1 } ] } ] }
            """);
        MakeScene("S");
        var a = EngineObject.Instantiate(Templates.Get("Row"));
        var b = EngineObject.Instantiate(Templates.Get("Row"));
        // The target "." must mean b itself here: a copy that kept the template's reference would
        // count on the template.
        b.GetComponent<FxButton>()!.onClick.Invoke();

        Assert.Empty(a.GetComponent<FxCounter>()!.Calls);
        Assert.Equal(["Add 1"], b.GetComponent<FxCounter>()!.Calls);
        Assert.Empty(Templates.Get("Row").GetComponent<FxCounter>()!.Calls);
    }
}

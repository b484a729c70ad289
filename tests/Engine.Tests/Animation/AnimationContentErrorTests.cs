/*
 * Writes broken controllers and clips as JSON content files, loads them through DataAssets.Get and
 * checks the message of the ContentException that comes back. Each theory row is meant to break
 * one rule, so the text it expects points at one field by its path, such as
 * layers[0].transitions[0].to. Ctl builds the controller files and the inherited Clip wraps the
 * clip bodies. The file has to be written before the load, because the error is raised by Get and
 * not by the helpers.
 */
namespace Engine.Tests.Animation;

/// <summary>A broken clip or controller fails at load with the file, the field and what is wrong.</summary>
public sealed class AnimationContentErrorTests : AnimatorTest
{
    /// <summary>
    /// With two dollar signs only doubled braces are holes, so the single braces of the JSON stay
    /// literal. The first three arguments land inside array brackets, where an empty string gives
    /// an empty list. extraLayer is pasted after the closing brace of "Base", so it must bring its
    /// own leading comma.
    /// </summary>
    static string Ctl(string parameters, string states, string transitions, string extraLayer = "") => $$"""
        {
          "$type": "AnimatorController",
          "parameters": [ {{parameters}} ],
          "layers": [ { "name": "Base", "states": [ {{states}} ], "transitions": [ {{transitions}} ] } {{extraLayer}} ]
        }
        """;

    /// <summary>
    /// One parameter each of three kinds, for the condition rows to misuse. They take indices 0 to
    /// 2, so a parameter appended to this list is reported as parameters[3].
    /// </summary>
    const string P = """{ "name": "On", "type": "Bool" }, { "name": "Hit", "type": "Trigger" }, { "name": "Level", "type": "Float" }""";
    /// <summary>
    /// Exactly two states, so "C" and "Z" in the rows below are unknown names.
    /// </summary>
    const string S = """{ "name": "A" }, { "name": "B" }""";

    /// <summary>
    /// The conditions are judged by the kind declared in P: "On" is a bool and takes no comparison,
    /// "Hit" is a trigger and cannot be negated, and "Level" is a float and needs a number to
    /// compare with.
    /// </summary>
    [Theory]
    [InlineData("""{ "from": "A", "to": "B", "when": ["Off"] }""", "layers[0].transitions[0].when[0]: 'Off' is not a parameter of this controller")]
    [InlineData("""{ "from": "A", "to": "B", "when": ["On > 1"] }""", "'On' is a bool: write \"On\" or \"!On\"")]
    [InlineData("""{ "from": "A", "to": "B", "when": ["!Hit"] }""", "'Hit' is a trigger: write its name alone")]
    [InlineData("""{ "from": "A", "to": "B", "when": ["Level"] }""", "'Level' is a float: compare it with > or <")]
    [InlineData("""{ "from": "A", "to": "B", "when": ["Level > high"] }""", "'high' is not a number")]
    [InlineData("""{ "from": "A", "to": "C", "when": ["On"] }""", "layers[0].transitions[0].to: no state 'C' in this layer")]
    [InlineData("""{ "from": "Z", "to": "B", "when": ["On"] }""", "layers[0].transitions[0].from: no state 'Z' in this layer (or 'Any')")]
    [InlineData("""{ "from": "A", "to": "B" }""", "layers[0].transitions[0]: needs a condition ('when') or an exitTime")]
    [InlineData("""{ "from": "Any", "to": "B", "exitTime": 1 }""", "exitTime: transitions from 'Any' go on conditions only")]
    [InlineData("""{ "from": "A", "to": "B", "when": ["On"], "self": true }""", "self: only transitions from 'Any' may restart their own state")]
    public void Broken_transitions_are_named(string transition, string message)
    {
        Controller("Bad", Ctl(P, S, transition));
        var e = Assert.Throws<ContentException>(() => DataAssets.Get<AnimatorController>("animators/Bad"));
        // The path is pinned at the start of the message, while the row's text may stand anywhere
        // after it.
        Assert.StartsWith("content/data/animators/Bad.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The third argument is the extra layer. Only the weight row uses it, and its error is at
    /// layers[1] because "Base" is layer 0.
    /// </summary>
    [Theory]
    [InlineData(P + """, { "name": "On", "type": "Trigger" }""", S, "", "parameters[3]: 'On' is declared twice")]
    [InlineData("""{ "name": "On", "type": "Bool", "default": 2 }""", S, "", "parameters[0].default: a bool starts as 0 (false) or 1 (true)")]
    [InlineData(P, """{ "name": "A" }, { "name": "A" }""", "", "layers[0].states[1].name: 'A' is used twice in this layer")]
    [InlineData(P, """{ "name": "Any" }""", "", "layers[0].states[0].name: 'Any' stands for every state")]
    [InlineData(P, S, """, { "name": "Up", "weight": 2, "states": [ { "name": "E" } ] }""", "layers[1].weight: from 0 to 1, not 2")]
    [InlineData(P, """{ "name": "A", "clip": "asset:animations/Nope" }""", "", "layers[0].states[0].clip: no data asset 'animations/Nope'")]
    public void Broken_parameters_states_and_layers_are_named(string parameters, string states, string extraLayer, string message)
    {
        // The transitions stay empty, so a row can drop or rename states without a transition
        // pointing at a missing one.
        Controller("Bad", Ctl(parameters, states, "", extraLayer));
        var e = Assert.Throws<ContentException>(() => DataAssets.Get<AnimatorController>("animators/Bad"));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A key is four numbers, the time first and then three values. In the first row both keys have
    /// time 0, and times must rise. In the easing row three keys make two segments, so a list with
    /// one easing is too short.
    /// </summary>
    [Theory]
    [InlineData("""{ "bone": "Arm", "rotation": [[0, 0, 0, 0], [0, 5, 0, 0]] }""", "bones[0].rotation[1]: time 0 does not come after the key before it")]
    [InlineData("""{ "bone": "Arm", "rotation": [[1.5, 0, 0, 0]] }""", "bones[0].rotation[0]: time 1.5 is not a normalised time from 0 to 1")]
    [InlineData("""{ "bone": "Arm" }""", "bones[0]: has neither rotation nor position keys")]
    [InlineData("""{ "bone": "Arm", "rotation": [[0, 0, 0]] }""", "bones[0].rotation[0]: expected [x, y, z, w], not 3 numbers")]
    [InlineData("""{ "bone": "Arm", "eases": ["Linear"], "rotation": [[0, 0, 0, 0], [0.5, 1, 0, 0], [1, 0, 0, 0]] }""", "bones[0].eases: one easing per segment")]
    [InlineData("""{ "bone": "Arm", "rotation": [[0, 0, 0, 0]] }, { "bone": "Arm", "rotation": [[0, 0, 0, 0]] }""", "bones[1].bone: 'Arm' has a second track")]
    public void Broken_clips_are_named(string bones, string message)
    {
        // The space after the opening quotes keeps the quote of "bones" apart from the delimiter
        // of the raw string.
        Clip("Bad", 1f, $$""" "bones": [ {{bones}} ] """);
        var e = Assert.Throws<ContentException>(() => DataAssets.Get<AnimationClip>("animations/Bad"));
        Assert.StartsWith("content/data/animations/Bad.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_clip_event_needs_a_method_and_a_normalised_time()
    {
        // "Late" names a method and "Anon" has a valid time, so each clip is wrong in one way
        // only.
        Clip("Late", 1f, """ "bones": [], "events": [ { "time": 1.2, "function": "OnThrow" } ] """);
        Clip("Anon", 1f, """ "bones": [], "events": [ { "time": 0.5 } ] """);
        Assert.Contains("events[0].time: a normalised time from 0 to 1, not 1.2",
            Assert.Throws<ContentException>(() => DataAssets.Get<AnimationClip>("animations/Late")).Message);
        Assert.Contains("events[0].function: names no method",
            Assert.Throws<ContentException>(() => DataAssets.Get<AnimationClip>("animations/Anon")).Message);
    }
}

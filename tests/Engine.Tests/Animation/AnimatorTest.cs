using Engine.Tests.Content;

namespace Engine.Tests.Animation;

/// <summary>
/// Animator tests on a content folder of their own: clips and controllers written as files, played on a small rig
/// (Hips &gt; Spine &gt; Arm, Hips &gt; Leg) built in code.
/// </summary>
public abstract class AnimatorTest : ContentTest
{
    /// <summary>"Swing": over 1 s the arm turns 0 → 90° about X and the leg 0 → -90°, linearly. "Still": nothing moves.</summary>
    protected void StandardClips()
    {
        Clip("Swing", 1f, """
            "bones": [
              { "bone": "Arm", "ease": "Linear", "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] },
              { "bone": "Leg", "ease": "Linear", "rotation": [[0, 0, 0, 0], [1, -90, 0, 0]] }
            ]
            """);
        Clip("Still", 1f, """ "bones": [] """);
    }

    /// <summary>Bool "IsMoving", trigger "Attack", float "Speed" (0.5), int "Count": Idle ⇄ Run on the bool, Attack from any state to Once, back at its end.</summary>
    protected const string BasicController = """
        {
          "$type": "AnimatorController",
          "parameters": [
            { "name": "IsMoving", "type": "Bool" },
            { "name": "Attack", "type": "Trigger" },
            { "name": "Speed", "type": "Float", "default": 0.5 },
            { "name": "Count", "type": "Int" }
          ],
          "layers": [ {
            "name": "Base", "entry": "Idle",
            "states": [
              { "name": "Idle", "clip": "asset:animations/Still" },
              { "name": "Run", "clip": "asset:animations/Swing" },
              { "name": "Once", "clip": "asset:animations/Swing", "loop": false }
            ],
            "transitions": [
              { "from": "Any", "to": "Once", "when": ["Attack"], "blend": 0 },
              { "from": "Idle", "to": "Run", "when": ["IsMoving"], "blend": 0 },
              { "from": "Run", "to": "Idle", "when": ["!IsMoving"], "blend": 0 },
              { "from": "Once", "to": "Idle", "exitTime": 1, "blend": 0 }
            ]
          } ]
        }
        """;

    protected void Clip(string name, float length, string body) =>
        Write($"data/animations/{name}.json", $$"""{ "$type": "AnimationClip", "length": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, {{body}} }""");

    protected void Controller(string name, string json) => Write($"data/animators/{name}.json", json);

    /// <summary>A rig in a live scene, playing content/data/animators/<paramref name="controller"/>.</summary>
    protected Animator Rig(string controller, string name = "Rig")
    {
        var root = new GameObject(name);
        var hips = Bone(root.Transform, "Hips", new Vector3(0, 1f, 0));
        var spine = Bone(hips, "Spine", new Vector3(0, 0.2f, 0));
        Bone(spine, "Arm", new Vector3(0.3f, 0.2f, 0));
        Bone(hips, "Leg", new Vector3(0.1f, -0.1f, 0));
        var a = root.AddComponent<Animator>();
        a.Controller = DataAssets.Get<AnimatorController>("animators/" + controller);
        return a;
    }

    static Transform Bone(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = at;
        return t;
    }

    protected static Transform Part(Animator a, string path) => a.Transform.Find(path)!;

    /// <summary>The signed angle of a bone's local rotation about X, in degrees.</summary>
    protected static float AngleX(Animator a, string path)
    {
        var q = Part(a, path).LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * Mathf.Rad2Deg;
    }

    protected static string State(Animator a, int layer = 0) => a.GetCurrentStateInfo(layer).Name;

    protected int Warnings(string text) => LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));
}

/*
 * Provides the recording behaviours and the base class that callback tests share. Each callback
 * goes through Note, which writes to one static journal and then runs the test's hook, if set;
 * CoreTest clears that journal before each test and hands out its entries through Take. The three
 * subclasses differ only in execution order, where lower numbers run first.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Writes every callback it receives to a shared journal as "label.Callback".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "?";
    public Action<Recorder, string>? OnCallback;

    void Note(string cb)
    {
        // objects added to a live object wake inside AddComponent, before a label can be set
        Journal.Add($"{(Label == "?" ? Name.ToUpperInvariant() : Label)}.{cb}");
        // Runs after the entry is written, so a hook that throws still leaves its callback in the
        // journal.
        OnCallback?.Invoke(this, cb);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationFocus(bool f) => Note(f ? "Focus" : "Unfocus");
    protected override void OnApplicationPause(bool p) => Note(p ? "Pause" : "Resume");

    public Routine Run(IEnumerator body) => StartRoutine(body);
}

[ExecutionOrder(-5000)]
public sealed class EarlyRecorder : Recorder;

[ExecutionOrder(-4999)]
public sealed class EarlierRecorder : Recorder;

[ExecutionOrder(100)]
public sealed class LateRecorder : Recorder;

public abstract class CoreTest : EngineTest
{
    protected CoreTest() => Recorder.Journal.Clear();

    protected static List<string> J => Recorder.Journal;

    protected static T Add<T>(GameObject go, string label) where T : Recorder, new()
    {
        var r = go.AddComponent<T>();
        // On a live object Awake and OnEnable have already run by now, so this label only shows
        // from the next callback on.
        r.Label = label;
        return r;
    }

    /// <summary>The journal entries since the last call.</summary>
    protected static string[] Take()
    {
        // Copied first, because Clear empties the very list J returns.
        var a = J.ToArray();
        J.Clear();
        return a;
    }
}

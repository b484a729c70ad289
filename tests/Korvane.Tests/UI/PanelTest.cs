using Korvane;

namespace Korvane.Tests.UI;

public sealed class TestUIManager : UIManagerSingleton<TestUIManager>;

public sealed class TestPanel : BaseUI;

/// <summary>
/// A screen canvas 1080 units wide (1080 × 607.5 on the 1280 × 720 headless screen), a UI manager on it with a
/// background template below it (black at 0.6, fading in and out over 0.2 s), and helpers to add panels.
/// Frames are 10 ms long.
/// </summary>
public abstract class PanelTest : EngineTest
{
    protected Canvas Root = null!;
    protected TestUIManager? Manager;
    protected UIBackground? Template;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public const float RootWidth = 1080f;
    public const float RootHeight = 607.5f;

    protected PanelTest() => Host.FrameSeconds = 0.01f;

    protected float Now => Time.RealtimeSinceStartup;

    /// <summary>Builds the scene (the manager wakes before its background template, as parents do) and runs its first frame.</summary>
    protected void Build(Action<Transform>? more = null, bool manager = true, bool template = true)
    {
        MakeScene("UI", _ =>
        {
            var root = new GameObject("Canvas", typeof(RectTransform));
            Root = root.AddComponent<Canvas>();
            Root.ReferenceResolution = new Vector2(RootWidth, 1920f);
            Root.MatchWidthOrHeight = 0f;
            root.AddComponent<GraphicRaycaster>();
            var parent = root.Transform;
            if (manager)
            {
                var m = Stretched("UIManager", root.Transform);
                Manager = m.GameObject.AddComponent<TestUIManager>();
                if (template) Manager.background = Template = MakeBackground(m);
                parent = m;
            }
            more?.Invoke(parent);
        });
        Host.Step();
    }

    protected static RectTransform Stretched(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.Stretch();
        return rt;
    }

    static UIBackground MakeBackground(Transform parent)
    {
        var rt = Stretched("Background", parent);
        var go = rt.GameObject;
        go.AddComponent<Image>().Color = Dim;
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        var e = go.AddComponent<UIElement>();
        e.inAnimations.fade.enabled = true;
        e.inAnimations.fade.duration = 0.2f;
        e.outAnimations.fade.enabled = true;
        e.outAnimations.fade.duration = 0.2f;
        return go.AddComponent<UIBackground>();
    }

    /// <summary>
    /// A 400 × 300 panel (pivot 0.5, centre anchors, its own canvas sorting at <paramref name="order"/>) sliding in
    /// from the left and out to the right over 0.3 s.
    /// </summary>
    protected static TestPanel MakePanel(Transform parent, string name, int order = 10, Action<UIPanel>? configure = null)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(400f, 300f);
        rt.AnchoredPosition = new Vector2(0f, 50f);
        var go = rt.GameObject;
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<Image>();
        var p = go.AddComponent<UIPanel>();
        p.inAnimations.move.enabled = true;
        p.inAnimations.move.moveDirection = Move.MoveDirection.Left;
        p.outAnimations.move.enabled = true;
        p.outAnimations.move.moveDirection = Move.MoveDirection.Right;
        configure?.Invoke(p);
        var ui = go.AddComponent<TestPanel>();
        ui.uiPanel = p;
        return ui;
    }

    protected static UIPanel P(TestPanel ui) => ui.UiElement!;

    protected static float X(TestPanel ui) => ((RectTransform)ui.Transform).AnchoredPosition.X;

    protected int QueueCount => Manager!.backgroundQueue!.Count;

    /// <summary>Runs frames until <paramref name="condition"/> holds and returns the real time it took from now.</summary>
    protected float TimeUntil(Func<bool> condition, float max = 5f)
    {
        float t0 = Now;
        Assert.True(Host.RunUntil(condition, (int)(max / Host.FrameSeconds)), "the condition never held");
        return Now - t0;
    }
}

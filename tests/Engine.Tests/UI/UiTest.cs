namespace Engine.Tests.UI;

/// <summary>A live scene with a screen canvas (1920 × 1080 reference on the 1280 × 720 headless screen) and helpers to fill it.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly ScriptedInput Script = new();
    protected Canvas Canvas = null!;

    protected UiTest()
    {
        MakeScene("UI", _ => Canvas = MakeCanvas("Canvas", 0));
        Engine.Input.Source = Script;
    }

    /// <summary>Window pixels per canvas unit on the headless screen.</summary>
    protected const float Scale = 1280f / 1920f;

    protected static Canvas MakeCanvas(string name, int order, bool raycaster = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return c;
    }

    protected static RectTransform Box(Transform parent, string name, Vector2 pos, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    protected static Image Img(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = Box(parent, name, pos, size).GameObject.AddComponent<Image>();
        return img;
    }

    protected Button MakeButton(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = Img(parent, name, pos, size);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>Window pixels of a canvas point of the main canvas (its centre is the window's centre).</summary>
    protected static Vector2 Px(float x, float y) => new(640f + x * Scale, 360f + y * Scale);

    /// <summary>Presses the mouse at <paramref name="from"/>, moves it through the steps and lets go, one frame each.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        int f = Script.Frame;
        Script.At(f).PointerDown(from);
        for (int i = 1; i <= steps; i++) Script.At(f + i).PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        Script.At(f + steps + 1).PointerUp();
        Host.Frames(steps + 2);
    }

    protected void Click(Vector2 at)
    {
        int f = Script.Frame;
        Script.At(f).PointerDown(at).At(f + 1).PointerUp();
        Host.Frames(2);
    }

    protected static UiDrawList Draw() => UISystem.Current.BuildDrawList();
}

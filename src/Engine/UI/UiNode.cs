namespace Engine;

/// <summary>
/// The UI components of one object that the UI's per-frame walk reads, looked up once and again only after the
/// object's components change (<see cref="GameObject.ComponentVersion"/>).
/// </summary>
internal sealed class UiNode
{
    int _version = -1;
    public Canvas? Canvas;
    public CanvasGroup? Group;
    public Mask? Mask;
    public Graphic? Graphic;
    public GraphicRaycaster? Raycaster;
    public Shadow[] Shadows = [];

    public static UiNode Of(GameObject go)
    {
        var n = go.UiNode ??= new UiNode();
        if (n._version != go.ComponentVersion) n.Refresh(go);
        return n;
    }

    void Refresh(GameObject go)
    {
        _version = go.ComponentVersion;
        Canvas = null;
        Group = null;
        Mask = null;
        Graphic = null;
        Raycaster = null;
        int shadows = 0;
        var comps = go.Components;
        // the first of each kind, as GetComponent finds it
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            switch (c)
            {
                case Canvas cv: Canvas ??= cv; break;
                case CanvasGroup g: Group ??= g; break;
                case Mask m: Mask ??= m; break;
                case Graphic gr: Graphic ??= gr; break;
                case GraphicRaycaster r: Raycaster ??= r; break;
                case Shadow: shadows++; break;
            }
        }
        if (shadows == 0)
        {
            Shadows = [];
            return;
        }
        Shadows = new Shadow[shadows];
        int k = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Shadow sh && !sh._destroyed) Shadows[k++] = sh;
    }
}

using Engine;
using Korvane;

namespace Game;

/// <summary>
/// Text whose face texture scrolls sideways: each tick the offset moves by −frame time × <see cref="speed"/>
/// texture widths for the world text, and again for the screen text, so with both present it moves twice as fast.
/// </summary>
public class ScrolTextMesh : TickableBehaviour
{
    public const string FaceTexture = "_FaceTex";

    public float speed = 0.1f;
    public Texture2D texture = null!;
    public TextMesh? txPro;
    public Text? txProUI;
    public float offset;

    Material? _uiMaterial;

    protected override void Start() => ChangedTexture(texture);

    public void ChangedTexture(Texture2D? tex)
    {
        if (txPro.IsAlive()) txPro!.Material.SetTexture(FaceTexture, tex);
        if (txProUI.IsAlive()) UiMaterial(txProUI!).SetTexture(FaceTexture, tex);
    }

    public override void OnTickableUpdated(float dt)
    {
        if (txPro.IsAlive())
        {
            offset -= dt * speed;
            txPro!.Material.SetTextureOffset(FaceTexture, new Vector2(offset, 0f));
        }
        if (txProUI.IsAlive())
        {
            offset -= dt * speed;
            UiMaterial(txProUI!).SetTextureOffset(FaceTexture, new Vector2(offset, 0f));
        }
    }

    /// <summary>Editing check: the screen text is the one on this object.</summary>
    public void OnValidate() => txProUI = GetComponent<Text>();

    // the screen text's own copy of its material, so that other texts sharing it do not scroll along
    Material UiMaterial(Text text)
    {
        if (_uiMaterial is null || !ReferenceEquals(text.Material, _uiMaterial))
        {
            var source = text.Material;
            _uiMaterial = source is not null ? new Material(source) { Name = source.Name + " (Instance)" } : new Material(Shader.Text);
            text.Material = _uiMaterial;
        }
        return _uiMaterial;
    }
}

/*
 * Writes a textured rectangle as four world-space vertices into the caller's geometry writer.
 * Bounds and WriteGeometry both take the rectangle from Corners, so the box and the drawn picture
 * stay in step when the sprite's size or pivot differs. Without a sprite the box has no size and
 * no geometry is written.
 */
namespace Engine;

/// <summary>Draws a <see cref="Sprite"/> on a quad in the object's XY plane (seen from -Z), tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] Sprite? sprite;
    [SerializeField] Color color = Color.White;
    [SerializeField] bool flipX, flipY;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }

    internal override Material DefaultMaterial() => RenderWorld.Current.DefaultSprite;

    internal override Texture2D? TextureOverride => sprite?.Texture;

    internal override bool CanBatchStatically => false;

    /// <summary>
    /// Callers check first that sprite is set. The pivot lands on the local origin: 200×100 pixels
    /// at 100 per unit with pivot (0.5, 0.5) span (-1, -0.5) to (1, 0.5).
    /// </summary>
    void Corners(out Vector2 min, out Vector2 max)
    {
        var s = sprite!;
        var size = s.Size;
        min = -s.Pivot * size;
        max = min + size;
    }

    public override Bounds Bounds
    {
        get
        {
            if (sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            Corners(out var min, out var max);
            var local = Bounds.FromMinMax(new Vector3(min, -0.01f), new Vector3(max, 0.01f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal override bool WriteGeometry(in ViewInfo view, GeometryWriter w)
    {
        if (sprite is null || !w.HasRoom(4)) return false;
        Corners(out var min, out var max);
        var uv = sprite.UvRect;
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        // Flipping swaps texture coordinates and leaves the corners alone, so the picture mirrors
        // inside the same rectangle and Bounds stays valid.
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var m = Transform.LocalToWorldMatrix;
        var n = Vector3.TransformNormal(Vec.Back, m).Normalized();
        // A plain material's colour is multiplied into the vertices; with another material they
        // carry the sprite's tint alone.
        Color32 c = EffectiveMaterial.IsPlain ? color * EffectiveMaterial.Color : color;
        w.Reserve(4, 6);
        int a = w.Vertex(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), n, new Vector2(u0, v0), c);
        w.Vertex(Vector3.Transform(new Vector3(max.X, min.Y, 0), m), n, new Vector2(u1, v0), c);
        w.Vertex(Vector3.Transform(new Vector3(max.X, max.Y, 0), m), n, new Vector2(u1, v1), c);
        w.Vertex(Vector3.Transform(new Vector3(min.X, max.Y, 0), m), n, new Vector2(u0, v1), c);
        w.Quad(a, a + 1, a + 2, a + 3);
        return true;
    }
}

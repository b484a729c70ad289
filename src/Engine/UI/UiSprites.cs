namespace Engine;

/// <summary>
/// Pictures for UI made at run time: white shapes with smooth edges, to be tinted by an image's colour.
/// One set per engine; an image with no sprite draws them by its <see cref="ImageShape"/>.
/// </summary>
public static class UiSprites
{
    /// <summary>Corner radius, in pixels, of the rounded-rectangle picture (its nine-slice border is one more).</summary>
    public const int RoundedRadius = 32;

    sealed class Set
    {
        public Sprite? Rounded, Circle, Ring, Star, Triangle;
    }

    static Set S => Runtime.Current.Service(static _ => new Set());

    /// <summary>A rounded rectangle sliced so that its corners keep their shape at any size.</summary>
    public static Sprite RoundedRect => S.Rounded ??= MakeRoundedRect();

    /// <summary>A filled disc.</summary>
    public static Sprite Circle => S.Circle ??= MakeCircle("UI Circle", 0f);

    /// <summary>A ring an eighth of its diameter thick (progress rings, the joystick's edge).</summary>
    public static Sprite Ring => S.Ring ??= MakeCircle("UI Ring", 0.125f);

    /// <summary>A five-pointed star, point up, filling its square (rating stars).</summary>
    public static Sprite Star => S.Star ??= MakeStar();

    /// <summary>A triangle pointing right, its corners softly rounded (the play sign of video buttons).</summary>
    public static Sprite Triangle => S.Triangle ??= MakeTriangle();

    /// <summary>The picture for a shape; null for a plain rectangle (drawn in flat colour).</summary>
    public static Sprite? ForShape(ImageShape shape) => shape switch
    {
        ImageShape.RoundedRect => RoundedRect,
        ImageShape.Circle => Circle,
        ImageShape.Ring => Ring,
        ImageShape.Star => Star,
        ImageShape.Triangle => Triangle,
        _ => null,
    };

    static Sprite MakeRoundedRect()
    {
        const int r = RoundedRadius, size = 2 * r + 4;
        var tex = new Texture2D(size, size) { Name = "UI Rounded Rect", WrapMode = TextureWrapMode.Clamp };
        var px = tex.Pixels;
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // signed distance to a rounded box that fills the texture
                float qx = MathF.Abs(x + 0.5f - half) - (half - r), qy = MathF.Abs(y + 0.5f - half) - (half - r);
                float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
                px[y * size + x] = new Color32(255, 255, 255, Coverage(d));
            }
        tex.Apply();
        float b = r + 1;
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b));
    }

    static Sprite MakeCircle(string name, float thickness)
    {
        const int size = 128;
        var tex = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp, MipMaps = true };
        var px = tex.Pixels;
        float c = size * 0.5f, outer = c - 1f, inner = thickness > 0 ? outer - size * thickness : -1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dist = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                float d = dist - outer;
                if (inner > 0) d = MathF.Max(d, inner - dist);
                px[y * size + x] = new Color32(255, 255, 255, Coverage(d));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    static Sprite MakeStar()
    {
        const int size = 128, points = 5;
        const float innerShare = 0.45f;
        // the ten corners, outer and inner by turns, from the top point round (rows run bottom-up); the lower points
        // reach cos 36° of the radius below the centre, so the centre sits that much lower to fill the square evenly
        Span<Vector2> corners = stackalloc Vector2[2 * points];
        float c = size * 0.5f, outer = c - 1.5f, inner = outer * innerShare;
        float cy = c - outer * (1f - MathF.Cos(MathF.PI / points)) * 0.5f;
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI * 0.5f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            corners[i] = new Vector2(c + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return Polygon("UI Star", size, corners, 0f);
    }

    static Sprite MakeTriangle()
    {
        const int size = 128;
        const float round = 6f;
        // the corners pulled in by the rounding, so that the rounded shape still touches the square's edges
        Span<Vector2> corners = [new(2 + round, 2 + round), new(size - 2 - round, size * 0.5f), new(2 + round, size - 2 - round)];
        return Polygon("UI Triangle", size, corners, round);
    }

    /// <summary>A white polygon on clear, its edges smooth and its outline grown by <paramref name="round"/> pixels (rounding its corners).</summary>
    static Sprite Polygon(string name, int size, ReadOnlySpan<Vector2> corners, float round)
    {
        var tex = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp, MipMaps = true };
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float dist = float.MaxValue;
                bool inside = false;
                for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
                {
                    Vector2 a = corners[j], b = corners[i], ab = b - a;
                    float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
                    dist = MathF.Min(dist, Vector2.Distance(p, a + t * ab));
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
                }
                px[y * size + x] = new Color32(255, 255, 255, Coverage((inside ? -dist : dist) - round));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>Alpha for a pixel whose centre lies <paramref name="d"/> pixels outside the shape (negative: inside).</summary>
    static byte Coverage(float d) => (byte)MathF.Round(Mathf.Clamp01(0.5f - d) * 255f);
}

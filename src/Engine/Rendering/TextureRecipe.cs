namespace Engine;

/// <summary>What a <see cref="TextureRecipe"/> draws.</summary>
public enum TexturePattern
{
    /// <summary>The first colour everywhere.</summary>
    Solid,
    /// <summary>Bands across the width, one per colour in each repeat.</summary>
    Stripes,
    /// <summary>Square cells, <see cref="TextureRecipe.Repeat"/> across, the colours in turn.</summary>
    Checker,
    /// <summary>A smooth blend through the colours and back to the first in each repeat (it tiles).</summary>
    Gradient,
    /// <summary>Arrow-shaped bands pointing along the width (to the right of the picture).</summary>
    Chevrons,
    /// <summary>Discs of the later colours in turn on the first colour, <see cref="TextureRecipe.Repeat"/> across.</summary>
    Dots,
    /// <summary>One disc of the first colour filling the picture, clear around it.</summary>
    Disc,
    /// <summary>One ring of the first colour, <see cref="TextureRecipe.Thickness"/> of the radius thick, clear elsewhere.</summary>
    Ring,
}

/// <summary>
/// A picture made by the game, as content files write it:
/// <c>{ "$type": "Texture2D", "recipe": { "Pattern": "Stripes", "Colors": ["#FFD400", "#202020"], "Repeat": 4 } }</c>.
/// <see cref="Phase"/> slides the pattern along by a part of one repeat, so that frames of a flip-book are one recipe
/// at a few phases.
/// </summary>
[Serializable]
public sealed class TextureRecipe
{
    public TexturePattern Pattern = TexturePattern.Solid;
    public int Width = 64, Height = 64;
    public List<Color> Colors = new() { Color.White };

    /// <summary>How many times the pattern fits across the width.</summary>
    public float Repeat = 1f;

    /// <summary>Shift along the width in repeats (0.5: half a repeat).</summary>
    public float Phase;

    /// <summary>Of <see cref="TexturePattern.Ring"/>: its thickness as a part of the radius.</summary>
    public float Thickness = 0.2f;

    public FilterMode Filter = FilterMode.Bilinear;
    public TextureWrapMode Wrap = TextureWrapMode.Repeat;

    const int MaxSize = 1024;

    /// <summary>Throws <see cref="ContentException"/> naming the field that cannot be drawn.</summary>
    public void Check()
    {
        if (Width <= 0 || Height <= 0 || Width > MaxSize || Height > MaxSize)
            throw new ContentException($"recipe: a size of {Width}×{Height} is outside 1 to {MaxSize}");
        if (Colors is null || Colors.Count == 0) throw new ContentException("recipe.Colors: needs at least one colour");
        if (!(Repeat > 0f) || !float.IsFinite(Repeat)) throw new ContentException($"recipe.Repeat: {Repeat} is not a positive number");
        if (!float.IsFinite(Phase)) throw new ContentException("recipe.Phase: not a number");
        if (!(Thickness > 0f && Thickness <= 1f)) throw new ContentException($"recipe.Thickness: {Thickness} is outside (0, 1]");
    }

    /// <summary>Writes the pattern into <paramref name="texture"/>, resized to the recipe, and applies it.</summary>
    public void Draw(Texture2D texture)
    {
        Check();
        texture.Reinitialize(Width, Height);
        texture.FilterMode = Filter;
        texture.WrapMode = Wrap;
        var px = texture.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                px[y * Width + x] = At((x + 0.5f) / Width, (y + 0.5f) / Height);
        texture.Apply();
    }

    Color Pick(float band)
    {
        int n = Colors.Count;
        int i = (int)MathF.Floor(band * n) % n;
        return Colors[i < 0 ? i + n : i];
    }

    /// <summary>The colour at (u, v) in 0..1.</summary>
    Color At(float u, float v)
    {
        float s = u * Repeat + Phase; // position along the pattern, in repeats
        switch (Pattern)
        {
            case TexturePattern.Stripes:
                return Pick(Frac(s));
            case TexturePattern.Checker:
            {
                int cx = (int)MathF.Floor(s), cy = (int)MathF.Floor(v * Repeat * Height / Width);
                return Colors[(((cx + cy) % Colors.Count) + Colors.Count) % Colors.Count];
            }
            case TexturePattern.Gradient:
            {
                float f = Frac(s) * Colors.Count;
                int i = (int)f;
                var a = Colors[i % Colors.Count];
                var b = Colors[(i + 1) % Colors.Count];
                return Color.Lerp(a, b, f - i);
            }
            case TexturePattern.Chevrons:
                // the bands bend back from the middle line, so they point to +u
                return Pick(Frac(s + MathF.Abs(v - 0.5f) * Repeat * Height / Width));
            case TexturePattern.Dots:
            {
                float cellV = v * Repeat * Height / Width;
                float fx = Frac(s) - 0.5f, fy = Frac(cellV) - 0.5f;
                if (Colors.Count == 1) return Colors[0];
                int cell = (int)MathF.Floor(s) + (int)MathF.Floor(cellV);
                var dot = Colors[1 + ((cell % (Colors.Count - 1)) + Colors.Count - 1) % (Colors.Count - 1)];
                float edge = Edge(MathF.Sqrt(fx * fx + fy * fy) - 0.32f, Width / Repeat);
                return Color.Lerp(Colors[0], dot, edge);
            }
            case TexturePattern.Disc:
            case TexturePattern.Ring:
            {
                float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f; // 1 at the edge
                float d = r - 1f;
                if (Pattern == TexturePattern.Ring) d = MathF.Max(d, (1f - Thickness) - r);
                var c = Colors[0];
                return new Color(c.R, c.G, c.B, c.A * Edge(d, Math.Min(Width, Height) * 0.5f));
            }
            default:
                return Colors[0];
        }
    }

    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>1 inside, 0 outside, smooth over about one pixel (<paramref name="pixels"/> per unit of distance).</summary>
    static float Edge(float signedDistance, float pixels) => Mathf.Clamp01(0.5f - signedDistance * pixels);
}

/*
 * Load takes the first candidate file that yields a usable font, or Raylib's built-in one, and
 * keeps it in Ui for the overlays. ToEngineFont then reads its texture back and builds an engine
 * font with a bottom-up atlas. Both steps use GPU textures, so the window must be open first.
 */
using Raylib_cs;

namespace Engine.Backend;

/// <summary>Makes the engine's <see cref="Font.Default"/> from a system TrueType font, or Raylib's built-in one.</summary>
internal static unsafe class Fonts
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    /// <summary>The Raylib font of the window (for the 2D overlays).</summary>
    public static Raylib_cs.Font Ui { get; private set; }

    public static bool HasUi { get; private set; }

    public static void Load()
    {
        Raylib_cs.Font f = default;
        bool own = false;
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            // Code points 32 to 255, so characters above that get no glyph from these files.
            var cps = new int[224];
            for (int i = 0; i < cps.Length; i++) cps[i] = 32 + i;
            f = Raylib.LoadFontEx(path, 48, cps, cps.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0) { own = true; break; }
        }
        if (!own) f = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        Ui = f;
        HasUi = true;
        // The conversion runs only while no default font is set; one set earlier stays.
        Engine.Font.Default ??= ToEngineFont(f);
    }

    static Engine.Font ToEngineFont(Raylib_cs.Font f)
    {
        var img = Raylib.LoadImageFromTexture(f.Texture);
        var colors = Raylib.LoadImageColors(img);
        int w = img.Width, h = img.Height;
        var atlas = new Engine.Texture2D(w, h) { Name = "Font Atlas", WrapMode = TextureWrapMode.Clamp, MipMaps = true };
        var px = atlas.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = colors[y * w + x];
                // the atlas is white glyphs on alpha; rows flip to bottom-up
                px[(h - 1 - y) * w + x] = new Color32(255, 255, 255, c.A);
            }
        atlas.Apply();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);

        int pad = f.GlyphPadding;
        var glyphs = new Dictionary<int, Glyph>();
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            var r = f.Recs[i];
            // Grows the box by the padding on each side and measures it from the bottom, to match
            // the flipped rows: with h 512, Y 10, height 30 and pad 4, it starts at 468 and is 38
            // high.
            var rect = new Engine.Rect(r.X - pad, h - (r.Y + r.Height + pad), r.Width + 2 * pad, r.Height + 2 * pad);
            // Raylib's built-in font stores no advance, so the glyph's width stands in.
            float adv = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            // The offset moves back by the padding, which keeps the visible glyph in place inside
            // its larger box.
            glyphs[g.Value] = new Glyph(rect, new Vector2(g.OffsetX - pad, g.OffsetY - pad), adv);
        }
        return new Engine.Font(atlas, f.BaseSize, glyphs);
    }
}

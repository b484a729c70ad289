/*
 * Draws each line twice, first a translucent black copy two pixels right and down, then the text
 * itself, using the UI font if one is loaded and Raylib's built-in font otherwise.
 */
using Raylib_cs;

namespace Engine.Backend;

/// <summary>Lines of text drawn in the window's top-left corner, over everything else.</summary>
public sealed class TextOverlayPass : RenderPass
{
    public override int Order => 9000;
    public List<string> Lines { get; } = new();
    public int FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;

    public override void Draw()
    {
        var c = new Raylib_cs.Color(Color.R8, Color.G8, Color.B8, Color.A8);
        int y = 20;
        foreach (var line in Lines)
        {
            if (Fonts.HasUi)
            {
                Raylib.DrawTextEx(Fonts.Ui, line, new Vector2(22, y + 2), FontSize, 1, new Raylib_cs.Color(0, 0, 0, 120));
                Raylib.DrawTextEx(Fonts.Ui, line, new Vector2(20, y), FontSize, 1, c);
            }
            else
            {
                Raylib.DrawText(line, 22, y + 2, FontSize, new Raylib_cs.Color(0, 0, 0, 120));
                Raylib.DrawText(line, 20, y, FontSize, c);
            }
            // At the default size of 28 the lines start at y 20, 56 and 92.
            y += FontSize + 8;
        }
    }
}

/*
 * Averages the time between Draw calls whether or not the panel is visible, so the figure is
 * already settled when F2 brings it up. The text is kept between rebuilds, so the render and voice
 * counters on screen can lag the live ones by several frames.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Engine.Backend;

/// <summary>F2 shows frame time and what the last frame drew, in the top-right corner.</summary>
internal sealed class DebugOverlay : RenderPass
{
    public override int Order => 9500;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _last, _avgMs = 16.7;
    bool _shown;
    string _text = "";
    int _refresh;

    public bool Shown
    {
        get => _shown;
        set => _shown = value;
    }

    public override void Draw()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        double dt = now - _last;
        _last = now;
        // Moves the average a tenth of the way to each new time: from 16.7, a 26.7 ms frame gives
        // 17.7. Gaps of a second or more are left out, so one stall does not skew it.
        if (dt > 0 && dt < 1000) _avgMs += (dt - _avgMs) * 0.1;
        if (Input.GetKeyDown(Key.F2)) _shown = !_shown;
        if (!_shown) return;
        // Tested before it is decremented: ten draws reuse the text and the eleventh rebuilds it.
        if (_refresh-- <= 0)
        {
            // rebuilt a few times a second: formatting every frame would allocate
            _refresh = 10;
            _text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{_avgMs:F1} ms  {1000.0 / Math.Max(0.001, _avgMs):F0} fps\ndraws {RenderStats.DrawCalls}  tris {RenderStats.Triangles}\n" +
                $"chunks {RenderStats.StaticChunksDrawn}/{RenderStats.StaticChunks}  moving {RenderStats.DynamicRenderers}\n" +
                $"voices {AudioSystem.Instance.VoiceCount}");
        }
        const int size = 20;
        int w = Raylib.GetScreenWidth();
        var pos = new Vector2(w - 300, 12);
        Raylib.DrawRectangle(w - 312, 6, 306, 4 * (size + 4) + 12, new Raylib_cs.Color(0, 0, 0, 150));
        if (Fonts.HasUi) Raylib.DrawTextEx(Fonts.Ui, _text, pos, size, 1, Raylib_cs.Color.White);
        else Raylib.DrawText(_text, (int)pos.X, (int)pos.Y, size, Raylib_cs.Color.White);
    }
}

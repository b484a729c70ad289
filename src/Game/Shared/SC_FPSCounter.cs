using System.Globalization;
using Engine;

namespace Game;

/// <summary>Frame-rate counter label; it removes its own object as soon as it starts.</summary>
public class SC_FPSCounter : Behaviour
{
    /// <summary>Look of the on-screen label.</summary>
    public sealed class TextStyle
    {
        public bool bold;
        public Color color = Color.Black;
        public int fontSize = 12;
    }

    public float updateInterval = 0.5f;
    float accum;
    int frames;
    float timeleft;
    float fps;
    readonly TextStyle textStyle = new();

    /// <summary>Where the label goes on screen: x, y, width, height in pixels.</summary>
    public static readonly (float X, float Y, float Width, float Height) LabelRect = (200, 5, 100, 50);

    public TextStyle Style => textStyle;
    public float Fps => fps;

    /// <summary>The label's text: the rate with two decimals followed by "FPS".</summary>
    public string Label => fps.ToString("F2", CultureInfo.InvariantCulture) + "FPS";

    protected override void Start()
    {
        timeleft = updateInterval;
        textStyle.bold = true;
        textStyle.color = Color.White;
        textStyle.fontSize = 25;
        Destroy(GameObject);
    }

    protected override void Update()
    {
        timeleft -= Time.DeltaTime;
        accum += Time.TimeScale / Time.DeltaTime;
        frames++;
        if (timeleft <= 0f)
        {
            fps = accum / frames;
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }
}

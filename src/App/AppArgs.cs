/*
 * Turns the command line into one object of options. Parse walks the arguments once from left to
 * right, filling properties that nothing outside the class can set, then refuses combinations that
 * cannot work together. An option given twice keeps its last value, and one left out keeps its
 * default: false, null, or 0 for Frames. Bad input ends in an ArgumentException, so a returned
 * object has passed each check.
 */
using System.Globalization;

namespace App;

/// <summary>The command line of the game.</summary>
public sealed class AppArgs
{
    public bool Headless { get; private set; }
    /// <summary>
    /// 0 means that no count was given, since Parse refuses --frames 0.
    /// </summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? SaveDir { get; private set; }
    public string? LogFile { get; private set; }
    public bool Development { get; private set; }
    public string? Scene { get; private set; }

    /// <summary>The chapter to start from the home screen once the game is up ("C1" to "C7").</summary>
    public Game.ChappterType? Chapter { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Escape Course

        usage: EscapeCourse [options]

          --headless         run without a window (nothing is drawn)
          --frames N         run N frames, then quit cleanly
          --screenshot FILE  write the last frame to FILE (PNG; windowed only)
          --save-dir DIR     keep saves in DIR instead of the per-user data folder
          --log FILE         append the engine log to FILE (and keep the log switched on)
          --dev              development run: instant ads, log kept on
          --scene NAME       load the scene NAME instead of the boot scene (e.g. Demo, AnimDemo, AdsDemo, DemoPanels, EffectsDemo, WaterDemo, FightDemo, ArenaDemo)
          --chapter CN       boot as usual, then start chapter CN (C1 to C7) from the home screen
          --help             show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static AppArgs Parse(string[] args)
    {
        var a = new AppArgs();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Takes the argument after the current one and moves i onto it, so the loop does not
            // read it again as an option. In "--log --dev" the second word starts with two dashes,
            // so --log is reported as lacking a value.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": a.Headless = true; break;
                case "--frames":
                    var v = Value();
                    // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" fail here, as
                    // do 0 and numbers too large for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{v}'");
                    a.Frames = n;
                    break;
                case "--screenshot": a.Screenshot = Value(); break;
                case "--save-dir": a.SaveDir = Value(); break;
                case "--log": a.LogFile = Value(); break;
                case "--dev": a.Development = true; break;
                case "--scene": a.Scene = Value(); break;
                case "--chapter":
                    var c = Value();
                    // Enum.TryParse also accepts numbers, so "3" could pass it; the length and
                    // letter tests turn such input away. Case does not matter: "c3" gives C3. The
                    // length is tested before c[0] is read.
                    if (!Enum.TryParse<Game.ChappterType>(c, ignoreCase: true, out var chapter) || !Enum.IsDefined(chapter) ||
                        c.Length < 2 || !char.IsLetter(c[0]))
                        throw new ArgumentException($"--chapter needs C1 to C7, not '{c}'");
                    a.Chapter = chapter;
                    break;
                case "--help" or "-h": a.Help = true; break;
                default: throw new ArgumentException($"unknown option '{arg}' (see --help)");
            }
        }
        // The combinations are checked after the loop, so the order of the options does not
        // matter.
        if (a.Headless && a.Screenshot is not null)
            throw new ArgumentException("--screenshot needs a window; leave out --headless");
        if (a.Chapter is not null && a.Scene is not null)
            throw new ArgumentException("--chapter starts a chapter of the game; leave out --scene");
        if (a.Headless && a.Frames == 0)
            throw new ArgumentException("--headless needs --frames N (there is no window to close)");
        return a;
    }
}

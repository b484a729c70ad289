/*
 * Parses the arguments, then exits with 2 on bad ones, prints the help, or returns the game's own
 * exit code.
 */
using App;

AppArgs parsed;
try
{
    parsed = AppArgs.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"EscapeCourse: {e.Message}");
    return 2;
}
if (parsed.Help)
{
    Console.WriteLine(AppArgs.Usage);
    return 0;
}
return GameApp.Run(parsed);

/*
 * Launches the game's assembly through the dotnet host, waits a limited time for it to exit, and
 * returns its exit code with its captured output.
 */
using System.Diagnostics;

namespace TestSupport;

/// <summary>Runs the game's executable (built beside the tests) as a child process.</summary>
public static class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "EscapeCourse.dll");

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the game with these environment variables added (ESCAPE_CONTENT: another content folder).</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        // The assembly path has to come first: dotnet runs it and passes the arguments after it to
        // the game.
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; otherwise a full pipe would block its
        // writes and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}");
        }
        // Standard error follows all of standard output, so the text doesn't show how the two
        // interleaved.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

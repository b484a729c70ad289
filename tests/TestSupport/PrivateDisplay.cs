using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// A virtual X server of the test's own, for tests that send real input events: test assemblies run side by side on
/// one shared display, and a window of another one can take the pointer's events or come over the test's window.
/// While it lives, DISPLAY (the process's own, which the window library reads, and .NET's copy) names the private
/// server; disposing restores the old value and stops the server. Null where Xvfb is not installed.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    readonly Process _server;
    readonly string? _previous;

    public string Name { get; }

    PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
        _previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(name);
    }

    /// <summary>Starts Xvfb on a free display number, or returns null when it is not on PATH or does not start.</summary>
    public static PrivateDisplay? TryStart(int width = 800, int height = 600)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Process server;
        try
        {
            // -displayfd 1: the server picks a free number and writes it to standard output once it accepts connections
            server = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            return null;
        }
        return new PrivateDisplay(server, ":" + number);
    }

    public void Dispose()
    {
        SetDisplay(_previous);
        Stop(_server);
    }

    static void Stop(Process server)
    {
        try
        {
            // a terminated server removes its socket and lock file; a killed one leaves them behind
            if (!server.HasExited && (kill(server.Id, 15) != 0 || !server.WaitForExit(5000)))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [DllImport("libc", SetLastError = true)] static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc", SetLastError = true)] static extern int unsetenv(string name);
    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);
}

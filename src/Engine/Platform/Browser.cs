using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>Opens a web page outside the game.</summary>
public interface IUrlOpener
{
    bool Open(Uri url);
}

/// <summary>
/// Hands the address to the operating system's opener (xdg-open, open, explorer) as one argument, without a shell.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri url)
    {
        try
        {
            using var p = Process.Start(StartInfoFor(url));
            return p is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open '{url.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>The process to start: the platform's opener with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(Uri url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url.AbsoluteUri);
        return psi;
    }
}

/// <summary>Logs the address instead of opening it (headless runs).</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public readonly List<Uri> Opened = new();

    public bool Open(Uri url)
    {
        Opened.Add(url);
        Log.Info($"Would open {url.AbsoluteUri}");
        return true;
    }
}

/// <summary>Opens https web addresses (store pages) through the operating system. Headless runs only log them.</summary>
public static class Browser
{
    sealed class Holder(IUrlOpener opener)
    {
        public IUrlOpener Opener = opener;
    }

    static Holder H => Runtime.Current.Service(static rt =>
        new Holder(rt.Options.Headless ? new LoggingUrlOpener() : new SystemUrlOpener()));

    /// <summary>Replaces the opener (tests).</summary>
    public static void Use(IUrlOpener opener) => H.Opener = opener ?? throw new ArgumentNullException(nameof(opener));

    /// <summary>Opens the address when it is a well-formed https address; false (and a warning) otherwise.</summary>
    public static bool Open(string url)
    {
        var why = Check(url, out var uri);
        if (why is not null)
        {
            Log.Warning($"Browser.Open: {why}");
            return false;
        }
        return H.Opener.Open(uri!);
    }

    /// <summary>Null when the address may be opened, else why not.</summary>
    public static string? Check(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return "no address given";
        foreach (var ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return $"'{url}' refused: it contains spaces or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host) || u.UserInfo.Length > 0)
            return $"'{url}' refused: only https addresses are opened";
        uri = u;
        return null;
    }
}

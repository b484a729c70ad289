/*
 * Checks which addresses Browser.Open hands to its opener, how the system opener's process
 * arguments are built, and that the device clock can be swapped. Some tests install their own
 * service through Use, while the headless and clock tests start from the default one, so the
 * defaults must be in place when a test begins.
 */
namespace Engine.Tests.Platform;

public class BrowserTests : EngineTest
{
    [Theory]
    [InlineData("https://store.example.com/app?id=com.escapecourse.game", true)]
    [InlineData("http://store.example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://x.com/a b", false)]
    [InlineData("https://x.com/\n--flag", false)]
    [InlineData("https://user:pw@x.com/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_well_formed_https_addresses_are_opened(string url, bool opened)
    {
        var opener = new LoggingUrlOpener();
        Browser.Use(opener);
        Assert.Equal(opened, Browser.Open(url));
        // The count shows that a refused address never reaches the opener, which a false result
        // alone would not prove.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void The_address_is_one_argument_to_the_opener_and_no_shell_is_involved()
    {
        var psi = SystemUrlOpener.StartInfoFor(new Uri("https://example.com/a?b=1&c=$(rm -rf x);d"));
        Assert.False(psi.UseShellExecute);
        Assert.Equal(Path.GetFileName(psi.FileName), OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        // Uri escapes the spaces, giving rm%20-rf%20x, and leaves $, the brackets and the
        // semicolon alone; the whole address must stay a single list entry.
        Assert.Equal(["https://example.com/a?b=1&c=$(rm%20-rf%20x);d"], psi.ArgumentList);
        Assert.Empty(psi.Arguments);
    }

    [Fact]
    public void A_headless_run_logs_instead_of_opening()
    {
        Assert.True(Browser.Open("https://example.com/"));
        Assert.Contains(LogSink.Entries, e => e.Message == "Would open https://example.com/");
    }

    [Fact]
    public void The_device_clock_is_a_service_tests_can_replace()
    {
        Assert.IsType<SystemDeviceClock>(DeviceClock.Current);
        var fake = new FakeDeviceClock(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Local));
        DeviceClock.Use(fake);
        fake.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(new DateTime(2024, 1, 2, 3, 14, 5), DeviceClock.Now);
    }
}

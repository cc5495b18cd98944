using Deskville.Engine;
using Deskville.Hosting;

namespace Deskville.App.Tests.Hosting;

/// <summary>What reaches the system browser: web addresses only, as one argument of the opener, never through a shell.</summary>
public sealed class BrowserLaunchTests
{
    [Theory]
    [InlineData("https://example.com/deskville/farm", "https://example.com/deskville/farm")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b\n", "https://example.com/a%20b")]
    [InlineData("https://example.com/?q=1&r=$(reboot)", "https://example.com/?q=1&r=$(reboot)")]
    public void A_web_address_is_handed_over_as_a_single_argument(string url, string expected)
    {
        var start = BrowserLaunch.StartInfo(url, "xdg-open")!;
        Assert.False(start.UseShellExecute);
        Assert.Equal("xdg-open", start.FileName);
        Assert.Equal("", start.Arguments);
        Assert.Equal(new[] { expected }, start.ArgumentList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://user:pass@example.com/")]
    public void Anything_else_is_not_opened(string? url)
    {
        Assert.Null(BrowserLaunch.StartInfo(url, "xdg-open"));

        var log = new Log();
        new DesktopAppServices(log, openBrowser: false).OpenUrl(url!);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }

    [Fact]
    public void Without_a_window_a_link_is_logged_and_not_opened()
    {
        var log = new Log();
        new DesktopAppServices(log, openBrowser: false).OpenUrl("https://example.com/x");
        Assert.Equal(new[] { new LogLine(LogLevel.Info, "Opening https://example.com/x") }, log.Lines);
    }
}

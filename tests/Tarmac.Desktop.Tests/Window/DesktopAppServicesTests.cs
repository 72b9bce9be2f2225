using System.Diagnostics;
using Tarmac.Desktop.Window;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Window;

public class DesktopAppServicesTests
{
    private readonly List<ProcessStartInfo> started = [];

    private DesktopAppServices Services(out GameLog log, bool startWorks = true)
    {
        var l = new GameLog();
        log = l;
        return new DesktopAppServices(l, info =>
        {
            started.Add(info);
            return startWorks;
        });
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nrm -rf ~")]
    public void OpenUrl_NotHttpOrHttps_IsRefusedWithALogLineAndStartsNothing(string url)
    {
        var app = Services(out var log);

        Assert.False(app.OpenUrl(url));

        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.Contains("refused to open", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/game?id=1&x=2", "https://example.com/game?id=1&x=2")]
    [InlineData("http://example.com/a b;$(rm -rf ~)", "http://example.com/a%20b;$(rm%20-rf%20~)")]
    public void OpenUrl_HttpOrHttps_StartsXdgOpenWithTheAddressAsOneArgument(string url, string expected)
    {
        var app = Services(out var log);

        Assert.True(app.OpenUrl(url));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([expected], info.ArgumentList);
        Assert.Empty(info.Arguments);
        Assert.Contains(log.Lines, l => l.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void OpenUrl_WhenXdgOpenCannotStart_ReportsFailure()
    {
        var app = Services(out var log, startWorks: false);

        Assert.False(app.OpenUrl("https://example.com"));
        Assert.Contains(log.Lines, l => l.Contains("could not open", StringComparison.Ordinal));
    }

    [Fact]
    public void Vibrate_ShakesForAShortWhileThenStops()
    {
        var app = Services(out _);
        app.Uptime = 10;

        Assert.Equal(0f, app.ShakeAmount);
        app.Vibrate();
        Assert.Equal(1f, app.ShakeAmount, 3);
        app.Uptime = 10 + (DesktopAppServices.ShakeSeconds / 2);
        Assert.Equal(0.5f, app.ShakeAmount, 3);
        app.Uptime = 11;
        Assert.Equal(0f, app.ShakeAmount);
    }

    [Fact]
    public void Quit_IsRecorded()
    {
        var app = Services(out _);
        Assert.False(app.QuitRequested);

        app.Quit();

        Assert.True(app.QuitRequested);
    }
}

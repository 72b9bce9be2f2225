/*
 * Checks the desktop services a game calls: opening web addresses, shaking the window in place of
 * vibration, and recording a wish to quit. Services builds the object with a fake process starter
 * and a fixed opener path, so nothing is launched; the tests read the recorded start requests and
 * the log. The search for the opener is tested separately on real folders and files.
 */
using System.Diagnostics;
using Tarmac.Desktop.Window;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Window;

public class DesktopAppServicesTests
{
    /// <summary>
    /// Filled by the fake starter. xunit creates a new instance for each test, so the list begins
    /// empty every time.
    /// </summary>
    private readonly List<ProcessStartInfo> started = [];

    private const string Opener = "/usr/bin/xdg-open";

    /// <summary>
    /// startWorks is the answer the fake starter gives, and a null opener stands for a machine
    /// without xdg-open. The log is handed out so that a test can read what was written.
    /// </summary>
    private DesktopAppServices Services(out GameLog log, bool startWorks = true, string? opener = Opener)
    {
        var l = new GameLog();
        log = l;
        return new DesktopAppServices(
            l,
            info =>
            {
                started.Add(info);
                return startWorks;
            },
            () => opener);
    }

    /// <summary>
    /// Covers other schemes, a bare path, an option, empty text, an address without a host, and an
    /// https address with a line break. Starting with https is therefore not enough to be accepted.
    /// </summary>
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

    /// <summary>
    /// Spaces are escaped as %20, while the semicolon, dollar sign and brackets stay: no shell
    /// reads the argument, so they have no special meaning.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game?id=1&x=2", "https://example.com/game?id=1&x=2")]
    [InlineData("http://example.com/a b;$(rm -rf ~)", "http://example.com/a%20b;$(rm%20-rf%20~)")]
    public void OpenUrl_HttpOrHttps_StartsXdgOpenWithTheAddressAsOneArgument(string url, string expected)
    {
        var app = Services(out var log);

        Assert.True(app.OpenUrl(url));

        var info = Assert.Single(started);
        Assert.Equal(Opener, info.FileName);
        Assert.False(info.UseShellExecute);
        // The address must be a single ArgumentList entry with Arguments left empty, because
        // Arguments would be split at spaces and quotes.
        Assert.Equal([expected], info.ArgumentList);
        Assert.Empty(info.Arguments);
        Assert.Contains(log.Lines, l => l.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void OpenUrl_WhenXdgOpenCannotStart_ReportsFailure()
    {
        var app = Services(out var log, startWorks: false);

        // The opener was found here but the starter returned false, so the caller must hear of the
        // failure.
        Assert.False(app.OpenUrl("https://example.com"));
        Assert.Contains(log.Lines, l => l.Contains("could not open", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenUrl_WithNoOpenerOnPath_StartsNothingAndSaysSo()
    {
        var app = Services(out var log, opener: null);

        Assert.False(app.OpenUrl("https://example.com"));
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.Contains("no xdg-open on PATH", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void OpenerSearch_SkipsRelativeAndEmptyPathEntries_AndFindsTheAbsoluteOne()
    {
        string root = Directory.CreateTempSubdirectory("tarmac-path-").FullName;
        try
        {
            string planted = Path.Combine(root, "here");
            string system = Path.Combine(root, "bin");
            Directory.CreateDirectory(planted);
            Directory.CreateDirectory(system);
            foreach (var dir in new[] { planted, system })
            {
                string file = Path.Combine(dir, "xdg-open");
                File.WriteAllText(file, "#!/bin/sh\n");
                // Both files are executable, so only the way their folder is written in PATH can
                // decide between them.
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            // This file has no execute bit and its folder comes before the right one in PATH, so
            // the search must pass over it and go on.
            string notExecutable = Path.Combine(root, "plain");
            Directory.CreateDirectory(notExecutable);
            File.WriteAllText(Path.Combine(notExecutable, "xdg-open"), "");

            // Run from the planted folder, "", "." and "here" would all find its file; only absolute entries count.
            string path = $":.:here:{notExecutable}:{system}";
            Assert.Equal(Path.Combine(system, "xdg-open"), ExecutableSearch.Find("xdg-open", k => k == "PATH" ? path : null));
            Assert.Null(ExecutableSearch.Find("xdg-open", k => k == "PATH" ? ":.:here" : null));
            // Joined to the bin folder this name would lead to an existing executable, so null
            // shows that names with a folder part are rejected.
            Assert.Null(ExecutableSearch.Find("../bin/xdg-open", k => k == "PATH" ? system : null));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Vibrate_ShakesForAShortWhileThenStops()
    {
        var app = Services(out _);
        // Uptime is set by hand, so the fade is tested without waiting.
        app.Uptime = 10;

        Assert.Equal(0f, app.ShakeAmount);
        app.Vibrate();
        Assert.Equal(1f, app.ShakeAmount, 3);
        // Half the time leaves half the strength.
        app.Uptime = 10 + (DesktopAppServices.ShakeSeconds / 2);
        Assert.Equal(0.5f, app.ShakeAmount, 3);
        // One second after the start the shake must be over, which also limits ShakeSeconds to one
        // second at most.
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

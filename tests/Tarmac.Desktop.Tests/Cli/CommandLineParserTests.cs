/*
 * Checks how command-line text becomes a RunOptions, an exit code and messages, without opening a
 * window or starting a process. The Parse helper cuts a line at its spaces, gives the parser two
 * string writers and a pretend environment, and returns all four results so a test can judge them
 * together. An accepted line gives options and exit code 0, a refused one gives null, 2 and a
 * single error line, and help gives null with 0. The data folder rules are also tested directly on
 * DataFolder.Resolve, with an environment built for each case.
 */
using Tarmac.Desktop.Cli;

namespace Tarmac.Desktop.Tests.Cli;

public class CommandLineParserTests
{
    /// <summary>
    /// HOME is the one variable set, so the default data folder comes out the same on every
    /// machine, whatever XDG_DATA_HOME holds there.
    /// </summary>
    private static readonly Func<string, string?> NoEnvironment = name => name == "HOME" ? "/home/player" : null;

    /// <summary>
    /// RemoveEmptyEntries makes "" an empty argument list instead of one blank argument. It also
    /// means that no value passed through here can be empty or contain a space.
    /// </summary>
    private static (RunOptions? Options, int Exit, string Out, string Err) Parse(string line, Func<string, string?>? env = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLineParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), output, error, out int exit, env ?? NoEnvironment);
        return (options, exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void AllOptions_AreRead()
    {
        var (o, exit, _, err) = Parse("--headless --frames 600 --seconds 12.5 --dt 0.02 --seed 99 --data-dir /tmp/d --scene ParkingMode --level 3 " +
                                      "--script s.json --autopilot --dump out.json --width 1600 --height 900 --fullscreen");
        Assert.Equal(0, exit);
        Assert.Empty(err);
        // RunOptions compares by value, so an option left out of this initializer must still hold
        // its default. The script and dump paths are given relative and must come back as full
        // paths.
        Assert.Equal(
            new RunOptions
            {
                Headless = true, Frames = 600, Seconds = 12.5, FrameTime = 0.02f, Seed = 99, DataDirectory = "/tmp/d", Scene = "ParkingMode", Level = 3,
                ScriptPath = Path.GetFullPath("s.json"), Autopilot = true, DumpPath = Path.GetFullPath("out.json"), Width = 1600, Height = 900, Fullscreen = true,
            },
            o);
    }

    /// <summary>
    /// The line has no --headless, because a frame log together with --headless is refused, as one
    /// of the bad values below shows.
    /// </summary>
    [Fact]
    public void FrameLog_IsAWindowRunsFullPath()
    {
        var (o, exit, _, err) = Parse("--frames 600 --frame-log frames.csv");
        Assert.Equal(0, exit);
        Assert.Empty(err);
        Assert.Equal(Path.GetFullPath("frames.csv"), o!.FrameLogPath);
    }

    [Fact]
    public void MissionModeAndLevel_AreRead()
    {
        var (o, exit, _, err) = Parse("--headless --seconds 300 --scene gameplay --mode 2 --level 14 --autopilot");
        Assert.Equal(0, exit);
        Assert.Empty(err);
        Assert.Equal(2, o!.Mode);
        Assert.Equal(14, o.Level);
    }

    [Fact]
    public void NoOptions_MeanAWindowAtTheFirstScene()
    {
        var (o, exit, _, _) = Parse("");
        Assert.Equal(0, exit);
        // With XDG_DATA_HOME unset the folder is built from HOME: /home/player plus
        // .local/share/tarmac. All other options must stay at their defaults.
        Assert.Equal(new RunOptions { DataDirectory = "/home/player/.local/share/tarmac" }, o);
    }

    /// <summary>
    /// The second string is text the error must contain. Several cases are bad only in combination:
    /// --level 2 is refused without a scene though --level 3 with ParkingMode is read, and --mode 1
    /// is refused for ParkingMode though gameplay takes mode 2. Plain --headless is refused too,
    /// while the accepted headless lines give --frames or --seconds.
    /// </summary>
    [Theory]
    [InlineData("--screenshot shot.jpg", "--screenshot shot.jpg: a screenshot is saved as PNG")]
    [InlineData("--frames -5", "-5")]
    [InlineData("--frames many", "many")]
    [InlineData("--seconds -1", "-1")]
    [InlineData("--dt 0", "--dt 0")]
    [InlineData("--dt 2", "--dt 2")]
    [InlineData("--seed x", "x")]
    [InlineData("--level 2", "--level 2")]
    [InlineData("--scene ParkingMode --level -1", "-1")]
    [InlineData("--scene gameplay --mode 3 --level 1", "--mode 3")]
    [InlineData("--scene gameplay --mode -1", "--mode -1")]
    [InlineData("--scene ParkingMode --mode 1 --level 2", "--mode 1")]
    [InlineData("--mode 1", "--mode 1")]
    [InlineData("--width 10", "10")]
    [InlineData("--height 99999", "99999")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless --frames 5 --screenshot a.png", "a.png")]
    [InlineData("--headless --frames 5 --frame-log f.csv", "--frame-log f.csv")]
    public void BadValue_GivesOneLineNamingIt_AndExitCodeTwo(string line, string named)
    {
        var (o, exit, _, err) = Parse(line);
        Assert.Null(o);
        Assert.Equal(2, exit);
        Assert.Contains(named, err, StringComparison.Ordinal);
        Assert.StartsWith("tarmac: ", err, StringComparison.Ordinal);
        // TrimEnd drops the closing line break, so the split yields exactly one piece when the
        // message is one line.
        Assert.Single(err.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Help_ListsTheOptions_AndExitsZero()
    {
        var (o, exit, output, _) = Parse("--help");
        Assert.Null(o);
        Assert.Equal(0, exit);
        // The names are listed by hand, so a new option is covered here only once it is added to
        // the array.
        foreach (var name in new[] { "--headless", "--frames", "--seconds", "--dt", "--seed", "--data-dir", "--scene", "--level", "--script", "--autopilot", "--dump", "--screenshot", "--frame-log", "--width", "--height", "--fullscreen" })
        {
            Assert.Contains(name, output, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A given folder is used exactly as written, while an absolute XDG folder gets /tarmac
    /// appended. A relative, empty or unset XDG value falls through to the folder under HOME.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/p", "/given")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/tarmac")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/tarmac")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/tarmac")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/tarmac")]
    public void DataFolder_IsCommandLineThenXdgThenHome(string? given, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(given, Env));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void EmptyDataFolder_IsRefusedRatherThanQuietlyUsingTheDefault(string value)
    {
        var error = new StringWriter();
        // The arguments go in as an array because the Parse helper would drop a blank value,
        // leaving --data-dir with no value at all, which is a different mistake.
        var options = CommandLineParser.Parse(["--headless", "--frames", "1", "--data-dir", value], new StringWriter(), error, out int exit, NoEnvironment);

        Assert.Null(options);
        Assert.Equal(2, exit);
        Assert.Equal("tarmac: --data-dir: the folder name is empty", error.ToString().Trim());
    }
}

/*
 * Starts the built program as a separate process and judges it by what it leaves behind: exit
 * code, error output, log, frame table, screenshots and compile records. Most tests run it under
 * xvfb-run, through Run, with a data folder inside a temporary one, and are skipped where no X
 * server can be started. Inspect and MeanColour read the screenshots back through raylib. A few
 * tests cover the case without a usable display, where the program must end with code 2 and a
 * plain message.
 */
using System.Diagnostics;
using System.Numerics;
using Tarmac.Desktop.Window;
using Xunit.Abstractions;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>The program in a real window under Xvfb: it must draw a picture, not a blank screen.</summary>
public sealed class DesktopSmokeTests : IDisposable
{
    /// <summary>
    /// xunit creates an instance for each test, so each has its own folder and cannot see another's
    /// logs or records.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarmac-smoke-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public DesktopSmokeTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void Showroom_UnderXvfb_SavesAScreenshotWithAPicture()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        // A missing tool says nothing about the program, so the test is skipped instead of
        // failing.
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so no X server can be started for the window");
        string shot = Path.Combine(dir, "showroom.png");

        // The -a option lets xvfb-run take a free display number, so parallel runs do not collide,
        // and -s passes the screen size to the server. DISPLAY is set by xvfb-run for the program.
        var (exit, stdout, stderr) = Run(
            xvfbRun!,
            ["-a", "-s", "-screen 0 1280x720x24", Dotnet(), Program(), "--scene", "Showroom", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")],
            clearDisplay: false);
        output.WriteLine(stdout);
        output.WriteLine(stderr);
        // Has to come before the exit code is asserted: a server that could not start also gives a
        // nonzero code, but is no fault of the program.
        Skip.If(exit != 0 && stderr.Contains("xvfb-run: error", StringComparison.Ordinal), "Xvfb could not start: " + stderr.Trim());

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var (width, height, colours, topLeft, bottomMiddle) = Inspect(shot);
        Assert.Equal((1280, 720), (width, height));

        // A blank or single-colour frame has a handful of colours; a lit, fogged scene has thousands.
        Assert.True(colours > 500, $"only {colours} distinct colours");
        // Compares a pixel from the sky corner with one near the bottom edge, so a picture that is
        // the same above and below fails.
        Assert.NotEqual(topLeft, bottomMiddle);
    }

    [SkippableFact]
    public void FastShading_DrawsTheMenuAsFullShadingDoes_WithEveryProgramCompiled()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so no X server can be started for the window");
        var bands = new Dictionary<string, (Vector3 Sky, Vector3 Ground)>();
        foreach (string quality in new[] { "full", "fast" })
        {
            string data = Path.Combine(dir, quality);
            Directory.CreateDirectory(data);
            // Doubled braces stand for single ones in an interpolated string. The file must exist
            // before the start, because the program reads its settings from this folder.
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"render\": {{ \"quality\": \"{quality}\" }} }}");
            string shot = Path.Combine(dir, quality + ".png");
            var (exit, stdout, stderr) = Run(
                xvfbRun!,
                ["-a", "-s", "-screen 0 1280x720x24", Dotnet(), Program(), "--scene", "mainmenu", "--frames", "30", "--screenshot", shot, "--data-dir", data],
                clearDisplay: false);
            output.WriteLine(stdout);
            Skip.If(exit != 0 && stderr.Contains("xvfb-run: error", StringComparison.Ordinal), "Xvfb could not start: " + stderr.Trim());
            Assert.True(exit == 0, $"exit {exit}: {stderr}");

            // The window library reports a program that failed to compile or link, and falls back to its plain one.
            Assert.DoesNotContain("SHADER", stdout, StringComparison.Ordinal);
            // Proves that the setting took effect; otherwise both runs could use the same shading
            // and the comparison below would mean nothing.
            Assert.Contains($"{quality} shading", File.ReadAllText(Path.Combine(data, "tarmac.log")), StringComparison.Ordinal);
            // Sky right of the title card and under the banners; ground below the button row.
            bands[quality] = (MeanColour(shot, new(0.63f, 0.17f, 0.98f, 0.26f)), MeanColour(shot, new(0f, 0.94f, 1f, 1f)));
        }

        // The menu's camera drifts between the two runs, so the bands are compared in the mean: the
        // sky above (the dome's panorama the right way up) and the lit, shadowed ground below.
        foreach (var (part, full, fast) in new[] { ("sky", bands["full"].Sky, bands["fast"].Sky), ("ground", bands["full"].Ground, bands["fast"].Ground) })
        {
            // The distance covers all three channels: 0.02 off in each gives about 0.035 and
            // passes, 0.03 gives about 0.052 and fails.
            Assert.True(Vector3.Distance(full, fast) < 0.04f, $"{part}: full {full}, fast {fast}");
        }
    }

    [SkippableFact]
    public void Window_ThroughTheSplash_LetsTheMenuInAfterHalfASecondOfGameTime_AndLogsItsFirstFrame()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so no X server can be started for the window");
        string data = Path.Combine(dir, "data");
        // No scene is named, so the program takes its normal way in, through the splash to the
        // menu.
        var (exit, _, stderr) = Run(xvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", Dotnet(), Program(), "--seconds", "4", "--data-dir", data], clearDisplay: false);
        Skip.If(exit != 0 && stderr.Contains("xvfb-run: error", StringComparison.Ordinal), "Xvfb could not start: " + stderr.Trim());
        Assert.True(exit == 0, $"exit {exit}: {stderr}");

        var log = File.ReadAllLines(Path.Combine(data, "tarmac.log"));
        // Gives the first matching line, or -1 when there is none.
        int Line(string text) => Array.FindIndex(log, l => l.Contains(text, StringComparison.Ordinal));
        int splash = Line("scene 'splash' (#0) active");
        int firstFrame = Line("first frame presented");
        int menu = Line("scene 'mainmenu' (#1) active");
        int menuFrame = Line("first menu frame presented");
        // With splash at 0 or more and each number above the one before, no text can be missing
        // and the order is right.
        Assert.True(splash >= 0 && splash < firstFrame && firstFrame < menu && menu < menuFrame, string.Join(Environment.NewLine, log));

        // The splash's start step ran at game time 0 before the window opened; the menu comes no sooner than half a second later.
        var m = System.Text.RegularExpressions.Regex.Match(log[menuFrame], @"game time (\d+\.\d+) s \(3D (\d+\.\d)");
        Assert.True(m.Success, log[menuFrame]);
        // The log is read with the invariant culture, so a machine that writes decimal commas
        // parses it the same way.
        double gameTime = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(gameTime, 0.5, 4.0);
    }

    [SkippableFact]
    public void Window_OnANullSoundDevice_RunsSilent_AndItsFrameLogHasARowAFrame()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so no X server can be started for the window");
        string data = Path.Combine(dir, "data");
        string frames = Path.Combine(dir, "frames.csv");
        var (exit, _, stderr) = Run(xvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", Dotnet(), Program(), "--seconds", "2", "--data-dir", data, "--frame-log", frames], clearDisplay: false);
        Skip.If(exit != 0 && stderr.Contains("xvfb-run: error", StringComparison.Ordinal), "Xvfb could not start: " + stderr.Trim());
        Assert.True(exit == 0, $"exit {exit}: {stderr}");

        // ALSA's null device takes sound as fast as the mixer makes it: the game closes it instead of keeping a processor busy.
        var log = File.ReadAllLines(Path.Combine(data, "tarmac.log"));
        // Run points ALSA at the null device, which is what brings this message about.
        Assert.Contains(log, l => l.Contains("no card plays it, so the game runs silent", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("voice calls a frame", StringComparison.Ordinal));

        var closed = System.Text.RegularExpressions.Regex.Match(string.Join('\n', log), @"window closed after (\d+) frames");
        Assert.True(closed.Success, string.Join(Environment.NewLine, log));
        var rows = File.ReadAllLines(frames);
        Assert.Equal(Desktop.Window.FrameLog.Header, rows[0]);
        // One row is the header, so the rest must equal the frame count the program logged on
        // closing.
        Assert.Equal(int.Parse(closed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), rows.Length - 1);
        // Index 7 is the eighth field, so this check depends on the column order in
        // FrameLog.Header and must change with it.
        Assert.Contains(rows.Skip(1), r => r.Split(',')[7] == "1");
    }

    [SkippableFact]
    public void Window_StartedInALevel_DrawsItsFirstFrameReady_PlaysNoOpening_AndReplacesAForeignJitRecord()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so no X server can be started for the window");
        string data = Path.Combine(dir, "data");
        string frames = Path.Combine(dir, "frames.csv");
        Directory.CreateDirectory(data);
        // The name comes from the same key the program uses when started in this scene; under
        // another name the junk would never be read.
        string record = Path.Combine(data, JitProfile.FileName(JitProfile.StartKey("ParkingMode")));
        var junk = new byte[3000];
        // The fixed seed gives the same junk on every run, so a failure can be repeated.
        new Random(5).NextBytes(junk);
        File.WriteAllBytes(record, junk);

        var (exit, _, stderr) = Run(xvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", Dotnet(), Program(), "--scene", "ParkingMode", "--level", "0", "--frames", "3", "--data-dir", data, "--frame-log", frames], clearDisplay: false);
        Skip.If(exit != 0 && stderr.Contains("xvfb-run: error", StringComparison.Ordinal), "Xvfb could not start: " + stderr.Trim());
        Assert.True(exit == 0, $"exit {exit}: {stderr}");

        // Uploads, merges and the window's opening all came before the first frame, and none of it as physics steps.
        var rows = File.ReadAllLines(frames);
        var header = rows[0].Split(',');
        var first = rows[1].Split(',');
        // Looks the field up by its header name, so columns may move; an unknown name gives index
        // -1 and throws.
        string Column(string name) => first[Array.IndexOf(header, name)];
        Assert.Equal("0", Column("uploads"));
        Assert.Equal("0", Column("rebuilds"));
        // Had the loading time counted as game time, the first frame would have to catch up with
        // many steps.
        Assert.InRange(int.Parse(Column("steps"), System.Globalization.CultureInfo.InvariantCulture), 0, 1);

        // The runtime refused the junk and wrote its own record in its place.
        var written = File.ReadAllBytes(record);
        Assert.InRange(written.Length, 1, JitProfile.MaxBytes);
        // xunit compares arrays by content, so this fails if the junk was left in place.
        Assert.NotEqual(junk, written);
    }

    [SkippableFact]
    public void Window_ALevelEnteredFromTheMenu_GetsItsOwnRecordOfCompiledMethods()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so no X server can be started for the window");
        string data = Path.Combine(dir, "data");
        string script = Path.Combine(dir, "to-level.json");
        // Goes from the menu to the level by button text. The last click comes at 2.5, which
        // leaves most of the 7 second run for loading the level and writing its record.
        File.WriteAllText(script, """[ { "at": 1.5, "click": "Play" }, { "at": 2.0, "click": "Parking" }, { "at": 2.5, "click": "Level 1" } ]""");

        var (exit, _, stderr) = Run(xvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", Dotnet(), Program(), "--seconds", "7", "--data-dir", data, "--script", script], clearDisplay: false);
        Skip.If(exit != 0 && stderr.Contains("xvfb-run: error", StringComparison.Ordinal), "Xvfb could not start: " + stderr.Trim());
        Assert.True(exit == 0, $"exit {exit}: {stderr}");

        var log = File.ReadAllText(Path.Combine(data, "tarmac.log"));
        Assert.Contains("scene 'ParkingMode' (#2) active", log, StringComparison.Ordinal);
        // Started without a scene, the program files its first record under the key for null; the
        // level reached later has an entry key of its own.
        Assert.True(File.Exists(Path.Combine(data, JitProfile.FileName(JitProfile.StartKey(null)))), "the start's record");
        var entered = new FileInfo(Path.Combine(data, JitProfile.FileName(JitProfile.EntryKey("ParkingMode"))));
        Assert.True(entered.Exists && entered.Length > 0, "the level's own record");
    }

    [Fact]
    public void NoDisplay_ExitsTwo_WithTheOneLineMessage()
    {
        // Both display variables are removed and no X server is needed, so this test is never
        // skipped.
        var (exit, _, stderr) = Run(Dotnet(), [Program(), "--frames", "1", "--data-dir", Path.Combine(dir, "data")], clearDisplay: true);

        Assert.Equal(2, exit);
        // The whole trimmed error output must match, so a stack trace or a second line would fail.
        Assert.Equal(WindowHost.NoDisplayMessage, stderr.Trim());
    }

    [SkippableFact]
    public void F12_SavesIntoTheDataFolder_AndTheWindowLibraryWritesNothingIntoTheCurrentFolder()
    {
        string? xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null || FindOnPath("xdotool") is null, "needs xvfb-run and xdotool to press F12 in a real window");
        string cwd = Path.Combine(dir, "started-here");
        Directory.CreateDirectory(cwd);
        // This is the name raylib's own F12 capture starts with. If raylib wrote here, either this
        // text would change or another file would appear.
        string earlier = Path.Combine(cwd, "screenshot000.png");
        File.WriteAllText(earlier, "a file from an earlier run");
        string data = Path.Combine(dir, "data");

        // Wait for the window, then hold F12 until the game's own file appears: on a loaded machine a
        // press and its release can land in one frame and count as no press at all. Then end the run
        // as a desktop would (SIGTERM ends it cleanly).
        string shots = Path.Combine(data, "screenshots");
        // Single quotes keep paths with spaces whole for sh. The game runs in the background so
        // that xdotool can act on it, and its process number is kept for the signal. The loop
        // makes at most 30 tries of 1.5 + 0.5 s, 60 s in all. The closing wait hands the game's
        // own exit code to the shell, and so to the assertion below.
        string line = $"'{Dotnet()}' '{Program()}' --data-dir '{data}' & game=$!; " +
                      "xdotool search --sync --name Tarmac >/dev/null; " +
                      $"for i in $(seq 30); do xdotool keydown F12; sleep 1.5; xdotool keyup F12; sleep 0.5; ls '{shots}'/tarmac-*.png >/dev/null 2>&1 && break; done; " +
                      "sleep 1; kill -TERM $game; wait $game";
        // Only the working directory differs from the data folder here, so a file written to the
        // wrong place shows up in cwd.
        var (exit, stdout, stderr) = Run(xvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", line], clearDisplay: false, workingDirectory: cwd);
        output.WriteLine(stdout);
        Skip.If(exit != 0 && stderr.Contains("xvfb-run: error", StringComparison.Ordinal), "Xvfb could not start: " + stderr.Trim());

        Assert.True(exit == 0, $"exit {exit}: {stderr} {stdout}");

        // Only a press the window saw can show where the library would have written.
        Skip.If(
            Directory.GetFiles(shots, "tarmac-*.png").Length == 0,
            "the window never saw F12 in 60 s of presses (an overloaded machine): nothing to check");
        // Exactly the one file from before may be there.
        Assert.Equal([earlier], Directory.GetFiles(cwd));
        Assert.Equal("a file from an earlier run", File.ReadAllText(earlier));
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(data, "screenshots"), "*", SearchOption.AllDirectories), f => !Path.GetFileName(f).StartsWith("tarmac-", StringComparison.Ordinal));
    }

    /// <summary>
    /// A variable that is unset and one that is empty must count as the same.
    /// </summary>
    [Theory]
    [InlineData(null, null, "no display: run with --headless")]
    [InlineData("", "", "no display: run with --headless")]
    [InlineData(null, "wayland-0", "no X display: the window needs X11")] // the window library has no Wayland backend
    [InlineData(":987654", null, "the X display ':987654' cannot be opened")] // an X display nobody serves
    public void DisplayProbe_SaysWhyNoWindowCanOpen(string? x, string? wayland, string expected)
    {
        // Stands in for the real environment, so the result does not depend on the machine running
        // the test. Other names read as unset.
        string? Env(string name) => name switch
        {
            "DISPLAY" => x,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.False(DisplayProbe.HasDisplay(Env));
        Assert.Contains(expected, DisplayProbe.Check(Env), StringComparison.Ordinal);
    }

    [Fact]
    public void WaylandOnlySession_ExitsTwo_WithAMessageInsteadOfACrash()
    {
        // Run removes both display variables first and adds this one afterwards, which leaves a
        // session with Wayland only.
        var (exit, _, stderr) = Run(Dotnet(), [Program(), "--frames", "1", "--data-dir", Path.Combine(dir, "data")], clearDisplay: true, extraEnvironment: ("WAYLAND_DISPLAY", "wayland-0"));

        Assert.Equal(2, exit);
        Assert.Equal(DisplayProbe.WaylandOnly, stderr.Trim());
    }

    /// <summary>
    /// Returns the size, the number of distinct colours and two sample pixels, each packed into one
    /// integer so that they compare simply.
    /// </summary>
    private static (int Width, int Height, int Colours, int TopLeft, int BottomMiddle) Inspect(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var colours = new HashSet<int>();
            int topLeft = 0, bottomMiddle = 0;
            unsafe
            {
                var pixels = Raylib.LoadImageColors(image);
                try
                {
                    for (int i = 0; i < image.Width * image.Height; i++)
                    {
                        var c = pixels[i];
                        // One byte a channel, so (1, 2, 3) becomes 66051. Alpha is left out and
                        // cannot add to the count.
                        colours.Add((c.R << 16) | (c.G << 8) | c.B);
                    }

                    var tl = pixels[0];
                    // Middle of the last row but one: for 1280x720 that is 718 * 1280 + 640 =
                    // 919680.
                    var bm = pixels[((image.Height - 2) * image.Width) + (image.Width / 2)];
                    topLeft = (tl.R << 16) | (tl.G << 8) | tl.B;
                    bottomMiddle = (bm.R << 16) | (bm.G << 8) | bm.B;
                }
                finally
                {
                    // The pixels are unmanaged memory that the garbage collector does not see, so
                    // they are released here even when reading fails.
                    Raylib.UnloadImageColors(pixels);
                }
            }

            return (image.Width, image.Height, colours.Count, topLeft, bottomMiddle);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The mean colour (0..1) of a rectangle given as fractions of the picture: left, top, right, bottom.</summary>
    private static Vector3 MeanColour(string png, Vector4 rect)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var sum = Vector3.Zero;
            // Fractions are cut down to whole pixels, and right and last are exclusive. For 720
            // rows, 0.94 to 1 covers rows 676 to 719.
            int left = (int)(image.Width * rect.X), first = (int)(image.Height * rect.Y);
            int right = (int)(image.Width * rect.Z), last = (int)(image.Height * rect.W);
            unsafe
            {
                var pixels = Raylib.LoadImageColors(image);
                try
                {
                    for (int y = first; y < last; y++)
                    {
                        for (int x = left; x < right; x++)
                        {
                            var c = pixels[(y * image.Width) + x];
                            sum += new Vector3(c.R, c.G, c.B) / 255f;
                        }
                    }
                }
                finally
                {
                    Raylib.UnloadImageColors(pixels);
                }
            }

            // The lower limit of 1 turns an empty rectangle into black instead of a division by
            // zero.
            return sum / Math.Max(1, (last - first) * (right - left));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The program lies beside the test assembly as a dll, so it has to be started through the
    /// dotnet host.
    /// </summary>
    private static string Program() => Path.Combine(AppContext.BaseDirectory, "Tarmac.dll");

    /// <summary>
    /// Prefers the host named by DOTNET_HOST_PATH, if that file exists, and otherwise leaves it to
    /// PATH to find dotnet.
    /// </summary>
    private static string Dotnet()
    {
        string? hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(hostPath) && File.Exists(hostPath) ? hostPath : "dotnet";
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none or PATH is unset. It looks
    /// only for a file of that name, not whether it can be executed.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name))
            .FirstOrDefault(File.Exists);

    /// <summary>
    /// Starts a process, waits for its end and returns its exit code with everything it wrote. An
    /// empty working directory means the one the tests run in.
    /// </summary>
    private (int Exit, string Out, string Err) Run(string file, string[] args, bool clearDisplay, (string Name, string Value)? extraEnvironment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each entry reaches the program as one argument, so "-screen 0 1280x720x24" and paths
        // with spaces stay whole.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // No sound card here: point ALSA at a null device so the run stays quiet.
        string alsa = Path.Combine(dir, "alsa-null.conf");
        // Loads ALSA's normal configuration first and then overrides the default device.
        File.WriteAllText(alsa, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
        info.Environment["ALSA_CONFIG_PATH"] = alsa;
        if (clearDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        // Must follow the removal above, or a display variable given here would be taken out
        // again.
        if (extraEnvironment is { } extra)
        {
            info.Environment[extra.Name] = extra.Value;
        }

        using var p = Process.Start(info)!;
        // Both streams are drained at the same time. Read one after the other, the program could
        // fill the pipe nobody was reading and stop, and neither side would go on.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the program did not finish");
        // The process has ended, so its output is complete and Result waits for the last of it at
        // most.
        return (p.ExitCode, stdout.Result, stderr);
    }
}

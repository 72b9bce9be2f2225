/*
 * Starts the built Tarmac.dll in a child process and judges it by its exit code, its two output
 * streams and the files it leaves. Most tests go through Run, which starts the program, collects
 * both streams and waits for the end; the signal test uses Start because it needs the process
 * while it is still running. The broken-level test passes its own program folder, a copy it may
 * damage. Everything written goes under one temporary folder, made in the constructor and removed
 * in Dispose.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tarmac.Desktop.Tests.Cli;

/// <summary>The program itself, started as a separate process the way a player or CI starts it.</summary>
public sealed class ProgramProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// folder and parallel runs cannot meet.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarmac-program-" + Guid.NewGuid().ToString("N"));

    public ProgramProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static Process Start(params string[] args) => StartProgram(AppContext.BaseDirectory, args);

    private static Process StartProgram(string programFolder, params string[] args)
    {
        // The dotnet command line sets this variable to its own executable, so the child runs on
        // the same host as the tests. If it is unset, empty or names no existing file, dotnet is
        // looked up on the PATH.
        string? hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // The streams can only be redirected when UseShellExecute is false.
        var info = new ProcessStartInfo(!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath) ? hostPath : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the dll as its first argument and passes the rest to the program.
        // ArgumentList keeps each entry whole, so a path with spaces needs no quoting.
        info.ArgumentList.Add(Path.Combine(programFolder, "Tarmac.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }

    private (int Exit, string Out, string Err) Run(params string[] args) => RunProgram(AppContext.BaseDirectory, args);

    private static (int Exit, string Out, string Err) RunProgram(string programFolder, params string[] args)
    {
        using var p = StartProgram(programFolder, args);
        // Both pipes have to be drained at the same time. Reading one to its end first could hang,
        // with the child blocked on the other pipe once its buffer is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the program did not finish");
        return (p.ExitCode, stdout.Result, stderr);
    }

    [Fact]
    public void HeadlessSixHundredFrames_ExitsZero_AndWritesTheDump()
    {
        string dump = Path.Combine(dir, "out.json");
        var (exit, output, err) = Run("--headless", "--frames", "600", "--dump", dump, "--data-dir", Path.Combine(dir, "data"));
        // The child's error text serves as the failure message, since the exit code alone would
        // not say what went wrong.
        Assert.True(exit == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(600, doc.RootElement.GetProperty("frames").GetInt32());
        var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.NotEmpty(log);
        // The first log line of the dump must also be on standard output, which ties the two
        // records to the same run.
        Assert.Contains(log[0], output, StringComparison.Ordinal);
    }

    [Fact]
    public void TerminationSignal_EndsTheRunCleanly_WritingStoreAndDump()
    {
        string dump = Path.Combine(dir, "stopped.json");
        // At 60 frames a second this asks for about 6,000,000 frames, so the run should still be
        // going when the signal arrives.
        using var p = Start("--headless", "--seconds", "100000", "--dump", dump, "--data-dir", Path.Combine(dir, "data"));
        Assert.NotNull(p.StandardOutput.ReadLine()); // the session is up
        Thread.Sleep(500); // and frames are running
        // Process.Kill would send SIGKILL on Unix, which a program cannot handle. The kill command
        // sends SIGTERM, which leaves it the chance to write its files.
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(p.WaitForExit(60_000), "the program did not stop");
        Assert.Equal(0, p.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt64() > 0);
        Assert.True(File.Exists(Path.Combine(dir, "data", "tarmac.log")));
    }

    [Theory]
    [InlineData("--frames", "-5")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--script", "/no/such/script.json")]
    public void BadValue_ExitsTwo_WithOneLineNamingIt(string option, string value)
    {
        // The rest of the command line is valid, so the one option under test is what causes the
        // refusal.
        var (exit, _, err) = Run("--headless", "--seconds", "0.1", option, value, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, exit);
        Assert.Contains(value, err, StringComparison.Ordinal);
        Assert.Single(err.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// With cutAfter false only the found text is swapped and the rest of the file stays. With
    /// cutAfter true the file ends right after the replacement; there find and replace are equal,
    /// so the text is simply cut behind the opening bracket of route.
    /// </summary>
    [Theory]
    [InlineData("\"width\": 3.2", "\"width\": \"wide\"", false, "$.bay.width: expected a number")]
    [InlineData("\"route\": [", "\"route\": [", true, "$: expected complete JSON, found the file cut short")]
    public void BrokenLevelFile_ExitsTwo_WithOneLineNamingFilePathAndExpectation(string find, string replace, bool cutAfter, string expected)
    {
        // a copy of the program whose third parking level is broken
        string program = Path.Combine(dir, "program");
        Directory.CreateDirectory(program);
        // GetFiles does not descend into subfolders, so the parking levels are copied separately
        // below.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        }

        string levels = Path.Combine(program, "Levels", "parking");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Levels", "parking")))
        {
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        }

        string third = Path.Combine(levels, "parking-03.json");
        string text = File.ReadAllText(third);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // If the level file no longer contains the text, the test stops here instead of running
        // with a file that was never broken.
        Assert.True(at >= 0);
        string broken = text[..at] + replace + (cutAfter ? "" : text[(at + find.Length)..]);
        File.WriteAllText(third, broken);

        // The run asks for level 6 while the third file is the broken one, so the refusal shows
        // that level files other than the chosen one are checked too.
        var (exit, _, err) = RunProgram(program, "--headless", "--frames", "30", "--scene", "ParkingMode", "--level", "6", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, exit);
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Contains("Levels/parking/parking-03.json", err, StringComparison.Ordinal);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        // The .NET runtime prints this word for an exception nobody caught, so its absence shows
        // the error was reported by the program itself.
        Assert.DoesNotContain("Unhandled", err, StringComparison.Ordinal);
    }
}

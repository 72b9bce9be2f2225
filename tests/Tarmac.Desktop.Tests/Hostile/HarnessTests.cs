/*
 * Runs the fuzzer, the kill loop and the soak at small sizes with fixed seeds, and asserts on the
 * reports they return. Each test prints its report line before asserting, so the figures are there
 * on success as well as on failure.
 */
using Tarmac.Harness;
using Xunit.Abstractions;

namespace Tarmac.Desktop.Tests.Hostile;

/// <summary>Short runs of the standing harness; the long runs are benchmark commands.</summary>
public class HarnessTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("store", 400)]
    [InlineData("settings", 400)]
    [InlineData("scripts", 400)]
    [InlineData("levels", 200)]
    public void FuzzedFiles_AreAcceptedOrRefused_NeverACrash(string target, int cases)
    {
        var report = Fuzzer.Run(target, cases, seed: 2026);
        output.WriteLine(report.Line());

        Assert.True(report.Clean, report.Line() + " — " + string.Join(" | ", report.Examples));
        Assert.Equal(cases, report.Cases);

        // A fuzzer that only makes good files, or only garbage, proves little.
        Assert.True(report.Refused > cases / 10, report.Line());
        // The levels target is excused from having to accept a file, but must still refuse more
        // than a tenth: over 20 of its 200 cases.
        Assert.True(report.Accepted > 0 || target == "levels", report.Line());
    }

    [Fact]
    public void KillsMidSave_LoseNothing()
    {
        var report = KillLoop.Run(kills: 8, seed: 7);
        output.WriteLine(report.Line());

        Assert.True(report.Clean, report.Line());
        Assert.Equal(0, report.StrayTemporaryFiles);
        Assert.True(report.LastFrame > 8, report.Line());
    }

    [Fact]
    public void SoakOverEveryScene_LogsNoException()
    {
        // 240 game seconds at 20 per scene leave room for 12 scenes; the session count below is
        // checked against the number of scenes.
        var report = Soak.Run(gameSeconds: 12 * 20, seed: 3, secondsPerScene: 20);
        output.WriteLine(report.Line());

        Assert.True(report.Exceptions == 0, report.Line() + " — " + string.Join(" | ", report.FirstErrors));
        Assert.True(report.Sessions >= report.Scenes, report.Line());
        // The log must stay within its window however many lines the soak writes.
        Assert.True(report.LogLinesKept <= Tarmac.Engine.GameLog.DefaultWindow);
    }
}

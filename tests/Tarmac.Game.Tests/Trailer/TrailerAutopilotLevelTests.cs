using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.State;
using Tarmac.Game.Trailer;
using Xunit.Abstractions;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>Every shipped trailer level, in the real scene, finished by the autopilot; the levels run side by side, each on its own thread.</summary>
public sealed class TrailerAutopilotLevelTests(ITestOutputHelper output)
{
    [Fact]
    public void Autopilot_EveryLevel_CompletesAndOpensTheNext()
    {
        var results = new string?[TrailerLevelLoader.LevelCount];
        var lines = new string[TrailerLevelLoader.LevelCount];
        Parallel.For(1, TrailerLevelLoader.LevelCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 5 }, n =>
        {
            using var run = TrailerRun.Start(n, autopilot: true);
            var outcome = run.RunToEnd(300f);
            lines[n - 1] = $"level {n}: {outcome}; {run.Where()}";
            results[n - 1] = Problem(run, n, outcome);
        });

        foreach (var line in lines)
        {
            output.WriteLine(line);
        }

        var problems = results.Where(r => r is not null).ToList();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    private static string? Problem(TrailerRun run, int n, LevelOutcome outcome)
    {
        if (outcome != LevelOutcome.Complete)
        {
            return $"level {n}: {outcome}; {run.Where()}";
        }

        if (run.Runtime.Log.Errors.Count > 0)
        {
            return $"level {n}: errors " + string.Join(" | ", run.Runtime.Log.Errors.Take(3));
        }

        int stored = run.Runtime.Prefs.GetInt(GameKeys.TrailerLevels);
        int expected = n <= 9 ? n + 1 : 0;
        return stored == expected ? null : $"level {n}: \"levels\" = {stored}, expected {expected}";
    }
}

/*
 * Plays each trailer level to its end with the autopilot and collects what went wrong as text
 * instead of asserting inside the parallel loop. Each run yields null or one problem line: Problem
 * checks outcome, logged errors and stored progress, and DockProblem then checks where the trailer
 * stands. A single assertion at the end reports all failing levels together.
 */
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
        var levels = TrailerLevelLoader.LoadAll();
        // Without this check the dock rules could pass unnoticed by having no level to apply to.
        Assert.True(levels.Count(l => l.Dock.Length > 0) >= 3, "fewer than three levels end in a dock");
        var results = new string?[TrailerLevelLoader.LevelCount];
        var lines = new string[TrailerLevelLoader.LevelCount];
        // Level numbers start at 1 and the arrays at 0. Each run writes only to its own slot n -
        // 1, so no lock is needed and the output comes out in level order.
        Parallel.For(1, TrailerLevelLoader.LevelCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 5 }, n =>
        {
            using var run = TrailerRun.Start(n, autopilot: true);
            var outcome = run.RunToEnd(300f);
            lines[n - 1] = $"level {n}: {outcome}; {run.Where()}";
            // The dock is examined only if the general checks found nothing, so a level reports
            // its first problem only.
            results[n - 1] = Problem(run, n, outcome) ?? DockProblem(run, n, levels[n - 1].Dock);
        });

        foreach (var line in lines)
        {
            output.WriteLine(line);
        }

        var problems = results.Where(r => r is not null).ToList();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>A level that ends in a dock ends with the whole trailer between its walls and no wall touched on the way.</summary>
    private static string? DockProblem(TrailerRun run, int n, string dock)
    {
        if (dock.Length == 0)
        {
            return null;
        }

        if (run.Rules.HurdleContacts != 0)
        {
            return $"level {n}: {run.Rules.HurdleContacts} contacts, last {run.Rules.LastTouched}";
        }

        var walls = run.Host.Scene.FindAll<Tarmac.Engine.BoxCollider>().Where(c => c.Owner.Parent?.Name == dock).Select(c => c.Owner.Position).ToList();
        var trailer = run.Game.Trailer;
        float west = walls.Min(w => w.X), east = walls.Max(w => w.X);
        // Two points on the trailer's centre line, near its tail and near its front, stand for its
        // whole length, so a trailer left askew fails too.
        foreach (float along in new[] { -10.8f, -1f })
        {
            var p = trailer.TransformPoint(new System.Numerics.Vector3(0, 1, along));
            // Each point must stay 1.2 m inside the wall centres: with walls at x = -62 and -58, x
            // may run from -60.8 to -59.2. The z limit lies half a dock depth before the first
            // wall's centre.
            if (p.X < west + 1.2f || p.X > east - 1.2f || p.Z < walls[0].Z - (Scenes.TrailerWorld.DockDepth / 2))
            {
                return $"level {n}: the trailer stands at {p}, not between the walls of {dock} ({west:F1} to {east:F1})";
            }
        }

        return null;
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
        // Finishing level n stores n + 1, up to 10 after level 9; the level after that has no
        // successor, so 0 is expected.
        int expected = n <= 9 ? n + 1 : 0;
        return stored == expected ? null : $"level {n}: \"levels\" = {stored}, expected {expected}";
    }
}

/*
 * Checks the state machine of LevelStatus and the JSON it dumps. The first test plays a string of
 * one-letter steps on a fresh status and compares only where it ends; the second follows one
 * status through a pause and a failure, reading its dump through Write. Together they pin the rule
 * that the first end is final and that pausing changes the state but not the outcome.
 */
using System.Text;
using System.Text.Json;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Tests.Levels;

public sealed class LevelStatusTests
{
    /// <summary>Steps: b = brief over, p = pause, r = resume, f = fail, c = complete.</summary>
    [Theory]
    [InlineData(LevelState.Running, "", LevelState.Running, LevelOutcome.Running, null)]
    [InlineData(LevelState.Briefing, "", LevelState.Briefing, LevelOutcome.Running, null)]
    [InlineData(LevelState.Briefing, "b", LevelState.Running, LevelOutcome.Running, null)]
    [InlineData(LevelState.Briefing, "pr", LevelState.Briefing, LevelOutcome.Running, null)]
    [InlineData(LevelState.Briefing, "pbr", LevelState.Running, LevelOutcome.Running, null)]
    [InlineData(LevelState.Running, "p", LevelState.Paused, LevelOutcome.Running, null)]
    [InlineData(LevelState.Running, "prp", LevelState.Paused, LevelOutcome.Running, null)]
    [InlineData(LevelState.Running, "c", LevelState.Complete, LevelOutcome.Complete, "c")]
    [InlineData(LevelState.Running, "f", LevelState.Failed, LevelOutcome.Failed, "f")]
    [InlineData(LevelState.Running, "pf", LevelState.Failed, LevelOutcome.Failed, "f")]
    [InlineData(LevelState.Running, "cf", LevelState.Complete, LevelOutcome.Complete, "c")] // the first end stands
    [InlineData(LevelState.Running, "fcpr", LevelState.Failed, LevelOutcome.Failed, "f")]
    public void Steps_LeadToOneStateOutcomeAndRule(LevelState start, string steps, LevelState state, LevelOutcome outcome, string? rule)
    {
        // Only the end of the row is compared. So "pbr" shows that a briefing ended during a pause
        // still leads to Running after the resume, but not which state shows in between.
        var status = new LevelStatus(4, start);
        foreach (char step in steps)
        {
            // There is no default case, so a mistyped letter in a row would be skipped silently.
            switch (step)
            {
                case 'b': status.Start(); break;
                case 'p': status.Pause(); break;
                case 'r': status.Resume(); break;
                case 'f': status.Fail("f"); break;
                case 'c': status.Complete("c"); break;
            }
        }

        Assert.Equal(state, status.State);
        Assert.Equal(outcome, status.Outcome);
        // Stays null until the level ends, then keeps the text given by the call that ended it:
        // "cf" leaves "c".
        Assert.Equal(rule, status.Rule);
        Assert.Equal(4, status.Index);
    }

    [Fact]
    public void Dump_WritesIndexStateOutcomeAndRule()
    {
        var status = new LevelStatus(2);
        // Compares the whole text, so field order and compact form are fixed too. It also shows
        // that a status built without a state starts as Running.
        Assert.Equal("""{"index":2,"state":"running","outcome":"running","rule":null}""", Write(status));
        status.Pause();
        Assert.Contains("\"state\":\"paused\",\"outcome\":\"running\"", Write(status), StringComparison.Ordinal);
        Assert.True(status.Fail("time up"));
        // False reports that the call changed nothing; the dump below still carries "time up".
        Assert.False(status.Complete("parked"));
        Assert.Equal("""{"index":2,"state":"failed","outcome":"failed","rule":"time up"}""", Write(status));
    }

    private static string Write(LevelStatus status)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed, and thereby flushed, before the
        // stream is read.
        using (var w = new Utf8JsonWriter(stream))
        {
            status.WriteDump(w);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

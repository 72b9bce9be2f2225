using System.Text.Json;
using Tarmac.Engine;

namespace Tarmac.Game.Levels;

/// <summary>
/// A level controller's state as one value: the level index, the state, and once the run has
/// ended its outcome and the rule that ended it. An ended run stays ended (a pause or a second
/// rule after the end changes nothing), so the report says what the player saw first.
/// It is also the report's "level" section: the controller hands it out as its <see cref="IDumpSection"/>.
/// </summary>
public sealed class LevelStatus : IDumpSection
{
    public const string SectionName = "level";

    private LevelState resumeTo = LevelState.Running;

    public LevelStatus(int index, LevelState start = LevelState.Running)
    {
        Index = index;
        State = start is LevelState.Briefing ? LevelState.Briefing : LevelState.Running;
    }

    public int Index { get; }

    public LevelState State { get; private set; }

    /// <summary>The rule that ended the run ("enemy", "parked", "time up" …); null while it runs.</summary>
    public string? Rule { get; private set; }

    public LevelOutcome Outcome => State switch
    {
        LevelState.Complete => LevelOutcome.Complete,
        LevelState.Failed => LevelOutcome.Failed,
        _ => LevelOutcome.Running,
    };

    public bool HasEnded => State is LevelState.Complete or LevelState.Failed;

    /// <summary>Playing: not briefed, paused or ended.</summary>
    public bool IsPlaying => State == LevelState.Running;

    string IDumpSection.DumpName => SectionName;

    /// <summary>The briefing is over; play starts.</summary>
    public void Start()
    {
        if (State == LevelState.Briefing)
        {
            State = LevelState.Running;
        }
        else if (State == LevelState.Paused && resumeTo == LevelState.Briefing)
        {
            resumeTo = LevelState.Running;
        }
    }

    /// <summary>Pauses a run that is briefing or running; <see cref="Resume"/> returns to that state.</summary>
    public void Pause()
    {
        if (State is LevelState.Running or LevelState.Briefing)
        {
            resumeTo = State;
            State = LevelState.Paused;
        }
    }

    public void Resume()
    {
        if (State == LevelState.Paused)
        {
            State = resumeTo;
        }
    }

    /// <summary>Ends the run as failed by <paramref name="rule"/>; false when it had already ended.</summary>
    public bool Fail(string rule) => End(LevelState.Failed, rule);

    /// <summary>Ends the run as complete by <paramref name="rule"/>; false when it had already ended.</summary>
    public bool Complete(string rule) => End(LevelState.Complete, rule);

    public void WriteDump(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("index", Index);
        writer.WriteString("state", Name(State));
        writer.WriteString("outcome", Outcome switch
        {
            LevelOutcome.Complete => "complete",
            LevelOutcome.Failed => "failed",
            _ => "running",
        });
        if (Rule is null)
        {
            writer.WriteNull("rule");
        }
        else
        {
            writer.WriteString("rule", Rule);
        }

        writer.WriteEndObject();
    }

    public override string ToString() => Rule is null ? $"level {Index}: {Name(State)}" : $"level {Index}: {Name(State)} ({Rule})";

    private static string Name(LevelState s) => JsonNamingPolicy.CamelCase.ConvertName(s.ToString());

    private bool End(LevelState end, string rule)
    {
        if (HasEnded)
        {
            return false;
        }

        State = end;
        Rule = rule;
        return true;
    }
}

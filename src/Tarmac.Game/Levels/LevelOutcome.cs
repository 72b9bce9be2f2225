namespace Tarmac.Game.Levels;

/// <summary>How a level run ended, or that it has not: the run report's "running", "complete" or "failed".</summary>
public enum LevelOutcome
{
    Running,
    Complete,
    Failed,
}

namespace Tarmac.Game.Levels;

/// <summary>Where a level run stands; the run report writes it in lower case.</summary>
public enum LevelState
{
    /// <summary>A card or an intro explains the level; the clock of the level has not started.</summary>
    Briefing,
    Running,
    Paused,
    Failed,
    Complete,
}

namespace Tarmac.Game.Missions;

/// <summary>How a mission stands: it runs until it fails or is complete, and then stays so.</summary>
public enum MissionOutcome
{
    Running,
    Complete,
    Failed,
}

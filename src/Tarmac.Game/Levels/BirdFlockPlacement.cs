using System.Numerics;

namespace Tarmac.Game.Levels;

/// <summary>A flock of birds sitting at "flock" and the "trigger" (tag "birds") across the road that scares it.</summary>
public sealed record BirdFlockPlacement : ILevelPiece
{
    public required TriggerZone Trigger { get; init; }

    public required Vector3 Flock { get; init; }

    public void Check(LevelCheck check)
    {
        check.Piece("trigger", Trigger);
        if (Trigger.Tag != "birds")
        {
            check.Field("trigger").Fail("tag", "\"birds\", found \"" + Trigger.Tag + "\"");
        }
    }
}

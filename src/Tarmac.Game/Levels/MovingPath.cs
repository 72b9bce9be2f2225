using System.Numerics;

namespace Tarmac.Game.Levels;

/// <summary>
/// A path that traffic or people follow through "points" at "speed" m/s, waiting "pause" seconds at
/// each end; "loop" runs from the last point back to the first, otherwise the path is driven to and
/// fro. "phase" is where in its cycle the mover starts (0 to below 1).
/// </summary>
public sealed record MovingPath : ILevelPiece
{
    public required IReadOnlyList<Vector3> Points { get; init; }

    public required float Speed { get; init; }

    public float Pause { get; init; }

    public float Phase { get; init; }

    public bool Loop { get; init; }

    public void Check(LevelCheck check)
    {
        check.Count("points", Points, 2, 256);
        for (int i = 1; i < Points.Count; i++)
        {
            if (Vector3.Distance(Points[i - 1], Points[i]) < 0.5f)
            {
                check.Field("points").Item(i).Fail("a point at least 0.5 m from the one before");
            }
        }

        check.Within("speed", Speed, 0.1f, 60f);
        check.Within("pause", Pause, 0, 600f);
        check.Fraction("phase", Phase);
    }
}

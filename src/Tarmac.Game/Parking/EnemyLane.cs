using System.Numerics;

namespace Tarmac.Game.Parking;

/// <summary>A car that drives to and fro between two points at <see cref="Speed"/> m/s, waiting <see cref="Pause"/> seconds at each end; <see cref="Phase"/> is where in its cycle it starts (0 to 1).</summary>
public readonly record struct EnemyLane(Vector2 From, Vector2 To, float Speed, float Pause, float Phase);

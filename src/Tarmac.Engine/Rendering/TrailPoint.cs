using System.Numerics;

namespace Tarmac.Engine;

/// <summary>A point a <see cref="TrailRenderer"/> left behind, with the game time it was laid.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);

using System.Numerics;

namespace Tarmac.Engine;

/// <summary>A value at a time of a track; vectors use x, y, z, colours r, g, b, a, activation x.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

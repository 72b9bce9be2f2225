using System.Numerics;

namespace Tarmac.Engine;

/// <summary>Where a grounded wheel touches the ground, and how hard.</summary>
public readonly record struct WheelHit(
    Vector3 Point,
    Vector3 Normal,
    Collider Collider,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float Force,
    float ForwardSlip,
    float SidewaysSlip);

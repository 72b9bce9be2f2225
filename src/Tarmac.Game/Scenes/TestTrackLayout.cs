using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// Where things stand on the test track, and the reference routes its autopilot drives. The car
/// starts at the origin facing north (+z).
/// </summary>
public static class TestTrackLayout
{
    public const float BayWidth = 3f;
    public const float BayLength = 5.6f;

    public static readonly Vector3 Start = Vector3.Zero;

    /// <summary>A bay to drive into nose first, opening to the south.</summary>
    public static readonly Vector3 ForwardBay = new(12f, 0, 32f);

    public const float ForwardBayHeading = 0f;

    /// <summary>A bay to back into from the lane, opening to the west; a parked car faces west.</summary>
    public static readonly Vector3 ReverseBay = new(8f, 0, 10f);

    public const float ReverseBayHeading = 90f;

    public static readonly Vector3 TriggerGate = new(-20f, 0, 60f);

    /// <summary>Where the truck and its trailer stand, facing north.</summary>
    public static readonly Vector3 TruckStart = new(45f, 0, -30f);

    public static readonly Vector3 Ramp = new(-30f, 0, 20f);

    public static IReadOnlyList<RouteWaypoint> ForwardIntoBay { get; } =
    [
        new(new Vector3(0, 0, 10), 20f),
        new(new Vector3(6, 0, 18), 12f),
        new(new Vector3(12, 0, 24.5f), 8f),
        new(ForwardBay, 5f),
    ];

    /// <summary>Up the lane past the bay, then back into it.</summary>
    public static IReadOnlyList<RouteWaypoint> ReverseIntoBay { get; } =
    [
        new(new Vector3(0, 0, 17), 12f),
        new(new Vector3(1.5f, 0, 12.2f), 5f, Reverse: true),
        new(new Vector3(4f, 0, 10.1f), 4f, Reverse: true),
        new(ReverseBay, 3f, Reverse: true),
    ];
}

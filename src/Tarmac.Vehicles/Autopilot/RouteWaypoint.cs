using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// A point of an autopilot route: where the vehicle's centre should pass, the speed to hold on the
/// way to it (km/h) and whether that leg is driven in reverse.
/// </summary>
public readonly record struct RouteWaypoint(Vector3 Position, float SpeedKmh, bool Reverse = false);

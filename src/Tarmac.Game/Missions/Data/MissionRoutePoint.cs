namespace Tarmac.Game.Missions;

/// <summary>
/// A point of the reference route: where the truck's centre passes, the speed to it (km/h), the
/// seconds to hold there at least (and until the crossing ahead is clear), and whether the second
/// truck drives from here on.
/// </summary>
public readonly record struct MissionRoutePoint(float X, float Z, float Speed, float Wait, bool SecondTruck);

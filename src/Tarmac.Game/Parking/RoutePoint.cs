namespace Tarmac.Game.Parking;

/// <summary>A point of the reference route: the car's centre drives to it at <see cref="Speed"/> km/h (negative = in reverse), then holds still for <see cref="Wait"/> seconds.</summary>
public readonly record struct RoutePoint(float X, float Z, float Speed, float Wait);

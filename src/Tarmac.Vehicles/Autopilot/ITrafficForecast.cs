using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// Where the cars of a level's traffic will be: they keep to fixed lanes, so a car's place some
/// seconds ahead is known. <see cref="RouteAutopilot"/> asks it while it waits for a gap.
/// </summary>
public interface ITrafficForecast
{
    /// <summary>Starts one look at the traffic; returns how many cars to reckon with (0: the way is clear).</summary>
    int BeginLook();

    /// <summary>Where car <paramref name="car"/> of this look (0 to the count less one) will be in <paramref name="secondsAhead"/> seconds.</summary>
    Vector3 PositionIn(int car, float secondsAhead);
}

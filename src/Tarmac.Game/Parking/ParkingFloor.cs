using Tarmac.Engine;

namespace Tarmac.Game.Parking;

internal static class ParkingFloor
{
    public static void Apply(SceneObject floor, Material material)
    {
        _ = floor;
        _ = material;
    }
}

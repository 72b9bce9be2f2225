using Tarmac.Engine;

namespace Tarmac.Game.Parking;

internal static class ParkingFloor
{
    /// <summary>Gives the floor's renderer the chosen material as it is (the floor is its only user).</summary>
    public static void Apply(SceneObject floor, Material material)
    {
        if (floor.Get<Renderer>() is { } renderer)
        {
            renderer.SharedMaterial = material;
        }
    }
}

using Tarmac.Engine;

namespace Tarmac.Game.Parking;

internal static class CarBody
{
    /// <summary>Stops the car where it is: its body no longer moves under forces.</summary>
    public static void MakeKinematic(SceneObject car)
    {
        if (car.Get<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }
}

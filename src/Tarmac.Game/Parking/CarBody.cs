using Tarmac.Engine;

namespace Tarmac.Game.Parking;

internal static class CarBody
{
    public static void MakeKinematic(SceneObject car) => _ = car;
}

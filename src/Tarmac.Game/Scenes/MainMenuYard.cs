/*
 * Lays out the still scenery behind the menu under a root supplied by the caller. The truck and
 * the car come from a keyed cache, so WarmUp can have them made ahead of time, and Build makes
 * them itself if that has not happened.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Art;

namespace Tarmac.Game.Scenes;

/// <summary>The depot yard behind the menu: asphalt, bay lines, fence, lamps, and the two vehicles.</summary>
public static class MainMenuYard
{
    public static void ApplySky(SceneEnvironment env) => Skies.Day.ApplyTo(env);

    public static void WarmUp()
    {
        // Reading the property is what does the work: it runs GetOrBuild, and the discarded result
        // stays cached.
        _ = Truck;
        _ = Car;
    }

    /// <summary>
    /// The key identifies the cached model, so it must differ from the car's, or one vehicle would
    /// stand in for the other.
    /// </summary>
    private static ArtModel Truck => ArtKit.GetOrBuild("MenuTruck", () => VehicleModels.CargoTruck(Palette.CarRed, Palette.CarWhite));

    private static ArtModel Car => ArtKit.GetOrBuild("MenuCar", () => VehicleModels.Hatchback(Palette.CarBlue));

    public static void Build(Scene scene, SceneObject root)
    {
        var yard = scene.Create("Yard", root);
        new ArtModel("Ground", PrimitiveMeshes.Plane(160, 160, 40), ArtMaterials.Grass).Spawn(scene, Vector3.Zero, 0, yard, isStatic: true, name: "Ground");
        // Ground, pad and bay lines lie at heights 0, 0.01 and 0.02, because flat surfaces at one
        // height would flicker through each other.
        new ArtModel("Pad", PrimitiveMeshes.Plane(30, 22, 8), ArtMaterials.Asphalt).Spawn(scene, new Vector3(0, 0.01f, 0), 0, yard, isStatic: true, name: "Pad");
        for (int i = 0; i < 4; i++)
        {
            ArtKit.ParkingBay.Spawn(scene, new Vector3(-6 + (i * 3.4f), 0.02f, 3.5f), 0, yard, isStatic: true, name: "Bay" + i);
        }

        Truck.Spawn(scene, new Vector3(3.2f, 0, -1.5f), 20, yard, isStatic: true, name: "Truck");
        Car.Spawn(scene, new Vector3(-2.2f, 0, -0.5f), -25, yard, isStatic: true, name: "Car");
        for (int i = 0; i < 5; i++)
        {
            ArtKit.Cone.Spawn(scene, new Vector3(-7 + (i * 1.6f), 0, -4.5f), 0, yard, isStatic: true, name: "Cone" + i);
        }

        for (int i = 0; i < 8; i++)
        {
            // The step equals the 4 passed to Fence, and the eight pieces stand at x from -14 to
            // 14.
            PropModels.Fence(4f).Spawn(scene, new Vector3(-14 + (i * 4f), 0, 10.5f), 0, yard, isStatic: true, name: "Fence" + i);
        }

        PropModels.LampPost().Spawn(scene, new Vector3(-9, 0, 8), 0, yard, isStatic: true, name: "Lamp0");
        PropModels.LampPost().Spawn(scene, new Vector3(9, 0, 8), 0, yard, isStatic: true, name: "Lamp1");

        // Quiet fireworks over the houses beyond the fence, as an opening show.
        var fireworks = FireworksDisplay.Create(scene, new Vector3(-2, 0, 24), 9f, withSound: false, spread: 3.5f, burstSpeed: 5f, sparks: 100);
        // Create takes no parent, so the display is moved under the yard afterwards to belong with
        // the rest.
        fireworks.Owner.SetParent(yard);
        fireworks.Owner.Add<FireworksShow>().launcher = fireworks;
    }
}

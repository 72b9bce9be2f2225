using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Scenes;

/// <summary>The depot yard behind the menu: asphalt, bay lines, fence, lamps, and the two vehicles.</summary>
public static class MainMenuYard
{
    public static void ApplySky(SceneEnvironment env) => Skies.Day.ApplyTo(env);

    public static void WarmUp()
    {
        _ = Truck;
        _ = Car;
    }

    private static ArtModel Truck => ArtKit.GetOrBuild("MenuTruck", () => VehicleModels.CargoTruck(Palette.CarRed, Palette.CarWhite));

    private static ArtModel Car => ArtKit.GetOrBuild("MenuCar", () => VehicleModels.Hatchback(Palette.CarBlue));

    public static void Build(Scene scene, SceneObject root)
    {
        var yard = scene.Create("Yard", root);
        Place(scene, yard, "Ground", new ArtModel("Ground", PrimitiveMeshes.Plane(160, 160, 40), ArtMaterials.Grass), Vector3.Zero, 0);
        Place(scene, yard, "Pad", new ArtModel("Pad", PrimitiveMeshes.Plane(30, 22, 8), ArtMaterials.Asphalt), new Vector3(0, 0.01f, 0), 0);
        for (int i = 0; i < 4; i++)
        {
            Place(scene, yard, "Bay" + i, ArtKit.ParkingBay, new Vector3(-6 + (i * 3.4f), 0.02f, 3.5f), 0);
        }

        Place(scene, yard, "Truck", Truck, new Vector3(3.2f, 0, -1.5f), 20);
        Place(scene, yard, "Car", Car, new Vector3(-2.2f, 0, -0.5f), -25);
        for (int i = 0; i < 5; i++)
        {
            Place(scene, yard, "Cone" + i, ArtKit.Cone, new Vector3(-7 + (i * 1.6f), 0, -4.5f), 0);
        }

        for (int i = 0; i < 8; i++)
        {
            Place(scene, yard, "Fence" + i, PropModels.Fence(4f), new Vector3(-14 + (i * 4f), 0, 10.5f), 0);
        }

        Place(scene, yard, "Lamp0", PropModels.LampPost(), new Vector3(-9, 0, 8), 0);
        Place(scene, yard, "Lamp1", PropModels.LampPost(), new Vector3(9, 0, 8), 0);

        // Quiet fireworks over the houses beyond the fence.
        FireworksDisplay.Create(scene, new Vector3(-2, 0, 24), 9f, withSound: false, spread: 3.5f, burstSpeed: 5f).Owner.SetParent(yard);
    }

    /// <summary>Puts an art model into the scene as objects with renderers, keeping its parts' layout.</summary>
    private static SceneObject Place(Scene scene, SceneObject parent, string name, ArtModel model, Vector3 position, float yawDegrees)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
        AddNode(scene, o, model, isRoot: true);
        return o;
    }

    private static void AddNode(Scene scene, SceneObject o, ArtModel node, bool isRoot)
    {
        if (!isRoot)
        {
            o.LocalPosition = node.LocalPosition;
            o.LocalRotation = node.LocalRotation;
        }

        if (node.Mesh is not null && node.Material is not null)
        {
            var r = o.Add<MeshRenderer>();
            r.Mesh = node.Mesh;
            r.SharedMaterial = node.Material;
            r.IsStatic = true;
        }

        foreach (var child in node.Children)
        {
            AddNode(scene, scene.Create(child.Name, o), child, isRoot: false);
        }
    }
}

using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Scenes;

/// <summary>
/// A stretch of mud as the level designer lays it: a brown patch on the ground and a trigger volume
/// tagged "Mud" over it, carrying <see cref="MudWheels"/> with its clean, muddy and lightly muddy tyres.
/// Wheels with <see cref="TekerFosu"/> splash, drag and leave tracks in it.
/// </summary>
public static class MudPit
{
    public const string MudMaterial = "mud";
    public const string LightMudMaterial = "normalmud";
    public const float Depth = 1.6f;

    private static readonly Lazy<Material> Ground = new(() => new Material("mud ground", new Color(0.55f, 0.42f, 0.3f))
    {
        MainTexture = ArtMaterials.Dirt.MainTexture,
        TextureScale = new Vector2(0.3f),
    }.AsAsset());

    public static SceneObject Build(Scene s, SceneObject? parent, string name, Vector3 centre, Vector2 size, float yawDegrees = 0, Material? cleanTyre = null)
    {
        var pit = s.Create(name, parent);
        pit.Position = centre + new Vector3(0, Depth / 2f, 0);
        pit.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        pit.Tag = TekerFosu.MudTag;
        var box = pit.Add<BoxCollider>();
        box.Size = new Vector3(size.X, Depth, size.Y);
        box.IsTrigger = true;
        pit.Add<Trigger>();

        var wheels = pit.Add<MudWheels>();
        wheels._default = cleanTyre ?? new Material("tyre", Tarmac.Vehicles.VehicleFactory.TyreColour);
        wheels.mud = new Material(MudMaterial, new Color(0.32f, 0.22f, 0.12f));
        wheels.normalmud = new Material(LightMudMaterial, new Color(0.2f, 0.17f, 0.13f));
        s.Materials.MayPut(wheels.mud);
        s.Materials.MayPut(wheels.normalmud);

        var patch = s.Create(name + "Ground", pit);
        patch.LocalPosition = new Vector3(0, (-Depth / 2f) + 0.025f, 0);
        var r = patch.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(size.X, size.Y, MathF.Max(1, size.Y / 4f));
        r.SharedMaterial = Ground.Value;
        r.IsStatic = true;
        r.CastShadows = false;
        return pit;
    }
}

using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Parking;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Scenes;

/// <summary>The parking scene's pieces from the art kit: painted bays, hurdles with their colliders, traffic cars, the finish effect.</summary>
internal static class ParkingProps
{
    /// <summary>The bay's painted lines; the kit's bay opens at +z, ours at -z (the side the car comes from).</summary>
    public static void BayLines(Scene s, SceneObject bay, float width, float length)
    {
        var lines = s.Create("Lines", bay);
        lines.LocalPosition = new Vector3(0, RoadModels.Top, 0);
        lines.LocalRotation = ParkingScene.Heading(180);
        PropModels.ParkingBay(width, length, Palette.SafetyYellow).Dress(lines, isStatic: true);
    }

    /// <summary>Red and white blocks painted across the bay's open end: where the bay's brake zone begins.</summary>
    public static void BrakeStrip(Scene s, SceneObject bay, float width, float length)
    {
        var strip = s.Create("BrakeStrip", bay);
        strip.LocalPosition = new Vector3(0, RoadModels.Top + 0.006f, (-length / 2f) + 0.35f);
        const int blocks = 6;
        float w = width / blocks;
        for (int i = 0; i < blocks; i++)
        {
            var b = s.Create("Block" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), strip);
            b.LocalPosition = new Vector3((-width / 2f) + (w * (i + 0.5f)), 0, 0);
            var r = b.Add<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Plane(w * 0.96f, 0.5f);
            r.SharedMaterial = i % 2 == 0 ? StripRed.Value : ArtMaterials.Marking;
            r.IsStatic = true;
            r.CastShadows = false;
        }
    }

    private static readonly Lazy<Material> StripRed = new(() => new Material("Brake strip red", new Color(0.82f, 0.12f, 0.1f)).AsAsset());

    /// <summary>A hurdle: the collider on its own object, the model as its first child (whose renderer flashes).</summary>
    public static SceneObject Hurdle(Scene s, SceneObject parent, HurdleKind kind, float length, int index)
    {
        string name = kind + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var o = s.Create(name, parent);
        var model = s.Create("Model", o);
        Vector3 size;
        switch (kind)
        {
            case HurdleKind.Cone:
                size = new Vector3(0.42f, 0.7f, 0.42f);
                ArtKit.Get("Cone").Dress(model);
                break;
            case HurdleKind.Bollard:
                size = new Vector3(0.22f, 0.92f, 0.22f);
                ArtKit.Get("Bollard").Dress(model);
                break;
            case HurdleKind.Barrier:
                float bl = length > 0 ? length : 2f;
                size = new Vector3(bl, 1.0f, 0.4f);
                model.LocalScale = new Vector3(bl / 2f, 1, 1);
                ArtKit.Get("Barrier").Dress(model);
                break;
            case HurdleKind.Wall:
                float wl = length > 0 ? length : 4f;
                size = new Vector3(wl, 1.2f, 0.3f);
                PropModels.Wall(wl).Dress(model);
                break;
            default:
                size = new Vector3(1.8f, 1.45f, 4.5f);
                ArtKit.Get("TrafficCar" + (index % 6).ToString(System.Globalization.CultureInfo.InvariantCulture)).Dress(model);
                break;
        }

        var collider = o.Add<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2, 0);
        if (LightHurdleMass(kind) is { } mass)
        {
            // Plastic cones, posts and trestles are knocked aside or topple; a fixed one wedges a car under full power.
            var body = o.Add<RigidBody>();
            body.Mass = mass;
            body.Drag = 0.3f;
            body.AngularDrag = 0.6f;
            body.Friction = 0.6f;
        }
        else if (kind is not HurdleKind.Car)
        {
            // A wall stands fast but is smooth, so a car that meets it at a slant scrapes along instead of sticking.
            var body = o.Add<RigidBody>();
            body.IsKinematic = true;
            body.Friction = 0f;
        }

        return o;
    }

    /// <summary>The mass in kilograms of a hurdle the car can push about; null for the ones that stand fast.</summary>
    public static float? LightHurdleMass(HurdleKind kind) => kind switch
    {
        HurdleKind.Cone => 4f,
        HurdleKind.Bollard => 6f,
        HurdleKind.Barrier => 15f,
        _ => null,
    };

    /// <summary>A car of the traffic, facing +z, with a body collider.</summary>
    public static SceneObject TrafficCar(Scene s, SceneObject parent, string name, int variant)
    {
        var o = s.Create(name, parent);
        var model = s.Create("Model", o);
        VehicleModels.Van(Palette.TrafficColors[(variant + 3) % Palette.TrafficColors.Length]).Dress(model);
        var collider = o.Add<BoxCollider>();
        collider.Size = new Vector3(1.9f, 2.1f, 4.8f);
        collider.Center = new Vector3(0, 1.05f, 0);
        return o;
    }

    /// <summary>Confetti over the bay.</summary>
    public static void FinishEffect(SceneObject o)
    {
        var p = o.Add<ParticleSystem>();
        p.StartColor = new Color(1f, 0.85f, 0.2f);
        p.StartSpeed = 4.5f;
        p.StartSize = 0.3f;
        p.StartLifetime = 1.8f;
        p.EmissionRate = 80f;
        p.ConeAngle = 50f;
        p.GravityModifier = 0.6f;
        p.Looping = true;
        p.PlayOnAwake = true;
    }
}

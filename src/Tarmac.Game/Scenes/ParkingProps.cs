using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Scenes;

/// <summary>The parking scene's pieces: painted bays, hurdles with their colliders, traffic cars and the finish effect.</summary>
internal static class ParkingProps
{
    private static readonly Material Paint = new("Bay paint", new Color(0.95f, 0.95f, 0.9f)) { Unlit = true };
    private static readonly Material ConeMat = new("Cone", new Color(1f, 0.45f, 0.05f));
    private static readonly Material BollardMat = new("Bollard", new Color(0.95f, 0.8f, 0.1f));
    private static readonly Material BarrierMat = new("Barrier", new Color(0.85f, 0.15f, 0.12f));
    private static readonly Material WallMat = new("Garage wall", new Color(0.72f, 0.7f, 0.66f));

    private static readonly Color[] CarColours =
    [
        new(0.2f, 0.45f, 0.85f), new(0.9f, 0.75f, 0.15f), new(0.85f, 0.85f, 0.82f), new(0.25f, 0.6f, 0.3f), new(0.5f, 0.2f, 0.6f),
    ];

    /// <summary>Side lines and the far-end line of a bay, lying on the ground; the bay's own axes: +z towards the far end.</summary>
    public static void BayLines(Scene s, SceneObject bay, float width, float length)
    {
        const float line = 0.12f, h = 0.02f;
        Box(s, bay, "LineLeft", new Vector3(line, h, length), new Vector3(-width / 2, h / 2, 0), Paint, isStatic: true);
        Box(s, bay, "LineRight", new Vector3(line, h, length), new Vector3(width / 2, h / 2, 0), Paint, isStatic: true);
        Box(s, bay, "LineEnd", new Vector3(width + line, h, line), new Vector3(0, h / 2, length / 2), Paint, isStatic: true);
    }

    /// <summary>A hurdle object with its collider and, on the same object, the renderer that flashes.</summary>
    public static SceneObject Hurdle(Scene s, SceneObject parent, HurdleKind kind, float length, int index)
    {
        string name = kind + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var o = s.Create(name, parent);
        var (size, material) = kind switch
        {
            HurdleKind.Cone => (new Vector3(0.42f, 0.75f, 0.42f), ConeMat),
            HurdleKind.Bollard => (new Vector3(0.26f, 1.0f, 0.26f), BollardMat),
            HurdleKind.Barrier => (new Vector3(length > 0 ? length : 2f, 1.0f, 0.35f), BarrierMat),
            HurdleKind.Wall => (new Vector3(length > 0 ? length : 4f, 2.4f, 0.25f), WallMat),
            _ => (new Vector3(1.8f, 1.45f, 4.5f), Car(index)),
        };

        var mesh = kind switch
        {
            HurdleKind.Cone => PrimitiveMeshes.Cone(size.X / 2, size.Y),
            HurdleKind.Bollard => PrimitiveMeshes.Cylinder(size.X / 2, size.Y),
            _ => Offset(PrimitiveMeshes.Cube(size), new Vector3(0, size.Y / 2, 0)),
        };

        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        var collider = o.Add<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2, 0);
        return o;
    }

    /// <summary>A car of the traffic, facing +z, with a body collider; the renderer is on the root so it can be tinted.</summary>
    public static SceneObject TrafficCar(Scene s, SceneObject parent, string name, int variant)
    {
        var o = s.Create(name, parent);
        var size = new Vector3(1.8f, 1.45f, 4.5f);
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = Offset(PrimitiveMeshes.Cube(size), new Vector3(0, size.Y / 2, 0));
        renderer.SharedMaterial = Car(variant + 2);
        var collider = o.Add<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2, 0);
        return o;
    }

    /// <summary>A burst of confetti over the bay.</summary>
    public static void FinishEffect(SceneObject o)
    {
        var p = o.Add<ParticleSystem>();
        p.StartColor = new Color(1f, 0.85f, 0.2f);
        p.StartSpeed = 4f;
        p.StartSize = 0.18f;
        p.StartLifetime = 1.6f;
        p.EmissionRate = 60f;
        p.ConeAngle = 35f;
        p.GravityModifier = 0.6f;
        p.Looping = true;
        p.PlayOnAwake = true;
    }

    public static SceneObject Box(Scene s, SceneObject parent, string name, Vector3 size, Vector3 centre, Material material, bool isStatic = false)
    {
        var o = s.Create(name, parent);
        o.LocalPosition = centre;
        var r = o.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(size);
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return o;
    }

    private static Material Car(int variant)
    {
        var c = CarColours[((variant % CarColours.Length) + CarColours.Length) % CarColours.Length];
        return new Material("Car paint", c);
    }

    private static Mesh Offset(Mesh mesh, Vector3 by)
    {
        var positions = mesh.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] += by;
        }

        return new Mesh(mesh.Name, positions, mesh.Normals.ToArray(), mesh.Uvs.ToArray(), mesh.Colors?.ToArray(), mesh.Indices.ToArray());
    }
}

using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Effects;

/// <summary>
/// Shows the driver where to go: an arrow on the ground beside the vehicle points at the target (the bay,
/// the next checkpoint) and a beacon bobs over the target itself. Both hide when there is no live
/// target, once the vehicle is close, or while <see cref="HideWhen"/> says so.
/// </summary>
public sealed class GuidanceArrow : Behaviour
{
    /// <summary>The vehicle the arrow rides over.</summary>
    public SceneObject? Follow;

    /// <summary>Where the arrow points; set it as the goal changes (next checkpoint).</summary>
    public SceneObject? Target;

    /// <summary>Asked each frame when <see cref="Target"/> is empty (the level chosen at start).</summary>
    public Func<SceneObject?>? FindTarget;

    /// <summary>Hides arrow and beacon while true (the car parked, a panel up).</summary>
    public Func<bool>? HideWhen;

    /// <summary>The arrow's model, a child of this object.</summary>
    public SceneObject? Pointer;

    /// <summary>The marker that floats over the target.</summary>
    public SceneObject? Beacon;

    /// <summary>Metres above the ground the arrow lies, flat, so the chase camera looks down on it.</summary>
    public float Height = 0.35f;

    /// <summary>Metres from the vehicle towards the target where the arrow lies: past the bonnet, where a chase camera sees the ground.</summary>
    public float Ahead = 7.5f;

    /// <summary>Within this many metres of the target (along the ground) the arrow hides; the beacon stays.</summary>
    public float HideWithin = 4f;

    /// <summary>Metres above the target the beacon floats.</summary>
    public float BeaconHeight = 3.2f;

    /// <summary>Where the arrow points along the ground, unit length; zero while hidden.</summary>
    public Vector3 Pointing { get; private set; }

    /// <summary>An arrow and a beacon in <paramref name="color"/>, following <paramref name="follow"/>.</summary>
    public static GuidanceArrow Create(Scene scene, SceneObject follow, Color color, string name = "Guidance")
    {
        var root = scene.Create(name);
        var guide = root.Add<GuidanceArrow>();
        guide.Follow = follow;
        var material = new Material(name + " glow", color) { Unlit = true };

        guide.Pointer = scene.Create("Arrow", root);
        var arrow = guide.Pointer.Add<MeshRenderer>();
        arrow.Mesh = ArrowMesh.Value;
        arrow.SharedMaterial = material;
        arrow.CastShadows = false;

        guide.Beacon = scene.Create("Beacon", root);
        var beacon = guide.Beacon.Add<MeshRenderer>();
        beacon.Mesh = BeaconMesh.Value;
        beacon.SharedMaterial = material;
        beacon.CastShadows = false;
        return guide;
    }

    protected override void OnLateFrame()
    {
        Target ??= FindTarget?.Invoke();
        bool show = Follow.IsLive() && Target.IsLive() && Target!.ActiveInHierarchy && !(HideWhen?.Invoke() ?? false);
        if (!show)
        {
            Pointing = Vector3.Zero;
            Pointer?.SetActive(false);
            Beacon?.SetActive(false);
            return;
        }

        var from = Follow!.Position;
        var to = Target!.Position;
        var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float distance = flat.Length();
        if (Beacon is not null)
        {
            Beacon.SetActive(true);
            float t = (float)Clock.UnscaledTime;
            Beacon.Position = to + new Vector3(0, BeaconHeight + (0.25f * MathF.Sin(t * 2.4f)), 0);
            Beacon.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 1.5f);
        }

        if (Pointer is null)
        {
            return;
        }

        bool near = distance < HideWithin;
        Pointer.SetActive(!near);
        Pointing = near ? Vector3.Zero : flat / distance;
        if (!near)
        {
            Pointer.Position = from + (Pointing * MathF.Min(Ahead, distance - 1f)) + new Vector3(0, Height, 0);
            Pointer.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Pointing.X, Pointing.Z));
        }
    }

    // A flat arrow pointing along +z, thick enough to read from a low camera.
    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var b = new MeshBuilder();
        Vector2[] outline = [new(-0.22f, -0.9f), new(0.22f, -0.9f), new(0.22f, 0.05f), new(0.6f, 0.05f), new(0, 0.95f), new(-0.6f, 0.05f), new(-0.22f, 0.05f)];
        using (b.Push(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)))
        {
            b.Extrude(outline, 0.14f);
        }

        return b.ToMesh("Guidance arrow");
    });

    // A cone standing on its tip over the target.
    private static readonly Lazy<Mesh> BeaconMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0, 0), 0.02f, 1.4f, 16, topRadius: 0.7f);
        return b.ToMesh("Guidance beacon");
    });
}

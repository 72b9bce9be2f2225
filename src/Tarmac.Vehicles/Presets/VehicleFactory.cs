using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Builds a drivable vehicle from its data: a root with the rigid body and the controller, body
/// boxes, and one wheel object per wheel (wheel collider, wheel component, visual wheel model whose
/// first child holds the tyre mesh). Also trailers on a hitch.
/// </summary>
public static class VehicleFactory
{
    public static readonly Color DefaultPaint = new(0.85f, 0.2f, 0.15f);
    public static readonly Color TyreColour = new(0.08f, 0.08f, 0.09f);

    /// <summary>The root sits on the ground under the vehicle's centre; the wheels touch the ground at rest.</summary>
    public static VehicleController Create(Scene scene, VehicleTuning tuning, Vector3 position, Quaternion rotation, string name = "Player", VehicleLook? look = null, SceneObject? parent = null)
    {
        var root = scene.Create(name, parent);
        root.SetPositionAndRotation(position, rotation);

        var body = root.Add<RigidBody>();
        body.Mass = tuning.Mass;
        body.CenterOfMass = tuning.CentreOfMass;
        body.Drag = tuning.Drag;
        body.AngularDrag = tuning.AngularDrag;
        body.Friction = 0.4f;

        AddBodyBoxes(scene, root, tuning.BodyBoxes, look, DefaultPaint);

        var controller = root.Add<VehicleController>();
        controller.Tuning = tuning;
        if (look?.EngineClip is { } clip)
        {
            var sound = scene.Create("EngineSound", root);
            sound.LocalPosition = new Vector3(0, 0.6f, tuning.FrontAxle);
            var source = sound.Add<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.MinDistance = 3f;
            source.MaxDistance = 60f;
            source.Volume = 0.6f;
            controller.EngineSound = source;
        }

        // Static load on each axle decides how far its springs settle.
        var axles = new List<(float Z, bool Front, string Suffix)> { (tuning.FrontAxle, true, "") };
        float z = tuning.RearAxle;
        axles.Add((z, false, ""));
        for (int i = 0; i < tuning.ExtraRearAxleSpacing.Length; i++)
        {
            z -= tuning.ExtraRearAxleSpacing[i];
            axles.Add((z, false, (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        float rearMid = tuning.RearAxle - (tuning.ExtraRearAxleSpacing.Sum() / 2f);
        float frontShare = Math.Clamp((tuning.CentreOfMass.Z - rearMid) / (tuning.FrontAxle - rearMid), 0.1f, 0.9f);
        int rearAxles = axles.Count - 1;
        float weight = tuning.Mass * 9.81f;

        for (int a = 0; a < axles.Count; a++)
        {
            var (az, front, suffix) = axles[a];
            float cornerLoad = weight * (front ? frontShare : (1f - frontShare) / rearAxles) / 2f;
            float settle = MathF.Min(cornerLoad / tuning.Spring, tuning.SuspensionTravel * 0.9f);
            float top = tuning.WheelRadius + tuning.SuspensionTravel - settle;
            foreach (int side in (int[])[-1, 1])
            {
                string tag = WheelTag(front, side, suffix);
                var wheel = AddWheel(scene, root, tag, new Vector3(side * tuning.Track / 2f, top, az), tuning.WheelRadius, tuning.WheelWidth, look);
                var c = wheel.ResolvedCollider!;
                c.SuspensionDistance = tuning.SuspensionTravel;
                c.Spring = tuning.Spring;
                c.Damper = tuning.Damper;
                c.Mass = tuning.WheelMass;
                c.RollingResistance = tuning.RollingResistance;
                c.ForceAppPointDistance = tuning.TyreForceDepth;
                c.ForwardFriction = new WheelFriction { Grip = tuning.ForwardGrip, SlideGrip = tuning.SlideGrip, Stiffness = 1f };
                c.SidewaysFriction = new WheelFriction { Grip = tuning.SideGrip, SlideGrip = tuning.SlideGrip, Stiffness = 0.85f };
                wheel.IsFront = front;
                wheel.Steers = front;
                wheel.Driven = front ? tuning.FrontWheelDrive : tuning.RearWheelDrive;
                wheel.TakesHandbrake = !front;
                wheel.Side = side;
                wheel.Axle = a;
            }
        }

        controller.RefreshWheels();
        return controller;
    }

    /// <summary>The tag of a driven vehicle's wheel by where it sits: "WFL", "WFR", "WRL", "WRR", and "WRL2" ... for extra rear axles.</summary>
    public static string WheelTag(bool front, int side, string axleSuffix = "") =>
        "W" + (front ? "F" : "R") + (side < 0 ? "L" : "R") + axleSuffix;

    /// <summary>Whether <paramref name="tag"/> is one that <see cref="WheelTag"/> gives (exact case).</summary>
    public static bool IsWheelTag(string? tag)
    {
        if (tag is null || tag.Length < 3 || tag[0] != 'W' || (tag[1] != 'F' && tag[1] != 'R') || (tag[2] != 'L' && tag[2] != 'R'))
        {
            return false;
        }

        if (tag.Length == 3)
        {
            return true;
        }

        // Only extra rear axles carry a number, from 2 on.
        if (tag[1] != 'R' || tag[3] is < '2' or > '9')
        {
            return false;
        }

        for (int i = 4; i < tag.Length; i++)
        {
            if (!char.IsAsciiDigit(tag[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Gives a vehicle's root and every collider of its body <paramref name="tag"/>, so a trigger that
    /// tests the tag of the collider that entered it sees the vehicle (a checkpoint looks for "Player").
    /// The wheel colliders keep their own tags ("WFL" ... "WRR", a trailer's "Wheel").
    /// </summary>
    public static void TagVehicle(SceneObject root, string tag)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = tag;
        foreach (var collider in root.GetAllInChildren<Collider>())
        {
            if (collider is not WheelCollider && collider.Owner.GetInParent<VehicleWheel>() is null)
            {
                collider.Owner.Tag = tag;
            }
        }
    }

    /// <summary>Hitches a trailer behind <paramref name="tractor"/>, lined up with it; its king pin sits on the tractor's hitch.</summary>
    public static Trailer CreateTrailer(Scene scene, TrailerTuning tuning, VehicleController tractor, string name = "Trailer", VehicleLook? look = null)
    {
        var root = scene.Create(name);
        PlaceBehind(root, tuning, tractor);

        var body = root.Add<RigidBody>();
        body.Mass = tuning.Mass;
        body.CenterOfMass = tuning.CentreOfMass;
        body.Drag = tractor.Tuning.Drag;
        body.AngularDrag = 0.3f;
        body.Friction = 0.4f;
        AddBodyBoxes(scene, root, tuning.BodyBoxes, look, new Color(0.75f, 0.75f, 0.78f));

        float weight = tuning.Mass * 9.81f;
        // The king pin carries part of the load; the rest shares out over the axles.
        float axleMid = tuning.Axles.Average();
        float onAxles = Math.Clamp(-tuning.CentreOfMass.Z / axleMid, 0.2f, 1f);
        for (int a = 0; a < tuning.Axles.Length; a++)
        {
            float cornerLoad = weight * onAxles / tuning.Axles.Length / 2f;
            float settle = MathF.Min(cornerLoad / tuning.Spring, tuning.SuspensionTravel * 0.9f);
            float top = tuning.WheelRadius + tuning.SuspensionTravel - settle;
            foreach (int side in (int[])[-1, 1])
            {
                var wheel = AddWheel(scene, root, "Wheel", new Vector3(side * tuning.Track / 2f, top, -tuning.Axles[a]), tuning.WheelRadius, tuning.WheelWidth, look);
                wheel.Owner.Name = "Wheel" + (side < 0 ? "L" : "R") + (a + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var c = wheel.ResolvedCollider!;
                c.SuspensionDistance = tuning.SuspensionTravel;
                c.Spring = tuning.Spring;
                c.Damper = tuning.Damper;
                c.Mass = 70f;
                c.SidewaysFriction = new WheelFriction { Grip = tuning.SideGrip, SlideGrip = tuning.SideGrip * 0.75f, Stiffness = 0.85f };
                c.ForwardFriction = new WheelFriction { Grip = 1f, SlideGrip = 0.75f, Stiffness = 1f };
                wheel.Side = side;
                wheel.Axle = a;
                wheel.TakesHandbrake = true;
            }
        }

        var joint = root.Add<HitchJoint>();
        joint.ConnectedBody = tractor.Body;
        joint.Anchor = tuning.KingPin;
        joint.ConnectedAnchorSetting = HitchOf(tractor, tuning);
        joint.SwingLimit = tuning.SwingLimit;

        var trailer = root.Add<Trailer>();
        trailer.Tuning = tuning;
        trailer.Tractor = tractor;
        return trailer;
    }

    /// <summary>Lines a trailer up behind its tractor with the king pin on the hitch (a level's start).</summary>
    public static void PlaceBehind(SceneObject trailer, TrailerTuning tuning, VehicleController tractor)
    {
        var truck = tractor.Owner;
        var rotation = truck.Rotation;
        var hitch = truck.TransformPoint(HitchOf(tractor, tuning));
        trailer.SetPositionAndRotation(hitch - Vector3.Transform(tuning.KingPin, rotation), rotation);
    }

    private static Vector3 HitchOf(VehicleController tractor, TrailerTuning tuning) =>
        tractor.Tuning.HitchPoint ?? new Vector3(0, tuning.KingPin.Y, tractor.Tuning.RearAxle - 0.5f);

    private static void AddBodyBoxes(Scene scene, SceneObject root, IReadOnlyList<(Vector3 Centre, Vector3 Size)> boxes, VehicleLook? look, Color paint)
    {
        bool showBoxes = look?.Body is null;
        var material = look?.BodyMaterial ?? new Material("vehicle paint", paint);
        for (int i = 0; i < boxes.Count; i++)
        {
            var (centre, size) = boxes[i];
            var o = scene.Create("Collider" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            o.LocalPosition = centre;
            o.Add<BoxCollider>().Size = size;
            if (showBoxes)
            {
                var r = o.Add<MeshRenderer>();
                r.Mesh = PrimitiveMeshes.Cube(size);
                r.SharedMaterial = material;
            }
        }

        if (!showBoxes)
        {
            var visual = scene.Create("Body", root);
            var r = visual.Add<MeshRenderer>();
            r.Mesh = look!.Body;
            r.SharedMaterial = material;
        }
    }

    private static VehicleWheel AddWheel(Scene scene, SceneObject root, string tag, Vector3 local, float radius, float width, VehicleLook? look)
    {
        var o = scene.Create(tag, root);
        o.Tag = tag;
        o.LocalPosition = local;
        var collider = o.Add<WheelCollider>();
        collider.Radius = radius;
        var wheel = o.Add<VehicleWheel>();
        wheel.Collider = collider;

        var model = scene.Create("Model", o);
        var tyre = scene.Create("Tyre", model);
        var renderer = tyre.Add<MeshRenderer>();
        if (look?.Wheel is { } mesh)
        {
            renderer.Mesh = mesh;
        }
        else
        {
            // The upright cylinder laid on its side, centred on the axle.
            renderer.Mesh = PrimitiveMeshes.Cylinder(radius, width, 14);
            tyre.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            tyre.LocalPosition = new Vector3(width / 2f, 0, 0);
        }

        renderer.SharedMaterial = look?.WheelMaterial ?? new Material("tyre", TyreColour);
        wheel.WheelModel = model;
        model.LocalPosition = new Vector3(0, -(local.Y - radius), 0);
        return wheel;
    }
}

using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>
/// On the truck: while it backs up, marks on the ground where the corners of the trailer's tail will
/// go if the wheel is held where it is, on the single-track model of the rig. The marks turn red
/// where the trailer would fold past a safe angle.
/// </summary>
public sealed class ReversingGuide : Behaviour
{
    public const int Marks = 16;
    public const float Spacing = 1.4f;
    public const float FoldWarning = 50f;

    public Vehicles.Trailer? Rig;

    private readonly List<SceneObject> marks = [];
    private SceneObject? root;
    private Material? safe;
    private Material? folding;

    /// <summary>The guide is up this frame.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Where the middle of the trailer's tail is predicted to be at each mark, left to right pairs aside.</summary>
    public IReadOnlyList<Vector3> Path => path;

    private readonly List<Vector3> path = new(Marks); // filled in play, the first time the truck backs up

    protected override void OnStart()
    {
        root = Scene.Create("ReversingGuide");
        safe = new Material("guide", new Color(0.35f, 1f, 0.4f, 0.7f)) { Unlit = true };
        folding = new Material("guide folding", new Color(1f, 0.3f, 0.2f, 0.75f)) { Unlit = true };
        var mesh = PrimitiveMeshes.Cube(new Vector3(0.22f, 0.03f, 0.9f));
        for (int i = 0; i < Marks * 2; i++)
        {
            var m = Scene.Create("Mark", root);
            var r = m.Add<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = safe;
            r.CastShadows = false;
            marks.Add(m);
        }

        root.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (root.IsLive())
        {
            root!.SetActive(false);
        }
    }

    protected override void OnLateFrame()
    {
        var vehicle = Owner.Get<VehicleController>();
        bool show = vehicle is not null && Rig is not null && Rig.Owner.ActiveInHierarchy && root.IsLive()
            && (vehicle.ForwardSpeed < -0.15f || vehicle.Gear < 0);
        IsShowing = show;
        if (root.IsLive() && root!.ActiveSelf != show)
        {
            root.SetActive(show);
        }

        if (show)
        {
            Predict(vehicle!);
        }
    }

    private void Predict(VehicleController vehicle)
    {
        var truck = Owner;
        var tuning = vehicle.Tuning;
        float l1 = tuning.EffectiveWheelbase;
        float l2 = Rig!.Tuning.Axles.Length == 0 ? 8f : Rig.Tuning.Axles.Average();
        float tail = MathF.Max(0, Rig.Tuning.BodyBoxes.Count > 0 ? -(Rig.Tuning.BodyBoxes[0].Centre.Z - (Rig.Tuning.BodyBoxes[0].Size.Z / 2)) - l2 : 1.5f);
        float tanDelta = MathF.Tan(vehicle.SteerAngle * MathF.PI / 180f);

        float psi1 = HitchSteering.Heading(Flat(truck.Forward));
        float psi2 = HitchSteering.Heading(Flat(Rig.Owner.Forward));
        var hitch = Flat(truck.TransformPoint(new Vector3(0, 0, tuning.RearAxle)));
        const float ds = 0.2f;
        int steps = (int)(Spacing / ds);
        path.Clear();
        for (int k = 0; k < Marks; k++)
        {
            for (int j = 0; j < steps; j++)
            {
                // Backing up: every heading turns the other way from driving forward.
                psi1 -= ds * tanDelta / l1;
                psi2 -= ds * MathF.Sin(HitchSteering.Wrap(psi1 - psi2)) / l2;
                hitch -= ds * new Vector2(MathF.Sin(psi1), MathF.Cos(psi1));
            }

            var dir = new Vector2(MathF.Sin(psi2), MathF.Cos(psi2));
            var end = hitch - (dir * (l2 + tail));
            var side = new Vector2(dir.Y, -dir.X) * (Rig.Tuning.Track / 2 + 0.35f);
            bool bad = MathF.Abs(HitchSteering.Wrap(psi1 - psi2)) * 180f / MathF.PI > FoldWarning;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, psi2);
            Place(marks[2 * k], end - side, rotation, bad);
            Place(marks[(2 * k) + 1], end + side, rotation, bad);
            path.Add(new Vector3(end.X, 0.05f, end.Y));
        }
    }

    private void Place(SceneObject mark, Vector2 at, Quaternion rotation, bool bad)
    {
        mark.SetPositionAndRotation(new Vector3(at.X, 0.06f, at.Y), rotation);
        if (mark.Get<MeshRenderer>() is { } r)
        {
            r.SharedMaterial = bad ? folding! : safe!;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

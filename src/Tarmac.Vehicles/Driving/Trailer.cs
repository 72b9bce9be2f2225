using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// A trailer on a hitch: its brakes follow the tractor's, and it holds still when the tractor is
/// parked. With no tractor in the world it stands on its landing legs, held where it was put, so it
/// is still level and in place when the tractor comes to pick it up.
/// </summary>
public sealed class Trailer : Behaviour
{
    private readonly List<VehicleWheel> wheels = [];

    public TrailerTuning Tuning { get; set; } = VehiclePresets.BoxTrailer;

    public VehicleController? Tractor { get; set; }

    public HitchJoint? Hitch => Owner.Get<HitchJoint>();

    public RigidBody? Body => Owner.Get<RigidBody>();

    protected override void OnPhysicsStep()
    {
        var tractor = Tractor;
        bool standing = tractor is null || !tractor.Owner.ActiveInHierarchy;
        if (Body is { } body && body.IsKinematic != standing)
        {
            body.IsKinematic = standing;
        }

        float level = tractor is null ? 1f : MathF.Max(tractor.BrakeLevel, tractor.HandbrakeLevel);
        if (wheels.Count == 0)
        {
            Owner.GetAllInChildren(wheels);
        }

        foreach (var w in wheels)
        {
            if (w.ResolvedCollider is { } c)
            {
                c.MotorTorque = 0;
                c.BrakeTorque = level * Tuning.BrakeTorque;
            }
        }
    }
}

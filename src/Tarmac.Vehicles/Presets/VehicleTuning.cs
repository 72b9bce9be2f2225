using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>
/// Everything that makes one kind of vehicle drive the way it does, as data. Lengths in metres
/// (the vehicle's own axes: x right, y up, z forward, origin on the ground under its centre),
/// masses in kilograms, torques in newton metres, springs in N/m, dampers in N·s/m.
/// </summary>
public sealed record VehicleTuning
{
    public string Name { get; init; } = "vehicle";

    public float Mass { get; init; } = 1200f;

    /// <summary>Low, so the vehicle leans but does not roll over in a normal turn.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0, 0.35f, 0);

    /// <summary>Collision boxes of the body: centre and size each.</summary>
    public IReadOnlyList<(Vector3 Centre, Vector3 Size)> BodyBoxes { get; init; } = [(new Vector3(0, 0.75f, 0), new Vector3(1.75f, 0.8f, 4f))];

    public float Wheelbase { get; init; } = 2.5f;

    /// <summary>Distance of the front axle ahead of the origin.</summary>
    public float FrontAxle { get; init; } = 1.25f;

    public float Track { get; init; } = 1.5f;

    public float WheelRadius { get; init; } = 0.31f;

    public float WheelWidth { get; init; } = 0.21f;

    public float WheelMass { get; init; } = 18f;

    /// <summary>Extra rear axles (trucks): each sits this far behind the one before it.</summary>
    public float[] ExtraRearAxleSpacing { get; init; } = [];

    public float SuspensionTravel { get; init; } = 0.2f;

    /// <summary>How far below the wheel centres the tyres push: lower leans the body more in a turn.</summary>
    public float TyreForceDepth { get; init; } = 0.12f;

    public float Spring { get; init; } = 38000f;

    public float Damper { get; init; } = 3000f;

    /// <summary>Peak and sliding grip along and across the tyre (friction coefficients).</summary>
    public float ForwardGrip { get; init; } = 1.15f;

    public float SideGrip { get; init; } = 1.1f;

    public float SlideGrip { get; init; } = 0.8f;

    /// <summary>Rear side grip while the handbrake is pulled fully, for handbrake turns.</summary>
    public float HandbrakeSideGrip { get; init; } = 0.55f;

    public PowertrainTuning Powertrain { get; init; } = new();

    public bool FrontWheelDrive { get; init; } = true;

    public bool RearWheelDrive { get; init; }

    public float TopSpeedKmh { get; init; } = 120f;

    public float ReverseTopSpeedKmh { get; init; } = 25f;

    /// <summary>Seconds the gas pedal takes to reach the engine: a truck answers slowly.</summary>
    public float ThrottleResponse { get; init; } = 0.1f;

    public float LowSpeedLock { get; init; } = 38f;

    public float HighSpeedLock { get; init; } = 9f;

    /// <summary>Speed at which the lock has narrowed to <see cref="HighSpeedLock"/>.</summary>
    public float LockFadeKmh { get; init; } = 100f;

    /// <summary>How fast the wheels turn toward the asked angle, degrees per second.</summary>
    public float SteerRate { get; init; } = 180f;

    public float FrontBrakeTorque { get; init; } = 1900f;

    public float RearBrakeTorque { get; init; } = 1100f;

    public float HandbrakeTorque { get; init; } = 3000f;

    /// <summary>Anti-roll bar stiffness per axle, N/m of difference in compression.</summary>
    public float AntiRollFront { get; init; } = 22000f;

    public float AntiRollRear { get; init; } = 14000f;

    /// <summary>Rigid-body linear drag per second (the game's normal value).</summary>
    public float Drag { get; init; } = 0.05f;

    public float AngularDrag { get; init; } = 0.3f;

    /// <summary>Air drag: force = this × speed², newtons.</summary>
    public float AirDrag { get; init; } = 0.42f;

    /// <summary>Rolling resistance as a share of the weight.</summary>
    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>Pitch of the engine clip at idle and at the redline.</summary>
    public float IdlePitch { get; init; } = 0.7f;

    public float RedlinePitch { get; init; } = 2.0f;

    /// <summary>Hitch point on this vehicle's rear, when it pulls a trailer.</summary>
    public Vector3? HitchPoint { get; init; }

    public float RearAxle => FrontAxle - Wheelbase;

    /// <summary>From the front axle to the middle of the rear axles: what steering geometry works with.</summary>
    public float EffectiveWheelbase => Wheelbase + (ExtraRearAxleSpacing.Sum() / 2f);

    /// <summary>How far the vehicle's origin sits ahead of the middle of its rear axles.</summary>
    public float OriginAheadOfRearAxles => -(RearAxle - (ExtraRearAxleSpacing.Sum() / 2f));
}

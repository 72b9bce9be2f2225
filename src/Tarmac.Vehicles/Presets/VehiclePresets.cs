/*
 * Holds the ready-made tunings as static properties, each built once when the class is first used
 * and then shared by every reader. Initialisers run in textual order, and TrailerTruck is a copy
 * of CargoTruck made by a with expression, so CargoTruck must stay above it or the copy would
 * start from null. A value not set here falls back to the default in VehicleTuning, and for
 * TrailerTruck to CargoTruck's value, so an edit to the truck's springs, brakes or gears also
 * changes the tractor. The copy is shallow: both trucks hold the same PowertrainTuning object.
 */
using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>The vehicles the game drives, as data.</summary>
public static class VehiclePresets
{
    /// <summary>A small front-driven hatchback: quick off the line, tight turning circle.</summary>
    public static VehicleTuning Hatchback { get; } = new()
    {
        Name = "hatchback",
        Mass = 1150f,
        CentreOfMass = new Vector3(0, 0.33f, 0.15f),
        BodyBoxes =
        [
            (new Vector3(0, 0.62f, 0), new Vector3(1.72f, 0.62f, 3.95f)),
            (new Vector3(0, 1.18f, -0.25f), new Vector3(1.55f, 0.52f, 2.2f)),
        ],
        Wheelbase = 2.55f,
        FrontAxle = 1.25f,
        Track = 1.51f,
        WheelRadius = 0.31f,
        SuspensionTravel = 0.2f,
        TyreForceDepth = 0.28f,
        AntiRollFront = 9000f,
        AntiRollRear = 6000f,
        Spring = 36000f,
        Damper = 3000f,
        Powertrain = new PowertrainTuning
        {
            MaxTorque = 270f,
            IdleRpm = 850f,
            PeakTorqueRpm = 3800f,
            RedlineRpm = 6800f,
            ShiftUpRpm = 5600f,
            ShiftDownRpm = 2400f,
            GearRatios = [3.45f, 2.05f, 1.42f, 1.1f, 0.88f],
            ReverseRatio = 3.3f,
            FinalDrive = 3.9f,
        },
        FrontWheelDrive = true,
        TopSpeedKmh = 120f,
        ReverseTopSpeedKmh = 25f,
        ThrottleResponse = 0.08f,
        LowSpeedLock = 38f,
        HighSpeedLock = 9f,
        LockFadeKmh = 100f,
        SteerRate = 200f,
    };

    /// <summary>A laden cargo truck: heavy, slow to answer, wide in the turns. Rear-driven.</summary>
    public static VehicleTuning CargoTruck { get; } = new()
    {
        Name = "cargo truck",
        Mass = 7200f,
        CentreOfMass = new Vector3(0, 0.85f, 0.2f),
        BodyBoxes =
        [
            (new Vector3(0, 1.55f, 2.85f), new Vector3(2.35f, 2.1f, 1.9f)),
            (new Vector3(0, 1.85f, -1.0f), new Vector3(2.45f, 2.6f, 5.6f)),
            (new Vector3(0, 0.75f, 0.5f), new Vector3(1.2f, 0.4f, 7.6f)),
        ],
        Wheelbase = 4.25f,
        FrontAxle = 2.55f,
        ExtraRearAxleSpacing = [1.1f],
        Track = 2.0f,
        WheelRadius = 0.5f,
        WheelWidth = 0.38f,
        WheelMass = 80f,
        SuspensionTravel = 0.28f,
        TyreForceDepth = 0.38f,
        Spring = 140000f,
        Damper = 15000f,
        ForwardGrip = 1.0f,
        SideGrip = 0.95f,
        SlideGrip = 0.7f,
        HandbrakeSideGrip = 0.6f,
        Powertrain = new PowertrainTuning
        {
            MaxTorque = 1350f,
            IdleRpm = 600f,
            PeakTorqueRpm = 1400f,
            RedlineRpm = 2900f,
            ShiftUpRpm = 2500f,
            ShiftDownRpm = 1100f,
            GearRatios = [5.2f, 3.4f, 2.3f, 1.6f, 1.2f, 1.0f],
            ReverseRatio = 5.0f,
            FinalDrive = 4.1f,
            ShiftTime = 0.45f,
            ShiftCooldown = 1.0f,
        },
        FrontWheelDrive = false,
        RearWheelDrive = true,
        TopSpeedKmh = 70f,
        ReverseTopSpeedKmh = 15f,
        ThrottleResponse = 0.45f,
        LowSpeedLock = 32f,
        HighSpeedLock = 7f,
        LockFadeKmh = 70f,
        SteerRate = 70f,
        // A laden truck stops at about half a g.
        FrontBrakeTorque = 4000f,
        RearBrakeTorque = 3500f,
        HandbrakeTorque = 9000f,
        AntiRollFront = 160000f,
        AntiRollRear = 120000f,
        AngularDrag = 0.5f,
        AirDrag = 2.6f,
        RollingResistance = 0.008f,
        IdlePitch = 0.55f,
        RedlinePitch = 1.5f,
    };

    /// <summary>A tractor unit with a hitch over its rear axle, for pulling <see cref="BoxTrailer"/>.</summary>
    public static VehicleTuning TrailerTruck { get; } = CargoTruck with
    {
        Name = "trailer truck",
        Mass = 6500f,
        CentreOfMass = new Vector3(0, 0.8f, 0.6f),
        BodyBoxes =
        [
            (new Vector3(0, 2.05f, 1.8f), new Vector3(2.45f, 2.5f, 2.4f)),
            (new Vector3(0, 0.75f, -0.2f), new Vector3(1.1f, 0.3f, 5.6f)),
        ],
        Wheelbase = 3.5f,
        FrontAxle = 1.9f,
        ExtraRearAxleSpacing = [],
        HitchPoint = new Vector3(0, 1.02f, -1.6f),
        TopSpeedKmh = 70f,
        ReverseTopSpeedKmh = 12f,
        LowSpeedLock = 34f,
    };

    /// <summary>
    /// Takes all its values from the defaults of TrailerTuning, so a change to those defaults
    /// changes this trailer. It is pulled from the HitchPoint of TrailerTruck, whose z of -1.6
    /// equals that truck's RearAxle: FrontAxle 1.9 - Wheelbase 3.5 = -1.6. The two are not linked
    /// in code, so moving the axle means moving the hitch by hand. That holds only because
    /// TrailerTruck empties ExtraRearAxleSpacing; with the 1.1 inherited from CargoTruck, the
    /// middle of its rear axles would lie at -2.15. The other two vehicles leave HitchPoint null.
    /// </summary>
    public static TrailerTuning BoxTrailer { get; } = new();
}

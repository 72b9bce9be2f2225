namespace Tarmac.Vehicles;

/// <summary>Engine and automatic gearbox figures of one vehicle.</summary>
public sealed record PowertrainTuning
{
    /// <summary>Peak engine torque in newton metres.</summary>
    public float MaxTorque { get; init; } = 180f;

    public float IdleRpm { get; init; } = 900f;

    public float PeakTorqueRpm { get; init; } = 3500f;

    /// <summary>The limiter: above this the engine gives no torque.</summary>
    public float RedlineRpm { get; init; } = 6500f;

    public float ShiftUpRpm { get; init; } = 5500f;

    public float ShiftDownRpm { get; init; } = 2200f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios { get; init; } = [3.4f, 2.1f, 1.45f, 1.1f, 0.85f];

    public float ReverseRatio { get; init; } = 3.2f;

    public float FinalDrive { get; init; } = 3.9f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float Efficiency { get; init; } = 0.85f;

    /// <summary>Seconds the drive is cut while a gear changes.</summary>
    public float ShiftTime { get; init; } = 0.2f;

    /// <summary>Seconds to wait after a change before the next one, so the box never hunts.</summary>
    public float ShiftCooldown { get; init; } = 0.6f;

    /// <summary>Share of the torque at idle and at the redline, relative to the peak.</summary>
    public float IdleTorqueShare { get; init; } = 0.65f;

    public float RedlineTorqueShare { get; init; } = 0.75f;
}

namespace Tarmac.Vehicles;

/// <summary>
/// Engine and automatic gearbox: from the driven wheels' spin and the gas pedal, the engine speed,
/// the gear and the torque that reaches the wheels. Pure state machine, stepped with the physics.
/// </summary>
public sealed class Powertrain
{
    private float shiftTimer;
    private float cooldown;

    public Powertrain(PowertrainTuning tuning)
    {
        if (tuning.GearRatios.Length == 0)
        {
            throw new ArgumentException("a gearbox needs at least one forward gear", nameof(tuning));
        }

        Tuning = tuning;
        EngineRpm = tuning.IdleRpm;
    }

    public PowertrainTuning Tuning { get; }

    /// <summary>−1 reverse, 1 to the number of gears forward.</summary>
    public int Gear { get; private set; } = 1;

    public float EngineRpm { get; private set; }

    /// <summary>Torque at the driven wheels in newton metres, signed: negative drives backwards.</summary>
    public float WheelTorque { get; private set; }

    public bool IsShifting => shiftTimer > 0;

    /// <summary>Engine speed between idle (0) and the redline (1), for the engine sound.</summary>
    public float Load01 => Math.Clamp((EngineRpm - Tuning.IdleRpm) / (Tuning.RedlineRpm - Tuning.IdleRpm), 0f, 1f);

    public float CurrentRatio => Gear < 0 ? Tuning.ReverseRatio : Tuning.GearRatios[Gear - 1];

    /// <summary>Engine torque at a speed, following a simple curve that peaks at <see cref="PowertrainTuning.PeakTorqueRpm"/>.</summary>
    public float EngineTorqueAt(float rpm)
    {
        var s = Tuning;
        if (rpm >= s.RedlineRpm)
        {
            return 0f;
        }

        if (rpm <= s.IdleRpm)
        {
            return s.MaxTorque * s.IdleTorqueShare;
        }

        if (rpm <= s.PeakTorqueRpm)
        {
            float t = (rpm - s.IdleRpm) / (s.PeakTorqueRpm - s.IdleRpm);
            return s.MaxTorque * (s.IdleTorqueShare + ((1f - s.IdleTorqueShare) * t));
        }

        float u = (rpm - s.PeakTorqueRpm) / (s.RedlineRpm - s.PeakTorqueRpm);
        return s.MaxTorque * (1f - ((1f - s.RedlineTorqueShare) * u));
    }

    /// <summary>
    /// One step: <paramref name="wheelRpm"/> is the driven wheels' mean spin (positive rolling forward),
    /// <paramref name="throttle"/> 0 to 1, <paramref name="direction"/> +1 for forward gears, −1 for reverse.
    /// </summary>
    public void Update(float wheelRpm, float throttle, int direction, float dt)
    {
        throttle = float.IsNaN(throttle) ? 0 : Math.Clamp(throttle, 0f, 1f);
        if (float.IsNaN(wheelRpm) || float.IsInfinity(wheelRpm))
        {
            wheelRpm = 0;
        }

        shiftTimer = MathF.Max(0, shiftTimer - dt);
        cooldown = MathF.Max(0, cooldown - dt);

        if (direction < 0 && Gear != -1)
        {
            ChangeGear(-1);
        }
        else if (direction >= 0 && Gear < 1)
        {
            ChangeGear(1);
        }

        float coupled = CoupledRpm(wheelRpm, Gear);
        if (Gear > 0 && cooldown <= 0)
        {
            if (coupled > Tuning.ShiftUpRpm && Gear < Tuning.GearRatios.Length)
            {
                ChangeGear(Gear + 1);
            }
            else if (coupled < Tuning.ShiftDownRpm && Gear > 1)
            {
                ChangeGear(Gear - 1);
            }

            coupled = CoupledRpm(wheelRpm, Gear);
        }

        // Below the coupling speed the converter slips: the engine revs up with the pedal.
        float launch = Tuning.IdleRpm + (throttle * (Tuning.PeakTorqueRpm - Tuning.IdleRpm) * 0.6f);
        float target = MathF.Max(coupled, launch);
        float blend = 1f - MathF.Exp(-dt / 0.08f);
        EngineRpm += (target - EngineRpm) * blend;

        float torque = IsShifting ? 0 : throttle * EngineTorqueAt(MathF.Max(coupled, Tuning.IdleRpm));
        float sign = Gear < 0 ? -1f : 1f;
        WheelTorque = sign * torque * CurrentRatio * Tuning.FinalDrive * Tuning.Efficiency;
    }

    /// <summary>Fastest ground speed in km/h the gearing allows at the redline, for wheels of this radius.</summary>
    public float MaxSpeedKmh(float wheelRadius, bool reverse = false)
    {
        float ratio = reverse ? Tuning.ReverseRatio : Tuning.GearRatios[^1];
        float wheelRpm = Tuning.RedlineRpm / (ratio * Tuning.FinalDrive);
        return wheelRpm / 60f * 2f * MathF.PI * wheelRadius * 3.6f;
    }

    private float CoupledRpm(float wheelRpm, int gear)
    {
        float ratio = gear < 0 ? Tuning.ReverseRatio : Tuning.GearRatios[gear - 1];
        return MathF.Abs(wheelRpm) * ratio * Tuning.FinalDrive;
    }

    private void ChangeGear(int gear)
    {
        if (gear == Gear)
        {
            return;
        }

        // Going into or out of reverse happens at a standstill: no torque cut needed there.
        bool drivingChange = Gear > 0 && gear > 0;
        Gear = gear;
        if (drivingChange)
        {
            shiftTimer = Tuning.ShiftTime;
            cooldown = Tuning.ShiftCooldown;
        }
    }
}

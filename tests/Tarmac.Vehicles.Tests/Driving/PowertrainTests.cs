/*
 * Feeds a Powertrain wheel speed, throttle, direction and time step directly, with no car or
 * physics, and checks gear choice, torque and engine speed. Each test makes its own Powertrain,
 * since gear and shift progress carry over from one Update to the next. The shared tuning is only
 * read, and the expected limits are computed from it.
 */
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Driving;

public class PowertrainTests
{
    private static readonly PowertrainTuning Tuning = new();

    [Fact]
    public void Update_WheelsSpeedingUp_ShiftsUpInOrderAndStaysBelowRedline()
    {
        var p = new Powertrain(Tuning);
        var gears = new List<int>();
        float maxRpm = 0;
        // Wheel speed climbs from rest to what the top gear gives near the redline.
        float topWheelRpm = Tuning.RedlineRpm * 0.97f / (Tuning.GearRatios[^1] * Tuning.FinalDrive);
        // 3001 updates of 0.02 s spread the climb over a minute, leaving time for each shift to
        // finish before the next is due.
        for (int i = 0; i <= 3000; i++)
        {
            p.Update(topWheelRpm * i / 3000f, 1f, 1, 0.02f);
            // A gear is noted when it differs from the last one noted, so a skipped gear or a
            // brief downshift would break the 1, 2, 3... sequence.
            if (gears.Count == 0 || gears[^1] != p.Gear)
            {
                gears.Add(p.Gear);
            }

            maxRpm = MathF.Max(maxRpm, p.EngineRpm);
        }

        Assert.Equal(Enumerable.Range(1, Tuning.GearRatios.Length), gears);
        Assert.True(maxRpm < Tuning.RedlineRpm, $"engine reached {maxRpm} rpm");
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(300f)]
    [InlineData(520f)]
    [InlineData(900f)]
    public void Update_SteadyWheelSpeed_DoesNotHunt(float wheelRpm)
    {
        var p = new Powertrain(Tuning);
        // Four seconds to reach a steady gear; shifts in this stretch are allowed, those in the
        // ten seconds after it are not.
        for (int i = 0; i < 200; i++)
        {
            p.Update(wheelRpm, 0.5f, 1, 0.02f);
        }

        int settled = p.Gear;
        int changes = 0;
        for (int i = 0; i < 500; i++)
        {
            int before = p.Gear;
            p.Update(wheelRpm, 0.5f, 1, 0.02f);
            changes += before != p.Gear ? 1 : 0;
        }

        Assert.Equal(0, changes);
        Assert.Equal(settled, p.Gear);
        Assert.True(p.EngineRpm <= Tuning.ShiftUpRpm * 1.01f, $"{p.EngineRpm} rpm in gear {p.Gear}");
        // First gear has no lower gear to fall to, so engine speed may rest below the downshift
        // point there.
        if (p.Gear > 1)
        {
            Assert.True(p.EngineRpm >= Tuning.ShiftDownRpm * 0.99f, $"{p.EngineRpm} rpm in gear {p.Gear}");
        }
    }

    [Fact]
    public void Update_ReverseAsked_EngagesReverseWithBackwardTorque()
    {
        var p = new Powertrain(Tuning);
        p.Update(0, 1f, -1, 0.02f);
        Assert.Equal(-1, p.Gear);
        Assert.True(p.WheelTorque < 0);

        p.Update(0, 1f, 1, 0.02f);
        Assert.Equal(1, p.Gear);
        Assert.True(p.WheelTorque > 0, "leaving reverse at a standstill drives at once");
    }

    [Fact]
    public void Update_WhileShifting_CutsTheDriveThenRestoresIt()
    {
        var p = new Powertrain(Tuning);
        // Engine speed is wheel speed times gear ratio times final drive; dividing by both gives
        // the wheel speed that puts first gear 50 rpm past the upshift point.
        float shiftWheelRpm = (Tuning.ShiftUpRpm + 50) / (Tuning.GearRatios[0] * Tuning.FinalDrive);
        p.Update(shiftWheelRpm, 1f, 1, 0.02f);
        Assert.Equal(2, p.Gear);
        Assert.Equal(0f, p.WheelTorque);

        // 15 updates of 0.02 s allow 0.3 s for the shift to end.
        for (int i = 0; i < 15; i++)
        {
            p.Update(shiftWheelRpm, 1f, 1, 0.02f);
        }

        Assert.True(p.WheelTorque > 0);
    }

    [Fact]
    public void EngineTorqueAt_FollowsCurve_PeaksAndCutsAtRedline()
    {
        var p = new Powertrain(Tuning);
        Assert.Equal(Tuning.MaxTorque, p.EngineTorqueAt(Tuning.PeakTorqueRpm), 3);
        Assert.True(p.EngineTorqueAt(Tuning.IdleRpm) < Tuning.MaxTorque);
        Assert.True(p.EngineTorqueAt(Tuning.RedlineRpm - 10) < Tuning.MaxTorque);
        Assert.Equal(0f, p.EngineTorqueAt(Tuning.RedlineRpm + 1));
    }

    [Fact]
    public void Update_NaNInputs_KeepsFiniteState()
    {
        var p = new Powertrain(Tuning);
        p.Update(float.NaN, float.NaN, 1, 0.02f);
        Assert.True(float.IsFinite(p.EngineRpm));
        Assert.True(float.IsFinite(p.WheelTorque));
    }
}

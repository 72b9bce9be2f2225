using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Driving;

public class PowertrainTests
{
    private static readonly PowertrainSpec Spec = new();

    [Fact]
    public void Update_WheelsSpeedingUp_ShiftsUpInOrderAndStaysBelowRedline()
    {
        var p = new Powertrain(Spec);
        var gears = new List<int>();
        float maxRpm = 0;
        // Wheel speed climbs from rest to what the top gear gives near the redline.
        float topWheelRpm = Spec.RedlineRpm * 0.97f / (Spec.GearRatios[^1] * Spec.FinalDrive);
        for (int i = 0; i <= 3000; i++)
        {
            p.Update(topWheelRpm * i / 3000f, 1f, 1, 0.02f);
            if (gears.Count == 0 || gears[^1] != p.Gear)
            {
                gears.Add(p.Gear);
            }

            maxRpm = MathF.Max(maxRpm, p.EngineRpm);
        }

        Assert.Equal(Enumerable.Range(1, Spec.GearRatios.Length), gears);
        Assert.True(maxRpm < Spec.RedlineRpm, $"engine reached {maxRpm} rpm");
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(300f)]
    [InlineData(520f)]
    [InlineData(900f)]
    public void Update_SteadyWheelSpeed_DoesNotHunt(float wheelRpm)
    {
        var p = new Powertrain(Spec);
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
        Assert.True(p.EngineRpm <= Spec.ShiftUpRpm * 1.01f, $"{p.EngineRpm} rpm in gear {p.Gear}");
        if (p.Gear > 1)
        {
            Assert.True(p.EngineRpm >= Spec.ShiftDownRpm * 0.99f, $"{p.EngineRpm} rpm in gear {p.Gear}");
        }
    }

    [Fact]
    public void Update_ReverseAsked_EngagesReverseWithBackwardTorque()
    {
        var p = new Powertrain(Spec);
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
        var p = new Powertrain(Spec);
        float shiftWheelRpm = (Spec.ShiftUpRpm + 50) / (Spec.GearRatios[0] * Spec.FinalDrive);
        p.Update(shiftWheelRpm, 1f, 1, 0.02f);
        Assert.Equal(2, p.Gear);
        Assert.Equal(0f, p.WheelTorque);

        for (int i = 0; i < 15; i++)
        {
            p.Update(shiftWheelRpm, 1f, 1, 0.02f);
        }

        Assert.True(p.WheelTorque > 0);
    }

    [Fact]
    public void EngineTorqueAt_FollowsCurve_PeaksAndCutsAtRedline()
    {
        var p = new Powertrain(Spec);
        Assert.Equal(Spec.MaxTorque, p.EngineTorqueAt(Spec.PeakTorqueRpm), 3);
        Assert.True(p.EngineTorqueAt(Spec.IdleRpm) < Spec.MaxTorque);
        Assert.True(p.EngineTorqueAt(Spec.RedlineRpm - 10) < Spec.MaxTorque);
        Assert.Equal(0f, p.EngineTorqueAt(Spec.RedlineRpm + 1));
    }

    [Fact]
    public void Update_NaNInputs_KeepsFiniteState()
    {
        var p = new Powertrain(Spec);
        p.Update(float.NaN, float.NaN, 1, 0.02f);
        Assert.True(float.IsFinite(p.EngineRpm));
        Assert.True(float.IsFinite(p.WheelTorque));
    }
}

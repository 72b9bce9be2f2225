/*
 * Drives a truck with a trailer hitched behind it through simulated time and checks that the hitch
 * holds, the trailer stays upright and its swing stays within bounds. Each test builds a flat
 * track, adds the truck first because the trailer is created against it, then feeds driver inputs
 * through the track, which steps the host frame by frame. Measurements are taken in per-frame
 * callbacks where a brief extreme matters, and at the end where only the final state does. The
 * host lives as long as the track, so all reads happen before the test returns.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Xunit.Abstractions;

namespace Tarmac.Vehicles.Tests.Handling;

public class TrailerTests(ITestOutputHelper output)
{
    /// <summary>A minute of driving: away, a left and a right turn, a stop, a long reverse with a little steering, and off again.</summary>
    private static readonly (float Seconds, DriverInput Input)[] Script =
    [
        (8f, new DriverInput(0, 1, 0, 0)),
        (6f, new DriverInput(-0.8f, 0.6f, 0, 0)),
        (5f, new DriverInput(0, 0.8f, 0, 0)),
        (6f, new DriverInput(0.9f, 0.6f, 0, 0)),
        (4f, new DriverInput(0, 0, 1, 0)),
        (2f, new DriverInput(0, 0, 0, 1)),
        (12f, new DriverInput(0.15f, 0, 0.6f, 0)),
        (3f, new DriverInput(0, 0, 0, 1)),
        (14f, new DriverInput(-0.3f, 0.7f, 0, 0)),
    ];

    /// <summary>
    /// Infinity fails here as well as NaN, since float.IsFinite rejects both.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    [Fact]
    public void TruckAndTrailer_ScriptedMinute_StaysHitchedUprightAndFinite()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.TrailerTruck, name: "Truck");
        var trailer = VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        var hitch = trailer.Hitch!;

        // Each extreme starts at the value the first frame can only worsen: 0 for the maxima, and
        // 1 for the up component, which is the most a unit vector's Y can reach.
        float worstGap = 0, lowestUp = 1, widestSwing = 0, travelled = 0, reversed = 0;
        var last = truck.Owner.Position;
        float total = Script.Sum(s => s.Seconds);
        // Guards the script's length: 8+6+5+6+4+2+12+3+14 = 60. Whole seconds add up exactly in
        // float, so no tolerance is needed, but changing one entry means balancing another.
        Assert.Equal(60f, total);
        foreach (var (seconds, input) in Script)
        {
            t.Drive(truck, input, seconds, () =>
            {
                // Checked every frame so the run stops at the first bad one. A NaN reaching
                // MathF.Max or MathF.Min below would stick to the end and hide when it began.
                Assert.True(Finite(truck.Owner.Position) && Finite(trailer.Owner.Position), "a position went NaN");
                Assert.True(Finite(truck.Owner.Rotation) && Finite(trailer.Owner.Rotation), "a rotation went NaN");
                worstGap = MathF.Max(worstGap, hitch.Separation);
                lowestUp = MathF.Min(lowestUp, trailer.Owner.Up.Y);
                widestSwing = MathF.Max(widestSwing, hitch.SwingAngle);
                // Path length is summed frame by frame because the truck turns and backs up; the
                // distance between start and end would come out too short.
                var step = truck.Owner.Position - last;
                travelled += step.Length();
                // The 0.5 threshold keeps slight backward creep around a standstill out of the
                // reversing distance.
                if (truck.ForwardSpeed < -0.5f)
                {
                    reversed += step.Length();
                }

                // Must come after both sums, or the next step would be measured from the wrong
                // frame.
                last = truck.Owner.Position;
            });
        }

        output.WriteLine($"gap {worstGap * 100:F2} cm, lowest up {lowestUp:F3}, widest swing {widestSwing:F1}°, travelled {travelled:F0} m, reversed {reversed:F0} m");
        Assert.True(hitch.IsConnected);
        Assert.True(worstGap <= 0.05f, $"the hitch parted by {worstGap * 100:F1} cm");
        // An up.y of 0.8 is a lean of about 37° from vertical, taken at the worst frame rather
        // than at the end.
        Assert.True(lowestUp > 0.8f, $"the trailer leaned to up.y {lowestUp:F2}");
        // These lower bounds keep the test meaningful: a truck that never moved would pass the
        // hitch and lean checks with ease.
        Assert.True(travelled > 150f, $"only {travelled:F0} m driven");
        Assert.True(reversed > 10f, $"only {reversed:F0} m in reverse");
        Assert.True(widestSwing > 10f, "the trailer never swung in the turns");
    }

    [Fact]
    public void Trailer_SwitchedOffAndBackOnBehindTheTruck_HitchesAgain()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.TrailerTruck, name: "Truck");
        var trailer = VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        t.Drive(truck, new DriverInput(0, 1, 0, 0), 3f);
        trailer.Owner.SetActive(false);
        t.Drive(truck, new DriverInput(0.3f, 1, 0, 0), 3f);
        // Releases the throttle and holds the last input at 1 for 4 s, so the truck has time to
        // slow before the trailer is put back.
        t.Drive(truck, new DriverInput(0, 0, 0, 1), 4f);
        Assert.False(trailer.Hitch!.IsConnected);

        // Placement comes before activation, so the trailer wakes up already lined up with the
        // truck, which has driven on and turned meanwhile.
        VehicleFactory.PlaceBehind(trailer.Owner, trailer.Tuning, truck);
        trailer.Owner.SetActive(true);
        t.Drive(truck, new DriverInput(-0.3f, 0.8f, 0, 0), 5f);
        Assert.True(trailer.Hitch.IsConnected);
        Assert.True(trailer.Hitch.Separation < 0.05f, $"apart by {trailer.Hitch.Separation:F2} m");
        // Compares king pin and hitch point in world space, so the result doesn't rest on the
        // hitch's own Separation figure.
        Assert.True(Vector3.Distance(trailer.Owner.TransformPoint(trailer.Tuning.KingPin), truck.Owner.TransformPoint(VehiclePresets.TrailerTruck.HitchPoint!.Value)) < 0.05f, "not on the truck's hitch");
        Assert.DoesNotContain(t.Host.Runtime.Log.Lines, l => l.Contains("apart", StringComparison.Ordinal));
    }

    [Fact]
    public void TruckAndTrailer_ReversingWithTheWheelHeld_Jackknifes()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.TrailerTruck, name: "Truck");
        var trailer = VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        t.Drive(truck, new DriverInput(0, 0, 1, 0), 2f);
        float widest = 0;
        // The widest angle over the whole 15 s is kept, because the swing on the last frame need
        // not be the largest.
        t.Drive(truck, new DriverInput(0.7f, 0, 1, 0), 15f, () => widest = MathF.Max(widest, trailer.Hitch!.SwingAngle));
        output.WriteLine($"swing {widest:F1}°, gap {trailer.Hitch!.Separation * 100:F2} cm");
        Assert.True(widest > 50f, $"the trailer only swung {widest:F1}°");
        // Allows 3° beyond the configured limit, so the stop may give a little under load but must
        // still hold the trailer.
        Assert.True(widest < VehiclePresets.BoxTrailer.SwingLimit + 3f, $"the trailer swung {widest:F1}°, past its stop");
        Assert.True(trailer.Hitch!.Separation <= 0.05f);
        Assert.True(trailer.Owner.Up.Y > 0.8f);
    }
}

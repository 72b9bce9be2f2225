/*
 * Checks the parking sensor in two ways: the plain mapping from distance to beep interval, and a
 * live sensor in a headless scene. The scene tests get car, sensor and wall from Rig, advance
 * simulated time, then read the sensor's state and what the recording audio device has logged. Rig
 * hands over the running host, so the calling test has to dispose it.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Tests.Parking;

public sealed class ParkingSensorTests
{
    /// <summary>
    /// With a range of 2, a distance beyond it or no distance gives null, which means silence. At
    /// the range limit the interval is 0.7, at 0.3 it is down to 0.1, and just below that, at 0.29,
    /// it becomes 0, the steady tone.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(2.5f, null)]
    [InlineData(0.29f, 0f)]
    [InlineData(0.3f, 0.1f)]
    [InlineData(2f, 0.7f)]
    public void Interval_Distance_SilentFasterSteady(float? distance, float? expected)
    {
        var interval = SensorTone.Interval(distance, 2f);
        if (expected is null)
        {
            Assert.Null(interval);
        }
        else
        {
            Assert.Equal(expected.Value, interval!.Value, 3);
        }
    }

    /// <summary>A sensor at the origin looking along +z at a wall <paramref name="gap"/> metres away, for three seconds.</summary>
    [Theory]
    [InlineData(3.0f, 0, 0)]
    [InlineData(1.8f, 1, 3)]
    [InlineData(0.9f, 2, 6)]
    [InlineData(0.5f, 3, 12)]
    public void Sensor_ObstacleNearer_BeepsFasterAndLightsMoreArcs(float gap, int arcs, int minBeeps)
    {
        var (host, sensor, device) = Rig(gap, shown: true);
        using (host)
        {
            host.Advance(3f);
            int beeps = device.History.Count(h => h == "play Sensor beep");
            Assert.Equal(arcs, sensor.LitArcs);
            Assert.Equal(arcs, sensor.Arcs.Count(a => a.ActiveSelf));
            if (arcs == 0)
            {
                Assert.Null(sensor.NearestDistance);
                Assert.Equal(0, beeps);
            }
            else
            {
                Assert.Equal(gap, sensor.NearestDistance!.Value, 1);
                // The beep count is a band, not an exact number: at 0.9 m anything from 6 to 18
                // beeps in the three seconds passes.
                Assert.InRange(beeps, minBeeps, minBeeps * 3);
                Assert.False(sensor.IsSteady);
            }
        }
    }

    [Fact]
    public void Sensor_UnderThirtyCentimetres_HoldsASteadyTone()
    {
        var (host, sensor, device) = Rig(0.2f, shown: true);
        using (host)
        {
            host.Advance(2f);
            Assert.True(sensor.IsSteady);
            Assert.Contains(device.Playing, v => v.Clip == ParkingSounds.Steady && v.Settings.Loop);
            Assert.Equal(ParkingSensor.ArcCount, sensor.LitArcs);
        }
    }

    [Fact]
    public void Sensor_Hidden_IsSilentAndDark()
    {
        var (host, sensor, device) = Rig(0.2f, shown: false);
        using (host)
        {
            host.Advance(2f);
            Assert.Empty(device.Playing);
            Assert.DoesNotContain(device.History, h => h.Contains("Sensor", StringComparison.Ordinal));
            Assert.All(sensor.Arcs, a => Assert.False(a.ActiveSelf));

            // Showing the same sensor at the same gap proves that the silence came from the
            // inactive object; hiding it again must stop the looping tone within one step.
            sensor.Owner.SetActive(true);
            host.Advance(1f);
            Assert.True(sensor.IsSteady);
            sensor.Owner.SetActive(false);
            host.Step();
            Assert.Empty(device.Playing);
        }
    }

    private static (HeadlessHost Host, ParkingSensor Sensor, RecordingAudioDevice Device) Rig(float gap, bool shown)
    {
        ParkingSensor? sensor = null;
        var host = HeadlessHost.WithScene(s =>
        {
            var car = s.Create("Car");
            car.Add<RigidBody>().IsKinematic = true;
            var own = car.Add<BoxCollider>();
            // Four metres long and centred at z = -2, the box spans z from -4 to 0, so the sensor
            // sits on the car's front face.
            own.Size = new Vector3(1.8f, 1.2f, 4f);
            own.Center = new Vector3(0, 0.6f, -2f);
            var o = s.Create("FrontSensor", car);
            o.LocalPosition = new Vector3(0, 0.45f, 0);
            sensor = o.Add<ParkingSensor>();
            sensor.Car = car;
            sensor.Beeper = o.Add<AudioSource>();
            ParkingSensor.BuildArcs(s, o, sensor);
            o.SetActive(shown);

            var wall = s.Create("Wall");
            // The wall is 0.5 m thick, so a centre 0.25 m beyond the gap puts its near face
            // exactly at z = gap.
            wall.Position = new Vector3(0, 0.5f, gap + 0.25f);
            wall.Add<BoxCollider>().Size = new Vector3(3, 1, 0.5f);
        });
        var device = (RecordingAudioDevice)host.Runtime.GetSystem<AudioSystem>()!.Device;
        return (host, sensor!, device);
    }
}

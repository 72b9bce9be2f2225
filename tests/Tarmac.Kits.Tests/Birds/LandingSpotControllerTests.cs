/*
 * Tests the bird flock in a headless host, with one parent object that holds the
 * LandingSpotController and six child birds set in a row. Each test moves game time on through the
 * host and judges the birds by their positions or visibility.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits.Tests.Birds;

/// <summary>The flock: sits until scared, then every bird lifts off, the same way for the same seed.</summary>
public sealed class LandingSpotControllerTests
{
    private static (HeadlessHost Host, LandingSpotController Flock) Flock(int seed)
    {
        // The scene callback fills this in, so the non-null return relies on the callback having
        // run by then.
        LandingSpotController? lc = null;
        var host = HeadlessHost.WithScene(
            s =>
            {
                var o = s.Create("Flock");
                lc = o.Add<LandingSpotController>();
                for (int i = 0; i < 6; i++)
                {
                    s.Create("Bird" + i, o).LocalPosition = new Vector3(i, 0, 0);
                }
            },
            new RuntimeOptions { Seed = seed });
        host.Step();
        return (host, lc!);
    }

    [Fact]
    public void ScareAll_EveryBirdLiftsOff_AndIsGoneAfterItsFlight()
    {
        var (host, flock) = Flock(3);
        using (host)
        {
            host.AdvanceGameTime(2);
            Assert.All(flock.Birds, b => Assert.InRange(b.LocalPosition.Y, 0, 0.1f));
            flock.ScareAll();
            host.AdvanceGameTime(1);
            Assert.True(flock.AnyFlying);
            Assert.All(flock.Birds, b => Assert.True(b.Position.Y > 2f));
            // One second of flight has already passed, so a further full FlightTime carries the
            // birds past its end.
            host.AdvanceGameTime(flock.FlightTime);
            Assert.Equal(0, flock.VisibleBirds);
        }
    }

    [Fact]
    public void ScareAll_SameSeed_SameFlight_OtherSeed_OtherFlight()
    {
        List<Vector3> Flight(int seed)
        {
            var (host, flock) = Flock(seed);
            using (host)
            {
                flock.ScareAll();
                // The second scare is part of the sequence compared, so a repeated call has to
                // give a repeatable flight too.
                flock.ScareAll();
                host.AdvanceGameTime(2);
                return flock.Birds.Select(b => b.Position).ToList();
            }
        }

        Assert.Equal(Flight(7), Flight(7));
        Assert.NotEqual(Flight(7), Flight(8));
    }
}

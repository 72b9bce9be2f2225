/*
 * Runs a PathFollower in a headless host and checks where it stands and faces as game time passes.
 * Walk builds the scene with one follower at 2 m/s and steps it once; each test then moves the
 * host's clock on and reads the owner's position. The caller disposes the host that Walk returns.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits.Tests.Paths;

/// <summary>The path follower: where it is after a time, there and back or round, and stopping.</summary>
public sealed class PathFollowerTests
{
    private static (HeadlessHost Host, PathFollower Follower) Walk(bool loop, float phase = 0, params Vector3[] points)
    {
        // Filled in by the scene callback, so it may be read once the scene has been built.
        PathFollower? f = null;
        var host = HeadlessHost.WithScene(s =>
        {
            f = s.Create("Walker").Add<PathFollower>();
            f.Points.AddRange(points);
            f.Speed = 2f;
            f.Loop = loop;
            f.Phase = phase;
        });
        host.Step();
        return (host, f!);
    }

    /// <summary>
    /// Worked cases at 2 m/s: 17 s is 34 m, so on the 30 m open path it has turned at (10, 0) and
    /// come 4 m back, facing +z. On the closed 40 m square, 18 s is 36 m: 6 m into the closing
    /// side, at x = 4, facing −x.
    /// </summary>
    [Theory]
    [InlineData(false, 2.0, 0, 4, 0)]
    [InlineData(false, 7.0, 4, 10, 90)]
    [InlineData(false, 17.0, 10, 4, 0)]
    [InlineData(true, 7.0, 4, 10, 90)]
    [InlineData(true, 18.0, 4, 0, 270)]
    public void Position_AfterSomeSeconds_FollowsThePathAndFacesTheWayItGoes(bool loop, double seconds, float x, float z, float yaw)
    {
        // three sides of a 10 m square at 2 m/s: there and back, or round the whole square
        var (host, f) = Walk(loop, 0, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0));
        using (host)
        {
            host.AdvanceGameTime(seconds);
            var p = f.Owner.Position;
            Assert.Equal(x, p.X, 1);
            Assert.Equal(z, p.Z, 1);
            var facing = f.Owner.Forward;
            // Atan2 gives −180 to 180, so −x comes out as −90; adding 360 before the remainder
            // makes it 270.
            float heading = ((MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI) + 360f) % 360f;
            Assert.Equal(yaw, heading, 0);
        }
    }

    [Fact]
    public void PositionIn_TellsWhereItWillBe()
    {
        var (host, f) = Walk(true, 0.25f, Vector3.Zero, new Vector3(0, 0, 30), new Vector3(6, 0, 30), new Vector3(6, 0, 0));
        using (host)
        {
            host.AdvanceGameTime(3);
            var predicted = f.PositionIn(4f);
            host.AdvanceGameTime(4);
            Assert.True(Vector3.Distance(predicted, f.Owner.Position) < 0.05f);
        }
    }

    [Fact]
    public void Stop_HaltsItWhereItStands_ForGood()
    {
        var (host, f) = Walk(false, 0, Vector3.Zero, new Vector3(0, 0, 40));
        using (host)
        {
            host.AdvanceGameTime(2);
            f.Stop();
            var at = f.Owner.Position;
            // Still moving, it would cover another 10 m of the 40 m leg in this time.
            host.AdvanceGameTime(5);
            Assert.Equal(at, f.Owner.Position);
            Assert.Equal(at, f.PositionIn(10));
            Assert.True(f.IsStopped);
        }
    }

    [Fact]
    public void GameTimeStopped_ItStandsStill()
    {
        var (host, f) = Walk(true, 0, Vector3.Zero, new Vector3(0, 0, 40), new Vector3(4, 0, 40));
        using (host)
        {
            host.AdvanceGameTime(1);
            host.Clock.TimeScale = 0;
            var at = f.Owner.Position;
            // Game time stands still at scale 0, so the host is moved on with Advance rather than
            // by an amount of game time.
            host.Advance(3);
            Assert.Equal(at, f.Owner.Position);
        }
    }
}

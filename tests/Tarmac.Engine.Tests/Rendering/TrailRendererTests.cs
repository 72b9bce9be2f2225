/*
 * Checks how a trail lays, ages, caps and clears its points, and how its width tapers with age.
 * Most tests use Moving, which puts a Mover and a TrailRenderer on one object, then advance game
 * time and inspect Points, ordered from oldest to newest. The caller owns the returned host and
 * must dispose it.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// At 60 frames a second this moves 0.1 a frame, above the 0.05 minimum vertex distance, so
        /// each frame's movement is enough for a new point.
        /// </summary>
        protected internal override void OnFrame() => Object.Position += new Vector3(0, 0, 6f * Clock.DeltaTime);
    }

    private static (HeadlessHost Host, TrailRenderer Trail) Moving(float time)
    {
        TrailRenderer trail = null!;
        var host = HeadlessHost.WithScene(scene =>
        {
            var o = scene.Create("wheel");
            o.Add<Mover>();
            trail = o.Add<TrailRenderer>();
            trail.Time = time;
            trail.MinVertexDistance = 0.05f;
        });
        return (host, trail);
    }

    [Fact]
    public void MovingObject_LaysPointsAndDropsThoseOlderThanTime()
    {
        var (host, trail) = Moving(0.5f);
        using var _ = host;

        host.Advance(2f);

        // Half a second at 60 frames a second is about 30 points; the range leaves room for frames
        // at either edge.
        Assert.InRange(trail.Points.Count, 25, 32);
        double now = host.Clock.GameTime;
        Assert.All(trail.Points, p => Assert.True(now - p.Time < 0.5 + 1e-6));
        Assert.True(trail.Points[0].Position.Z < trail.Points[^1].Position.Z);
    }

    [Fact]
    public void FullTrail_DropsItsOldestPoints_AndLaysOnWithoutGarbage()
    {
        var (host, trail) = Moving(100f);
        using var _ = host;
        trail.MaxPoints = 20;

        // The first second's 60 frames fill the 20 places, so the measured second covers only the
        // replacing of old points.
        host.Advance(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Advance(1f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(20, trail.Points.Count);
        for (int i = 1; i < trail.Points.Count; i++)
        {
            Assert.True(trail.Points[i - 1].Time < trail.Points[i].Time);
        }

        // The newest points are the ones kept: the oldest is from the last twenty frames.
        Assert.True(host.Clock.GameTime - trail.Points[0].Time < 21.0 / 60.0);
        // Valid indices are 0 to 19, so the index equal to the count must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.Points[20]);
    }

    [Fact]
    public void TimeZero_LeavesNoTrail()
    {
        var (host, trail) = Moving(0f);
        using var _ = host;

        host.Advance(1f);

        Assert.Empty(trail.Points);
    }

    [Fact]
    public void Disabling_ClearsTheTrail()
    {
        var (host, trail) = Moving(100f);
        using var _ = host;
        host.Advance(0.5f);
        Assert.NotEmpty(trail.Points);

        // With a lifetime of 100 seconds no point can expire here, so only the disabling can have
        // emptied the trail.
        trail.Enabled = false;
        host.Advance(0.5f);

        Assert.Empty(trail.Points);
    }

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(1.0, 0.5)]
    [InlineData(2.0, 0.0)]
    [InlineData(5.0, 0.0)]
    public void WidthAt_GoesFromStartToEndOverTime(double age, float width)
    {
        // Width runs linearly over the lifetime: age 1 of 2 gives 0.5, and age 5 stays at the end
        // width instead of going negative.
        var trail = new TrailRenderer { Time = 2f, StartWidth = 1f, EndWidth = 0f };
        Assert.Equal(width, trail.WidthAt(age), 4);
    }
}

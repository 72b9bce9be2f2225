/*
 * Feeds positions to a PathTracker and checks its progress, goal point and sideways error. Update
 * carries progress from one call to the next, so the order of the calls within a test matters.
 */
using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class PathTrackerTests
{
    [Fact]
    public void Update_UTurnPath_ProgressNeverJumpsToTheReturnLeg()
    {
        // Out along z, across, and back: the return leg passes 3 m from the outward one.
        var path = new PathTracker([new(0, 0), new(0, 20), new(3, 20), new(3, 0)]);
        float last = path.TotalLength;
        for (float z = 0; z <= 20; z += 0.5f)
        {
            // At x = 1.4 the outward leg is 1.4 m away and the return leg 1.6 m, so a small slip
            // would pick the wrong one.
            path.Update(new Vector2(1.4f, z), 2f);
            Assert.True(path.Remaining <= last + 1e-3f, $"went back at z = {z}");
            last = path.Remaining;
        }

        Assert.True(path.Segment < 2, "tracked onto the return leg");
    }

    [Fact]
    public void Update_NearTheEnd_LookAheadRunsOnAlongTheLastSegment()
    {
        var path = new PathTracker([new(0, 0), new(0, 10), new(10, 10)]);
        path.Update(new Vector2(9, 10.2f), 0f);
        var goal = path.Update(new Vector2(9.5f, 10.2f), 4f);
        // The position projects to x = 9.5 on the line, and 4 m further is 13.5, which is 3.5 m
        // past the end.
        Assert.Equal(new Vector2(13.5f, 10f), goal);
        Assert.Equal(0.5f, path.Remaining, 3);

        path.Update(new Vector2(11f, 10f), 1f);
        // One metre past the end counts as −1, so an overshoot can be told from an arrival.
        Assert.Equal(-1f, path.Remaining, 3);
    }

    [Fact]
    public void Update_CrossTrack_IsSignedToTheRightOfTravel()
    {
        var path = new PathTracker([new(0, 0), new(0, 10)]);
        path.Update(new Vector2(1, 5), 1f);
        Assert.Equal(1f, path.CrossTrack, 3);
        path.Update(new Vector2(-2, 5), 1f);
        Assert.Equal(-2f, path.CrossTrack, 3);
    }
}

/*
 * Tests how the game clock turns real frame time into game time, unscaled time and fixed physics
 * steps. Most tests run an empty or one-object scene on a headless host, change TimeScale and
 * compare the clock before and after. Probe and PhysicsClockReader look at it from inside the
 * physics step.
 */
namespace Tarmac.Engine.Tests.Core;

public class ClockTests
{
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void PhysicsSteps_FollowGameTimeAtTheFixedStep(float scale, int stepsPerSecond)
    {
        Probe? probe = null;
        using var host = HeadlessHost.WithScene(s => probe = s.Create("P").Add<Probe>());
        host.Step();
        host.Clock.TimeScale = scale;
        int before = probe!.PhysicsSteps;
        host.Advance(1);
        // Steps are 0.02 s of game time, so 50 a second at scale 1. One fewer is allowed because a
        // remainder may still be waiting: at scale 0.01 only half a step accumulates. At scale 0
        // the count must be exactly 0.
        Assert.InRange(probe.PhysicsSteps - before, stepsPerSecond - 1, stepsPerSecond);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeAndSmoothedFrameTime_NotUnscaledTime()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        host.Step(10);
        host.Clock.TimeScale = 0;
        double game = host.Clock.GameTime;
        double unscaled = host.Clock.UnscaledTime;
        // Sixty frames of 1/60 s add one unscaled second and, with the ten before, make 70 frames.
        host.Step(60);

        Assert.Equal(game, host.Clock.GameTime);
        Assert.Equal(0f, host.Clock.DeltaTime);
        Assert.Equal(0f, host.Clock.SmoothDeltaTime);
        Assert.Equal(1f / 60, host.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(unscaled + 1.0, host.Clock.UnscaledTime, 4);
        Assert.Equal(70, host.Clock.FrameCount);
    }

    [Fact]
    public void LongStall_IsCappedForGameTime()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        host.Clock.TimeScale = 2;
        host.Runtime.Frame(5f);
        Assert.Equal(host.Clock.MaximumDeltaTime, host.Clock.UnscaledDeltaTime);
        // The cap comes before the scale, so game time moves by twice the cap, while UnscaledTime
        // below takes the full 5 s.
        Assert.Equal(2 * host.Clock.MaximumDeltaTime, host.Clock.DeltaTime, 5);
        Assert.Equal(2 * host.Clock.MaximumDeltaTime, host.Clock.GameTime, 5);
        Assert.Equal(5, host.Clock.UnscaledTime, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadTimeScale_IsRefused(float scale)
    {
        var clock = new GameClock();
        // NaN fails every comparison, so a test for scale < 0 alone would let it through. A
        // refused value leaves the old scale in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = scale);
        Assert.Equal(1f, clock.TimeScale);
    }

    [Fact]
    public void DeltaTime_InsidePhysicsStep_IsTheFixedStep()
    {
        var seen = new List<float>();
        using var host = HeadlessHost.WithScene(s => s.Create("P").Add<PhysicsClockReader>().Seen = seen);
        host.Clock.TimeScale = 0.5f;
        host.Advance(0.5f);
        Assert.NotEmpty(seen);
        Assert.All(seen, dt => Assert.Equal(0.02f, dt));
    }

    private sealed class PhysicsClockReader : Behaviour
    {
        /// <summary>
        /// The test puts its own list here, so that it can read the values after the run.
        /// </summary>
        public List<float> Seen = [];

        protected internal override void OnPhysicsStep() => Seen.Add(Clock.DeltaTime);
    }
}

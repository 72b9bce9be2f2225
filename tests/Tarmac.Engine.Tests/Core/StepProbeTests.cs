/*
 * Checks that the allocation probe charges bytes to the step that made them. The first test runs a
 * scene in which one behaviour's frame step wakes another, so that an enable step runs nested
 * inside it, and then reads the charges back. The second drives Enter and Exit by hand to overfill
 * a small probe. The third reads the per-frame figures printed by a child process, where the probe
 * has not been used before.
 */
using System.Globalization;

namespace Tarmac.Engine.Tests.Core;

/// <summary>The allocation probe names the step that allocated, without the bytes of the steps it called.</summary>
public class StepProbeTests
{
    private sealed class Maker : Behaviour
    {
        public int Size;
        /// <summary>
        /// Holding the array in a field lets it outlive the step, so it has to be a real heap
        /// allocation.
        /// </summary>
        public object? Last;
        public SceneObject? Wake;

        protected internal override void OnFrame()
        {
            Last = new byte[Size];
            if (Wake is { ActiveSelf: false } w)
            {
                // Runs the sleeper's OnEnable before returning, which puts its 4000 bytes inside
                // this frame step.
                w.SetActive(true);
            }
        }
    }

    private sealed class Waker : Behaviour
    {
        public object? Last;

        protected internal override void OnEnable() => Last = new byte[4000];
    }

    /// <summary>
    /// Allocates nothing, to show that a step without bytes leaves no charge.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        public int Count;

        protected internal override void OnFrame() => Count++;
    }

    [Fact]
    public void Frame_ChargesEachStepItsOwnBytes_NestedStepsApart()
    {
        Maker? maker = null;
        Waker? waker = null;
        using var host = HeadlessHost.WithScene(scene =>
        {
            var sleeper = scene.Create("Sleeper");
            waker = sleeper.Add<Waker>();
            sleeper.SetActive(false);
            maker = scene.Create("Maker").Add<Maker>();
            maker.Size = 1000;
            maker.Wake = sleeper;
            scene.Create("Quiet").Add<Quiet>();
        });
        // Runs unprobed, so first-call costs and the sleeper's first waking stay out of the
        // measured frame.
        host.Step(3);

        var probe = new StepProbe();
        host.Runtime.Probe = probe;
        // The warm-up left the sleeper awake. It has to sleep again, or the probed frame would
        // have no enable step to charge.
        maker!.Wake!.SetActive(false);
        host.Step();

        var charges = Enumerable.Range(0, probe.Count).Select(i => probe[i]).ToList();
        var own = Assert.Single(charges, c => ReferenceEquals(c.Who, maker));
        Assert.Equal("frame step", own.What);
        // The array takes its 1000 bytes plus a small header, hence the range.
        Assert.InRange(own.Bytes, 1000, 1100); // its array, not the 4000 B of the step it woke
        var inner = Assert.Single(charges, c => ReferenceEquals(c.Who, waker));
        Assert.Equal("enable step", inner.What);
        Assert.InRange(inner.Bytes, 4000, 4100);
        Assert.DoesNotContain(charges, c => c.Who is Quiet);
    }

    [Fact]
    public void Charges_PastItsRoom_AreCountedNotLost()
    {
        var probe = new StepProbe(capacity: 2);
        // Room for eight up front, so that adding five arrays never grows the list and adds bytes
        // of its own between Enter and Exit.
        var keep = new List<object>(8);
        string[] steps = ["a", "b", "c", "d", "e"];
        foreach (string step in steps)
        {
            // Exit takes the mark that Enter returned and charges what was allocated in between.
            long at = probe.Enter();
            keep.Add(new byte[100]);
            probe.Exit(null, step, at);
        }

        // Five charges into room for two: two are kept, and the other three survive only as a
        // count and a byte total.
        Assert.Equal(2, probe.Count);
        Assert.Equal(3, probe.Missed);
        // Three arrays of 100 bytes plus their headers; the contents alone make 300.
        Assert.InRange(probe.MissedBytes, 300, 400);
        probe.Clear();
        Assert.Equal(0, probe.Count);
        Assert.Equal(0, probe.Missed);
    }

    [Fact]
    public void FirstProbedFrames_OfAFreshProcess_AreChargedNothingOfTheProbesOwn()
    {
        // In a process of its own: whatever the probe's first use costs would otherwise have been paid
        // by an earlier test in this one, and a measurement's first frame would show it as the game's.
        using var dir = new TempFolder();
        string output = ChildProcess.Run("probe", dir.Path);
        // Takes the number after the colon of each line that starts with "frame " and ignores any
        // other output of the child.
        var frames = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("frame ", StringComparison.Ordinal))
            .Select(l => long.Parse(l[(l.IndexOf(':') + 1)..], CultureInfo.InvariantCulture))
            .ToList();
        // Checked first, because the All below would also pass on an empty list.
        Assert.Equal(30, frames.Count);
        Assert.True(frames.All(b => b == 0), output);
    }
}

/*
 * Checks a handful of separate engine behaviours: mouse axes, sibling order, wheel rpm, particle
 * scale and capacity, and allocation in a steady particle stream. The mouse test drives InputState
 * directly, one BeginFrame per frame. The others build a scene in the callback of
 * HeadlessHost.WithScene, then read the objects back from the host's scene or from a variable the
 * callback filled. Where a result needs time to pass, host.Step advances the frames first.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Core;

public class EngineAdditionsTests
{
    [Theory]
    [InlineData(10f, 0f, 1f, 0f)]
    [InlineData(-25f, 0f, -2.5f, 0f)]
    [InlineData(0f, -10f, 0f, 1f)] // up the screen reads positive
    [InlineData(0f, 30f, 0f, -3f)]
    public void MouseAxes_TenthOfAPixel_RightAndUpPositive(float dx, float dy, float x, float y)
    {
        // The start position gets a frame of its own, so the second frame's movement is only dx
        // and dy. A move of -25 pixels across reads -2.5; a move of -10 pixels down the screen
        // reads +1, as the vertical sign is turned round.
        var input = new InputState();
        input.BeginFrame();
        input.SetMousePosition(new Vector2(100, 100));
        input.BeginFrame();
        input.SetMousePosition(new Vector2(100 + dx, 100 + dy));
        Assert.Equal(x, input.GetAxis(InputState.MouseXAxis), 4);
        Assert.Equal(y, input.GetAxis(InputState.MouseYAxis), 4);
        // Mouse movement must not leak into another named axis.
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        input.BeginFrame(); // no movement in the next frame
        Assert.Equal(Vector2.Zero, input.MouseAxes);
    }

    [Theory]
    [InlineData(0, "C,A,B")]
    [InlineData(1, "A,C,B")]
    [InlineData(2, "A,B,C")]
    [InlineData(-5, "C,A,B")]
    [InlineData(9, "A,B,C")]
    public void SetSiblingIndex_MovesTheChild_ClampedToTheList(int index, string order)
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            var p = s.Create("P");
            s.Create("A", p);
            s.Create("B", p);
            // C is created last, so it stands at index 2 before the move. Index 0 gives C,A,B; -5
            // is clamped to 0 and 9 to 2, the last place.
            s.Create("C", p).SetSiblingIndex(index);
        });
        var parent = host.Scene.Find("P")!;
        Assert.Equal(order, string.Join(',', parent.Children.Select(c => c.Name)));
        // The expected index comes from the order text itself, so the child list and SiblingIndex
        // are checked against the same answer.
        Assert.Equal(order.Split(',').ToList().IndexOf("C"), parent.FindChild("C")!.SiblingIndex);
    }

    [Fact]
    public void WheelRpm_SetByHand_ReadsBack_AndNonFiniteReadsZero()
    {
        using var host = HeadlessHost.WithScene(s => s.Create("W").Add<WheelCollider>());
        var w = host.Scene.Find("W")!.Get<WheelCollider>()!;
        w.Rpm = 19.9f;
        // Compared after rounding, here to three decimals and below to two, so the read need not
        // match the written value bit for bit.
        Assert.Equal(19.9f, w.Rpm, 3);
        w.Rpm = -300f;
        Assert.Equal(-300f, w.Rpm, 2);
        w.Rpm = float.NaN;
        Assert.Equal(0f, w.Rpm);
    }

    [Theory]
    [InlineData(false, 4f, 3f)]
    [InlineData(true, 1f, 0.75f)]
    public void Particles_ScaleWithObject_ShrinkSizeAndSpeedByTheObjectsScale(bool scale, float size, float speed)
    {
        ParticleSystem ps = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var parent = s.Create("Wheel");
            // The scales multiply down the hierarchy: 0.5 on the parent times 0.5 on the object is
            // 0.25. With ScaleWithObject on, size 4 becomes 1 and speed 3 becomes 0.75; with it
            // off both stay as set.
            parent.LocalScale = new Vector3(0.5f);
            var o = s.Create("Splash", parent);
            o.LocalScale = new Vector3(0.5f);
            ps = o.Add<ParticleSystem>();
            // Without this the system could emit by itself, and Particles[0] might not be the one
            // from Emit below.
            ps.PlayOnAwake = false;
            ps.StartSize = 4f;
            ps.StartSpeed = 3f;
            ps.ConeAngle = 0;
            ps.ScaleWithObject = scale;
        });
        host.Step();
        ps.Emit(1);
        // Read straight after Emit with no step between, so the values are those at birth.
        var p = ps.Particles[0];
        Assert.Equal(size, p.StartSize, 4);
        Assert.Equal(speed, p.Velocity.Length(), 4);
    }

    /// <summary>
    /// The capacity leaves some room above the expected load but never passes MaxParticles. A burst
    /// of 220 gets 228; a stream of 90 a second living 0.6 s holds about 54 and gets 71; a burst of
    /// 5000 is cut to the maximum of 300.
    /// </summary>
    [Theory]
    [InlineData(220, 0f, 1f, 240, 228)]
    [InlineData(0, 90f, 0.6f, 1000, 71)]
    [InlineData(0, 10f, 0.5f, 1000, 16)]
    [InlineData(5000, 0f, 1f, 300, 300)]
    public void Particles_CopyFromTemplate_SizedOnceForItsBurstAndStream(int burst, float rate, float life, int max, int capacity)
    {
        var template = SceneObject.CreateTemplate("Burst");
        var ps = template.Add<ParticleSystem>();
        ps.Burst = burst;
        ps.EmissionRate = rate;
        ps.StartLifetime = life;
        ps.MaxParticles = max;
        // Asked of the template before any scene exists, so the figure rests on the settings
        // alone.
        Assert.Equal(capacity, ps.ExpectedCapacity);
        using var host = HeadlessHost.WithScene(_ => { });
        var copy = host.Scene.Instantiate(template).Get<ParticleSystem>()!;
        host.Step(2);
        // The lower bound proves that the burst reached the copy: 220 in the first case, 300 in
        // the last. For the pure streams it is 0, and only the upper bound tests anything.
        Assert.InRange(copy.ParticleCount, Math.Min(burst, max), capacity);
    }

    [Fact]
    public void SteadyStream_AtItsPeak_StaysInTheRoomMadeForIt()
    {
        // A downpour as a weather zone has it: the peak holds a frame's new drops beside the oldest.
        static long Downpour(out int count)
        {
            ParticleSystem rain = null!;
            using var host = HeadlessHost.WithScene(s =>
            {
                rain = s.Create("Rain").Add<ParticleSystem>();
                rain.PlayOnAwake = false;
                rain.EmissionRate = 2600;
                // 2600 drops a second living 0.9 s make about 2340 alive at once, under the
                // maximum of 2808.
                rain.StartLifetime = 0.9f;
                rain.MaxParticles = 2808;
            });
            // These steps and the two after Play keep the cost of first use outside the measured
            // stretch.
            host.Step(2);
            rain.Play();
            host.Step(2);

            // The counter covers the calling thread only, so allocations made on another thread
            // would not show here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(180);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            count = rain.ParticleCount;
            return bytes;
        }

        // A new emitter each time, so the fault shows in both; a byte the runtime makes once in one.
        long first = Downpour(out int count);
        long second = Downpour(out _);

        // Guards the zero below: a rain that never reached its peak would allocate nothing and
        // prove nothing.
        Assert.InRange(count, 2300, 2808);
        Assert.True(Math.Min(first, second) == 0, $"{first} B and {second} B");
    }
}

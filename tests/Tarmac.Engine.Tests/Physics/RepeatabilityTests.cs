using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class RepeatabilityTests
{
    /// <summary>
    /// Where six boxes end up after a kick: they fly up, land on each other and tumble, so a change
    /// in the order contacts are solved in moves them by centimetres. With Jitter2's regular solver
    /// the poses differed from one test run (process) to the next; the stored value is the fixed-order
    /// solve's, with the boxes meeting each other through the engine's own box test. A change to the
    /// physics that moves the boxes changes it: when that is meant, read the new value from the
    /// failure message.
    /// </summary>
    private const ulong StoredDigest = 0xB7A6520FEE6EBC1F;

    [Fact]
    public void KickedBoxes_EndWhereTheyEndedWhenRecorded()
    {
        var poses = Kick(reverse: false);
        ulong digest = Digest(poses);
        Assert.True(digest == StoredDigest, $"digest 0x{digest:X16}");
    }

    [Fact]
    public void BoxesWokenInAnyCallOrder_EndInTheSamePoses()
    {
        var forward = Kick(reverse: false);
        var backward = Kick(reverse: true);
        Assert.Equal(forward, backward);
        Assert.True(forward.Select(p => p.Z).Min() > 3f, "the kick should have moved every box");
    }

    /// <summary>Six sleeping boxes leaning on each other, woken and pushed in one step (in the given call order), then 60 steps.</summary>
    private static List<Vector3> Kick(bool reverse)
    {
        var boxes = new List<SceneObject>();
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < 6; i++)
            {
                boxes.Add(PhysicsScene.Box(s, "Box" + i, new Vector3((i % 3) * 1.01f, 0.5f + ((i / 3) * 1.01f), 0), mass: 5));
            }
        }, frameTime: 0.02f);
        host.Step(300);
        Assert.All(boxes, b => Assert.True(b.Get<RigidBody>()!.IsSleeping));
        foreach (var b in reverse ? Enumerable.Reverse(boxes) : boxes)
        {
            var rb = b.Get<RigidBody>()!;
            rb.Velocity = new Vector3(0.3f, 1.5f, 0.2f);
            rb.AddForce(new Vector3(0, 0, 40), ForceMode.Impulse);
        }

        host.Step(60);
        return boxes.Select(b => b.Position).ToList();
    }

    private static ulong Digest(List<Vector3> poses)
    {
        // Rounded to the millimetre: the value is about where the boxes went, not the last bit.
        ulong h = 14695981039346656037UL;
        foreach (var p in poses)
        {
            foreach (float v in new[] { p.X, p.Y, p.Z })
            {
                long q = (long)MathF.Round(v * 1000f);
                for (int b = 0; b < 8; b++)
                {
                    h ^= (byte)(q >> (b * 8));
                    h *= 1099511628211UL;
                }
            }
        }

        return h;
    }
}

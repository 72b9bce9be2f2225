using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class ContactBookkeepingTests
{
    /// <summary>
    /// A heap of boxes falls, settles and sleeps; one box is kicked, one destroyed, one made
    /// kinematic and released. After every step the pairs the engine reports in contact must be
    /// exactly Jitter2's touching shape pairs (plus pairs kept while both sides rest), and each
    /// box's begins minus ends must say the same.
    /// </summary>
    [Fact]
    public void HeapThroughSleepKickDestroyAndKinematic_PairsMatchJitterAndTheEventsEveryStep()
    {
        var boxes = new List<SceneObject>();
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < 27; i++)
            {
                var b = PhysicsScene.Box(s, "Box" + i, new Vector3((i % 3) * 1.05f, 0.6f + ((i / 9) * 1.3f), ((i / 3) % 3) * 1.05f), mass: 10);
                b.Add<ContactLog>();
                boxes.Add(b);
            }
        }, frameTime: 0.02f); // one physics step per frame: the checks follow each step
        var physics = host.Runtime.Physics;
        var known = new List<(Collider A, Collider B)>();
        var truth = new HashSet<(Collider, Collider)>();
        int sawAsleep = 0;
        for (int step = 0; step < 420; step++)
        {
            switch (step)
            {
                case 200:
                    boxes[22].Get<RigidBody>()!.Velocity = new Vector3(0, 6, 0);
                    break;
                case 260:
                    boxes[4].Destroy();
                    break;
                case 300:
                    boxes[13].Get<RigidBody>()!.IsKinematic = true;
                    break;
                case 340:
                    boxes[13].Get<RigidBody>()!.IsKinematic = false;
                    break;
            }

            host.Step();
            var owners = new Dictionary<ulong, Collider>();
            foreach (var c in host.Scene.FindAll<BoxCollider>())
            {
                if (c.SolidShape is { } shape)
                {
                    owners[shape.ShapeId] = c;
                }
            }

            truth.Clear();
            var raw = physics.Jitter.RawData;
            foreach (var cd in raw.ActiveContacts.ToArray().Concat(raw.InactiveContacts.ToArray()))
            {
                var a = owners[cd.Key.Key1];
                var b = owners[cd.Key.Key2];
                truth.Add(a.Id < b.Id ? (a, b) : (b, a));
            }

            known.Clear();
            physics.CopyCollisionPairs(known);
            var knownSet = known.Select(p => p.A.Id < p.B.Id ? (p.A, p.B) : (p.B, p.A)).ToHashSet();
            Assert.True(truth.IsSubsetOf(knownSet), $"step {step}: a touching pair was never reported");
            foreach (var (a, b) in knownSet.Except(truth))
            {
                // A destroyed object leaves at the end of its frame; its contacts end at the next step.
                bool justDestroyed = step == 260 && (a.Owner == boxes[4] || b.Owner == boxes[4]);
                Assert.True(justDestroyed || (Rests(a) && Rests(b)), $"step {step}: {a.Owner.Name}-{b.Owner.Name} kept though it no longer touches");
            }

            foreach (var box in boxes.Where(o => !o.IsRemoved))
            {
                var log = box.Get<ContactLog>()!;
                var self = box.Get<BoxCollider>()!;
                foreach (var other in host.Scene.FindAll<BoxCollider>())
                {
                    bool inContact = knownSet.Contains(self.Id < other.Id ? (self, other) : (other, self));
                    int open = log.Count("begin", other.Owner.Name) - log.Count("end", other.Owner.Name);
                    Assert.True(open == (inContact ? 1 : 0), $"step {step}: {box.Name} and {other.Owner.Name} open {open}, in contact {inContact}");
                }
            }

            sawAsleep += boxes.Count(o => !o.IsRemoved && o.Get<RigidBody>()!.IsSleeping) > 20 ? 1 : 0;
        }

        Assert.True(sawAsleep > 20, "the heap never fell asleep, so the sleeping paths went untested");
        Assert.True(boxes[0].Get<ContactLog>()!.Count("begin") > 0);
        Assert.Contains(boxes.Where(o => !o.IsRemoved).SelectMany(o => o.Get<ContactLog>()!.Lines), l => l == "end Box4");
    }

    private static bool Rests(Collider c) => c.Body is not { } b || b.IsSleeping;
}

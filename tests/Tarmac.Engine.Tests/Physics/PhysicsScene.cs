/*
 * Builds the objects the physics tests share and records the contacts they report. The helpers add
 * objects to the scene passed in and return them, so a caller can change mass, velocity or gravity
 * before the first step. Whether an object moves depends on its having a RigidBody: Ground and
 * Trigger add none, Box and Cart do. A ContactLog added to such an object turns each event into a
 * line of text that tests can count or compare.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a ground slab, boxes, triggers, a four-wheel cart.</summary>
internal static class PhysicsScene
{
    public static SceneObject Ground(Scene s, float size = 200f)
    {
        var g = s.Create("Ground");
        // The slab is 1 thick, so its top lies at y = 0 and a box of height 1 rests with its
        // centre at 0.5.
        g.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public static SceneObject Box(Scene s, string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var o = s.Create(name);
        o.Position = position;
        o.Add<BoxCollider>().Size = size ?? Vector3.One;
        o.Add<RigidBody>().Mass = mass;
        return o;
    }

    public static SceneObject Trigger(Scene s, string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var o = s.Create(name);
        o.Position = position;
        o.Tag = tag;
        var c = o.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    /// <summary>A 1,000 kg cart: a body box above four wheels tagged WFL, WFR, WRL, WRR.</summary>
    public static SceneObject Cart(Scene s, Vector3 position, float radius = 0.35f)
    {
        // Only the root carries a body. Shell and wheels are child objects with colliders, so they
        // move as one with it.
        var root = s.Create("Cart");
        root.Position = position;
        var rb = root.Add<RigidBody>();
        rb.Mass = 1000f;
        rb.AngularDrag = 0.5f;
        var shell = s.Create("Shell", root);
        shell.LocalPosition = new Vector3(0, 0.6f, 0);
        shell.Add<BoxCollider>().Size = new Vector3(1.7f, 0.8f, 3.8f);
        // Level with the shell's underside, 0.6 - 0.4 = 0.2, which keeps the weight low.
        rb.CenterOfMass = new Vector3(0, 0.2f, 0);
        foreach (var (tag, x, z) in new[] { ("WFL", -0.8f, 1.3f), ("WFR", 0.8f, 1.3f), ("WRL", -0.8f, -1.3f), ("WRR", 0.8f, -1.3f) })
        {
            var w = s.Create(tag, root);
            // The name doubles as the tag, so a wheel can be found by either.
            w.Tag = tag;
            w.LocalPosition = new Vector3(x, 0.5f, z);
            var wc = w.Add<WheelCollider>();
            wc.Radius = radius;
            wc.SuspensionDistance = 0.25f;
            wc.Spring = 40000f;
            wc.Damper = 4000f;
        }

        return root;
    }
}

/// <summary>Writes down every contact it is told about, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Lines { get; } = [];

    public Action<ContactLog, string, Collider>? OnContact { get; set; }

    /// <summary>
    /// With a name given the whole line must match, so "Box1" does not count "Box10". The space
    /// after the kind stops one kind from matching a longer one.
    /// </summary>
    public int Count(string kind, string? other = null) =>
        Lines.Count(l => l.StartsWith(kind + " ", StringComparison.Ordinal) && (other is null || l == kind + " " + other));

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);

    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);

    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);

    protected internal override void OnCollisionBegin(Collision collision) => Note("begin", collision.Other);

    protected internal override void OnCollisionEnd(Collision collision) => Note("end", collision.Other);

    private void Note(string kind, Collider other)
    {
        // Stores the name as text, which stays readable after the object is destroyed. It is added
        // before the callback runs, so a handler that throws or destroys something cannot lose the
        // line.
        Lines.Add(kind + " " + other.Owner.Name);
        OnContact?.Invoke(this, kind, other);
    }
}

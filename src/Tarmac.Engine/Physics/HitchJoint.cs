using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>
/// Couples the rigid body of this object to <see cref="ConnectedBody"/> at one point, free to turn
/// every way but with its swing limited: a trailer's king pin on a tractor's fifth wheel. Made at
/// the first physics step both bodies are in the world, and again whenever one comes back.
/// </summary>
public sealed class HitchJoint : Behaviour
{
    private BallSocket? socket;
    private ConeLimit? cone;
    private JBody? handleA;
    private JBody? handleB;

    /// <summary>The body pulled along: the tractor of a trailer.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The joint's point in this object's own axes.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Degrees the two bodies' forward axes may swing apart.</summary>
    public float SwingLimit { get; set; } = 85f;

    /// <summary>
    /// The joint's point in the connected object's axes (a tractor's fifth wheel). Left unset, it is
    /// wherever <see cref="Anchor"/> stands when the joint is made.
    /// </summary>
    public Vector3? ConnectedAnchorSetting { get; set; }

    /// <summary>The joint's point in the connected object's axes, as the joint was made.</summary>
    public Vector3 ConnectedAnchor { get; private set; }

    public bool IsConnected => socket is not null;

    /// <summary>How far the joint's point on each body has drifted apart, metres.</summary>
    public float Separation => ConnectedBody is { } other && IsConnected
        ? Vector3.Distance(Owner.TransformPoint(Anchor), other.Owner.TransformPoint(ConnectedAnchor))
        : 0f;

    /// <summary>Angle between the two bodies' forward axes, degrees.</summary>
    public float SwingAngle => ConnectedBody is { } other
        ? MathF.Acos(Math.Clamp(Vector3.Dot(Owner.Forward, other.Owner.Forward), -1f, 1f)) * MathUtil.Rad2Deg
        : 0f;

    protected internal override void OnPhysicsStep() => Connect();

    protected internal override void OnDisable() => Disconnect();

    protected internal override void OnDestroy() => Disconnect();

    private void Connect()
    {
        var own = Owner.Get<RigidBody>();
        var other = ConnectedBody;
        if (own is null || other is null || !other.Owner.IsLive())
        {
            Disconnect();
            return;
        }

        Physics.Flush();
        var a = own.Handle;
        var b = other.Handle;
        if (a is null || b is null)
        {
            Disconnect();
            return;
        }

        if (socket is not null && ReferenceEquals(a, handleA) && ReferenceEquals(b, handleB))
        {
            return;
        }

        // A body that left the world took its constraints with it; start afresh from the poses now.
        Disconnect();
        var world = Physics.Jitter;
        var anchor = Owner.TransformPoint(Anchor);
        ConnectedAnchor = ConnectedAnchorSetting ?? other.Owner.InverseTransformPoint(anchor);
        var onOther = other.Owner.TransformPoint(ConnectedAnchor);
        float apart = Vector3.Distance(anchor, onOther);
        if (apart > 0.5f)
        {
            Log.Warn($"{Owner.Path}: hitch points {apart:0.00} m apart; joined where they stand");
            ConnectedAnchor = other.Owner.InverseTransformPoint(anchor);
            onOther = anchor;
        }

        socket = world.CreateConstraint<BallSocket>(b, a);
        socket.Initialize(PhysicsWorld.ToJitter(anchor));
        socket.Anchor1 = PhysicsWorld.ToJitter(onOther);
        cone = world.CreateConstraint<ConeLimit>(b, a);
        cone.Initialize(
            PhysicsWorld.ToJitter(other.Owner.Forward),
            PhysicsWorld.ToJitter(Owner.Forward),
            AngularLimit.FromDegree(0, Math.Clamp(SwingLimit, 1f, 179f)));
        // A trailer leans on its stop with tonnes behind it: the default give lets it swing far past.
        cone.Softness = 0f;
        cone.Bias = 0.3f;
        handleA = a;
        handleB = b;
    }

    private void Disconnect()
    {
        if (socket is null)
        {
            return;
        }

        var world = Runtime?.Physics.Jitter;
        // Constraints of a body already removed are gone with it.
        if (world is not null && handleA is not null && handleB is not null && Alive(handleA) && Alive(handleB))
        {
            world.Remove(socket);
            if (cone is not null)
            {
                world.Remove(cone);
            }
        }

        socket = null;
        cone = null;
        handleA = handleB = null;
    }

    private bool Alive(JBody body) =>
        (Owner.Get<RigidBody>()?.Handle is { } h && ReferenceEquals(h, body)) ||
        (ConnectedBody?.Handle is { } c && ReferenceEquals(c, body));
}

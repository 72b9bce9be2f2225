using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Finds where a camera looking at a vehicle may stand: as near its wanted spot as the solid world
/// allows, with a ball of <see cref="Radius"/> round the eye kept out of every solid collider (walls,
/// posts, parked cars, the ground) and out of the followed vehicle itself. The eye is pulled in along
/// its line to the vehicle; where that line leaves no room outside the vehicle (a wall right at the
/// bumper), the eye goes over the roof instead, so the view still sees the vehicle. The vehicle's own
/// colliders, whatever it pulls on a hitch, and triggers never block the view. Pulled in very close
/// (a car right in front of the bumper), the eye takes the way over the roof too where that sees farther.
/// One instance per camera: it keeps no state between calls but its scratch, and allocates nothing.
/// </summary>
public sealed class CameraClearance
{
    private readonly Func<Collider, bool> skipOwn;
    private readonly Func<Collider, bool> skipAllButOwn;
    private RigidBody? own;

    public CameraClearance()
    {
        skipOwn = IsOwn;
        skipAllButOwn = c => !IsOwn(c);
    }

    /// <summary>Radius of the ball kept clear round the eye, metres: wider than the camera's near plane reaches.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>How high above the followed object a camera pushed over the roof may climb, metres.</summary>
    public float MaxClimb { get; set; } = 8f;

    /// <summary>Pulled in nearer the vehicle than this, metres, the eye tries the way over the roof for a longer view.</summary>
    public float MinReach { get; set; } = 3f;

    /// <summary>How far above the roof a camera pushed over it stands, metres: high enough to see the vehicle, not just its paint.</summary>
    public float RoofLift { get; set; } = 3f;

    /// <summary>Which way the last <see cref="Resolve"/> went.</summary>
    public CameraClearanceResult Last { get; private set; }

    /// <summary>
    /// The eye for a camera looking at <paramref name="focus"/> (a point on or in the followed vehicle)
    /// that wants to stand at <paramref name="wanted"/>. <paramref name="vehicle"/> is the followed
    /// vehicle's body (null: nothing is the camera's own).
    /// </summary>
    public Vector3 Resolve(PhysicsWorld physics, Vector3 focus, Vector3 wanted, RigidBody? vehicle)
    {
        ArgumentNullException.ThrowIfNull(physics);
        own = vehicle;
        try
        {
            var eye = SweepTo(physics, focus, wanted, out bool blocked);
            bool inside = TouchesOwn(physics, eye);
            float reach = Vector3.Distance(eye, focus);
            if (!inside && (!blocked || reach >= MinReach))
            {
                Last = blocked ? CameraClearanceResult.PulledIn : CameraClearanceResult.Clear;
                return eye;
            }

            // No room on the line outside the vehicle, or only a little: try from over its roof, and
            // take that where it stands farther off and still sees the vehicle.
            var pivot = AboveRoof(physics, focus);
            var over = SweepTo(physics, pivot, wanted, out _);
            if (TouchesOwn(physics, over) || !Sees(physics, over, focus))
            {
                over = pivot;
            }

            if (!inside && Vector3.Distance(over, focus) <= reach)
            {
                Last = CameraClearanceResult.PulledIn;
                return eye;
            }

            Last = CameraClearanceResult.OverTheRoof;
            return over;
        }
        finally
        {
            own = null;
        }
    }

    /// <summary>Whether a ball of <see cref="Radius"/> at <paramref name="eye"/> touches a solid collider that is not the vehicle's own.</summary>
    public bool TouchesWorld(PhysicsWorld physics, Vector3 eye, RigidBody? vehicle)
    {
        ArgumentNullException.ThrowIfNull(physics);
        own = vehicle;
        try
        {
            return Touches(physics, eye, skipOwn);
        }
        finally
        {
            own = null;
        }
    }

    /// <summary>Whether a ball of <see cref="Radius"/> at <paramref name="eye"/> touches <paramref name="vehicle"/> or what it pulls.</summary>
    public bool TouchesVehicle(PhysicsWorld physics, Vector3 eye, RigidBody? vehicle)
    {
        ArgumentNullException.ThrowIfNull(physics);
        if (vehicle is null)
        {
            return false;
        }

        own = vehicle;
        try
        {
            return TouchesOwn(physics, eye);
        }
        finally
        {
            own = null;
        }
    }

    private Vector3 SweepTo(PhysicsWorld physics, Vector3 from, Vector3 to, out bool blocked)
    {
        var line = to - from;
        float length = line.Length();
        blocked = false;
        if (length < 1e-4f)
        {
            return to;
        }

        var dir = line / length;
        if (physics.SphereCast(from, dir, Radius, length, out var hit, skipOwn))
        {
            blocked = true;
            return from + (dir * hit.Distance);
        }

        return to;
    }

    // The ball dropped onto the vehicle from above comes to rest on its roof; the climb up there is
    // swept too, so a roof over the vehicle (a bridge, a shed) stops it first.
    private Vector3 AboveRoof(PhysicsWorld physics, Vector3 focus)
    {
        var high = focus + new Vector3(0, MaxClimb, 0);
        var top = physics.SphereCast(high, -Vector3.UnitY, Radius, MaxClimb, out var roof, skipAllButOwn)
            ? high - new Vector3(0, MathF.Max(0, roof.Distance - RoofLift), 0)
            : focus;
        return SweepTo(physics, focus, top, out _);
    }

    // Nothing but the vehicle between the eye and the point it looks at.
    private bool Sees(PhysicsWorld physics, Vector3 eye, Vector3 focus)
    {
        var line = focus - eye;
        float length = line.Length();
        return length < 1e-3f || !physics.SphereCast(eye, line, 0.05f, length, out _, skipOwn);
    }

    private bool TouchesOwn(PhysicsWorld physics, Vector3 eye) => own is not null && Touches(physics, eye, skipAllButOwn);

    private bool Touches(PhysicsWorld physics, Vector3 eye, Func<Collider, bool> skip) =>
        physics.SphereCast(eye, Vector3.UnitY, Radius, 1e-3f, out var hit, skip) && hit.Distance <= 0f;

    // The vehicle itself and whatever hangs on its hitch.
    private bool IsOwn(Collider c)
    {
        if (own is null || c.Body is not { } body)
        {
            return false;
        }

        return ReferenceEquals(body, own) || ReferenceEquals(body.Owner.Get<HitchJoint>()?.ConnectedBody, own);
    }
}

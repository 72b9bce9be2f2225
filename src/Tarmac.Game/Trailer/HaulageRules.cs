using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>
/// On the truck: what fails a haul the way a haulier would see it — the truck or its trailer in the
/// water, a hard crash into a wall, a building or another vehicle, or the trailer folded past the
/// jackknife angle — each with the line the failed panel shows. Softer touches of walls and cones
/// are counted, not punished.
/// </summary>
public sealed class HaulageRules : Behaviour
{
    public const string WaterReason = "The rig went into the water.";
    public const string WallReason = "Crashed into a wall.";
    public const string VehicleReason = "Crashed into another vehicle.";
    public const string JackknifeReason = "The trailer jackknifed.";
    public const string VehicleTag = "Vehicle";

    public GameManager? Game;

    public Vehicles.Trailer? Rig;

    /// <summary>Closing speed along the contact normal that counts as a crash, m/s (about 14 km/h).</summary>
    public float CrashSpeed = 4f;

    /// <summary>Hitch angle past which the trailer has folded, degrees, held for <see cref="JackknifeTime"/>.</summary>
    public float JackknifeAngle = 72f;

    public float JackknifeTime = 0.3f;

    private float folded;
    private Vector3 truckVelocity;
    private Vector3 trailerVelocity;

    /// <summary>Touches of walls, buildings and cones by the truck or the trailer.</summary>
    public int HurdleContacts { get; private set; }

    /// <summary>The named object last touched, for the report.</summary>
    public string LastTouched { get; private set; } = "";

    protected override void OnTriggerEnter(Collider other) => OnRigTrigger(other);

    protected override void OnCollisionBegin(Collision collision) => OnRigCollision(collision, byTrailer: false);

    /// <summary>A trigger entered by the truck or (passed on by <see cref="TrailerContacts"/>) the trailer.</summary>
    public void OnRigTrigger(Collider other)
    {
        if (other.Owner.Tag == TrailerWorld.WaterTag)
        {
            Fail(WaterReason, "water");
        }
    }

    /// <summary>A collision of the truck or (passed on by <see cref="TrailerContacts"/>) the trailer.</summary>
    public void OnRigCollision(Collision collision, bool byTrailer)
    {
        string tag = collision.OtherObject.Tag;
        bool wall = tag == TrailerWorld.WallTag;
        bool vehicle = tag == VehicleTag;
        if (!wall && !vehicle && tag != TrailerScene.ConeTag)
        {
            return;
        }

        HurdleContacts++;
        LastTouched = collision.OtherObject.Path;
        // The contact is reported once the solver has stopped the rig; how hard it hit is the speed it had before the step.
        var before = byTrailer ? trailerVelocity : truckVelocity;
        float closing = collision.Normal.LengthSquared() > 0.5f ? MathF.Abs(Vector3.Dot(before, collision.Normal)) : before.Length();
        if ((wall || vehicle) && closing >= CrashSpeed)
        {
            Fail(vehicle ? VehicleReason : WallReason, "crash");
        }
    }

    protected override void OnPhysicsStep()
    {
        truckVelocity = Owner.Get<RigidBody>()?.Velocity ?? Vector3.Zero;
        trailerVelocity = Rig?.Body?.Velocity ?? Vector3.Zero;
        if (Rig is null || !Rig.Owner.ActiveInHierarchy || Rig.Hitch is not { IsConnected: true } hitch)
        {
            folded = 0;
            return;
        }

        folded = hitch.SwingAngle > JackknifeAngle ? folded + 0.02f : 0;
        if (folded >= JackknifeTime)
        {
            Fail(JackknifeReason, "jackknife");
        }
    }

    private void Fail(string reason, string rule)
    {
        if (Game.IsLive() && Game!.IsDriving && !Game.Status.HasEnded)
        {
            Game.Levelfail(reason, rule);
        }
    }
}

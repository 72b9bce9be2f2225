using Tarmac.Engine;

namespace Tarmac.Game.Trailer;

/// <summary>On the trailer: passes its collisions and triggers to the truck's haulage rules, so the trailer in the water or into a wall counts too.</summary>
public sealed class TrailerContacts : Behaviour
{
    public HaulageRules? Rules;

    protected override void OnTriggerEnter(Collider other) => Rules?.OnRigTrigger(other);

    protected override void OnCollisionBegin(Collision collision) => Rules?.OnRigCollision(collision, byTrailer: true);
}

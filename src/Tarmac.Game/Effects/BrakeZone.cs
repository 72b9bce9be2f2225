using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// A stretch of road that brakes the truck of its <see cref="Brakes"/> control while any part of the
/// truck is inside it, and lets go when the last part has left.
/// </summary>
public sealed class BrakeZone : Behaviour
{
    private int inside;

    public Applybrakes? Brakes { get; set; }

    public bool Braking => inside > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsTruck(other) && inside++ == 0)
        {
            Brakes!.BrakeOn();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsTruck(other) && inside > 0 && --inside == 0)
        {
            Brakes!.BrakeOff();
        }
    }

    private bool IsTruck(Collider other)
    {
        var truck = Brakes?.Truck;
        if (truck is null)
        {
            return false;
        }

        var body = other.Body?.Owner ?? other.Owner;
        return ReferenceEquals(body, truck);
    }
}

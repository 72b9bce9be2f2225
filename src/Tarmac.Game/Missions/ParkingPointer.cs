/*
 * Sets one of four flags on the truck while a collider tagged WFL, WFR, WRL or WRR overlaps this
 * trigger, and clears it when that collider leaves. Player_controller reads the four flags
 * together to raise flag1, which lets its ring fill.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>On the parking spot's trigger: tells the truck which of its wheels stand inside the spot.</summary>
public sealed class ParkingPointer : Behaviour
{
    protected override void OnTriggerStay(Collider other)
    {
        var truck = other.Owner.GetInParent<Player_controller>();
        if (truck is null)
        {
            return;
        }

        switch (other.Owner.Tag)
        {
            case "WFL":
                truck.WFL = true;
                break;
            case "WFR":
                truck.WFR = true;
                break;
            case "WRL":
                truck.WRL = true;
                break;
            case "WRR":
                truck.WRR = true;
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var truck = other.Owner.GetInParent<Player_controller>();
        if (truck is null)
        {
            return;
        }

        switch (other.Owner.Tag)
        {
            case "WFL":
                truck.WFL = false;
                // One wheel leaving is enough to stop the fill, since flag1 stands for all four;
                // Player_controller raises it again once the four flags are true together.
                truck.flag1 = false;
                break;
            case "WFR":
                truck.WFR = false;
                truck.flag1 = false;
                break;
            case "WRL":
                truck.WRL = false;
                truck.flag1 = false;
                break;
            case "WRR":
                truck.WRR = false;
                truck.flag1 = false;
                break;
        }
    }
}

/*
 * Names the kinds of hurdle that a HurdlePlacement can carry.
 */
namespace Tarmac.Game.Parking;

public enum HurdleKind
{
    Cone,
    Bollard,
    Barrier,
    Car,
    Wall,
}

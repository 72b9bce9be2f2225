/*
 * Reads the machine's UTC clock afresh on each access, through a shared stateless instance.
 */
namespace Tarmac.Engine;

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

#pragma warning disable RS0030 // the one sanctioned reader of the wall clock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

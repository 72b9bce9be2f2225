/*
 * Hands code that asks an IWallClock a time that changes only when UtcNow is set.
 */
namespace Tarmac.Engine.Tests.Core;

public sealed class FixedWallClock(DateTime utcNow) : IWallClock
{
    public DateTime UtcNow { get; set; } = utcNow;
}

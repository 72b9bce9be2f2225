/*
 * Refuses a size unless all three components are above 0, reporting the fault through the caller's
 * LevelCheck.
 */
using System.Globalization;
using System.Numerics;

namespace Tarmac.Game.Levels;

internal static class SizeCheck
{
    public static void Positive(LevelCheck check, string name, Vector3 size)
    {
        // Negated so that NaN, which fails every comparison, is refused too.
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
        {
            check.Fail(name, string.Create(CultureInfo.InvariantCulture, $"a size of three numbers above 0, found [{size.X}, {size.Y}, {size.Z}]"));
        }
    }
}

/*
 * Loads the shipped parking level files and checks that there are fifteen, that list position i
 * holds the file named for i, and that each has hurdles and a route.
 */
using Tarmac.Game.Levels;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Tests.Parking;

public sealed class ShippedParkingLevelsTests
{
    [Fact]
    public void LoadAll_ShippedFiles_FifteenLevelsEachWithABayRouteAndHurdles()
    {
        var levels = ParkingLevelLoader.LoadAll();
        Assert.Equal(15, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.EndsWith(ParkingLevelLoader.FileName(i), levels[i].File, StringComparison.Ordinal);
            Assert.NotEmpty(levels[i].Hurdles);
            Assert.NotEmpty(levels[i].Route);
        }

        // Enemies and reverse stretches are not required of every level, only of at least one in
        // the whole set.
        Assert.Contains(levels, l => l.Enemies.Count > 0);
        Assert.Contains(levels, l => l.Route.Any(p => p.Reverse));
    }
}

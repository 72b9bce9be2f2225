/*
 * Pins the exact text of the preference keys and flags, since a changed spelling would no longer
 * find values already stored under the old one.
 */
using Tarmac.Game.State;

namespace Tarmac.Game.Tests.Parking;

public sealed class GameKeysTests
{
    [Theory]
    [InlineData(0, "lv0")]
    [InlineData(9, "lv9")]
    [InlineData(13, "lv13")]
    public void ParkingUnlock_Index_IsLvAndTheDecimal(int index, string key) => Assert.Equal(key, GameKeys.ParkingUnlock(index));

    /// <summary>
    /// Both neighbours of the range are tried: 14 is one past the last key, -1 one before the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(-1)]
    public void ParkingUnlock_OutsideZeroToThirteen_HasNoKey(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameKeys.ParkingUnlock(index));

    [Fact]
    public void ModeProgressAndFlags_AreTheStoredSpellings()
    {
        Assert.Equal("Levels0", GameKeys.ModeProgress(0));
        Assert.Equal("Levels12", GameKeys.ModeProgress(12));
        Assert.Equal("True", GameKeys.FlagText(true));
        Assert.Equal("False", GameKeys.FlagText(false));
    }
}

/*
 * Checks the mapping from engine keys to raylib keys twice over: a sweep of the enum catches a key
 * left unmapped or sharing a device key, and sampled pairs catch one mapped to the wrong key.
 */
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Tests.Window;

public class DeviceInputTests
{
    [Fact]
    public void EveryGameKey_HasItsOwnDeviceKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var device = keys.Select(DeviceInput.ToDevice).ToList();

        Assert.DoesNotContain(Rl.KeyboardKey.Null, device);
        // Two game keys on one device key would make the distinct count smaller.
        Assert.Equal(keys.Count, device.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.W, Rl.KeyboardKey.W)]
    [InlineData(Key.Z, Rl.KeyboardKey.Z)]
    [InlineData(Key.Alpha0, Rl.KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, Rl.KeyboardKey.Nine)]
    [InlineData(Key.F1, Rl.KeyboardKey.F1)]
    [InlineData(Key.F12, Rl.KeyboardKey.F12)]
    [InlineData(Key.Escape, Rl.KeyboardKey.Escape)]
    [InlineData(Key.RightAlt, Rl.KeyboardKey.RightAlt)]
    public void ToDevice_MapsByName(Key key, Rl.KeyboardKey expected) => Assert.Equal(expected, DeviceInput.ToDevice(key));
}

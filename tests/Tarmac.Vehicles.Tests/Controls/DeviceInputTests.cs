/*
 * Feeds keys, sticks and triggers into an InputState by hand and checks the DriverInput that
 * DeviceInput.Read makes of them.
 */
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Controls;

public class DeviceInputTests
{
    /// <summary>
    /// Opposite steering keys cancel out: Left and Right together steer 0 while Down still brakes.
    /// One read is enough for a key to give its full value.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Up }, 0f, 1f, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f, 0f, 0f)]
    [InlineData(new[] { Key.S, Key.A }, -1f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Down, Key.Left, Key.Right }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Space }, 0f, 0f, 0f, 1f)]
    [InlineData(new Key[0], 0f, 0f, 0f, 0f)]
    public void Read_Keys_GiveDriverInput(Key[] keys, float steer, float gas, float brake, float handbrake)
    {
        var state = new InputState();
        foreach (var k in keys)
        {
            state.SetKey(k, true);
        }

        Assert.Equal(new DriverInput(steer, gas, brake, handbrake), DeviceInput.Read(state));
    }

    [Fact]
    public void Read_Gamepad_StickAndTriggersWithDeadZone()
    {
        var state = new InputState { GamepadConnected = true };
        state.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.1f); // inside the dead zone
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        state.SetGamepadButton(GamepadButton.South, true);
        Assert.Equal(new DriverInput(-1f, 0f, 1f, 1f), DeviceInput.Read(state));

        // Past the dead zone the stick is rescaled to start from 0. A dead zone of 0.15 gives
        // (0.575 - 0.15) / 0.85 = 0.5.
        state.SetGamepadAxis(GamepadAxis.LeftX, 0.575f);
        Assert.Equal(0.5f, DeviceInput.Read(state).Steer, 3);
    }

    [Fact]
    public void Read_GamepadDisconnected_IgnoresItsAxes()
    {
        var state = new InputState();
        // GamepadConnected is not set here, so a trigger pulled all the way has to count for
        // nothing.
        state.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Assert.Equal(DriverInput.None, DeviceInput.Read(state));
    }

    [Fact]
    public void Read_KeyboardAndGamepadTogether_Combine()
    {
        var state = new InputState { GamepadConnected = true };
        state.SetKey(Key.Up, true);
        state.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        // Throttle comes from the keyboard and steering from the stick, so neither device shuts
        // the other out.
        Assert.Equal(new DriverInput(1f, 1f, 0f, 0f), DeviceInput.Read(state));
    }
}

using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Keyboard and gamepad to driver input: arrows or WASD, Space for the handbrake; the left stick
/// steers, the right trigger is the gas, the left trigger the brake, the south face button (or the
/// right shoulder) the handbrake.
/// </summary>
public static class DeviceInput
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float DeadZone = 0.15f;

    public static DriverInput Read(InputState input)
    {
        float steer = 0;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A))
        {
            steer -= 1;
        }

        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D))
        {
            steer += 1;
        }

        float gas = input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W) ? 1 : 0;
        float brake = input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S) ? 1 : 0;
        float handbrake = input.IsKeyDown(Key.Space) ? 1 : 0;
        var keys = new DriverInput(steer, gas, brake, handbrake);

        if (!input.GamepadConnected)
        {
            return keys.Clamped();
        }

        var pad = new DriverInput(
            ApplyDeadZone(input.GetGamepadAxis(GamepadAxis.LeftX)),
            ApplyDeadZone(input.GetGamepadAxis(GamepadAxis.RightTrigger)),
            ApplyDeadZone(input.GetGamepadAxis(GamepadAxis.LeftTrigger)),
            input.IsGamepadDown(GamepadButton.South) || input.IsGamepadDown(GamepadButton.RightShoulder) ? 1 : 0);
        return keys.Combine(pad);
    }

    /// <summary>Removes the dead zone and stretches the rest so full travel still gives 1.</summary>
    public static float ApplyDeadZone(float value)
    {
        float a = MathF.Abs(value);
        if (float.IsNaN(a) || a <= DeadZone)
        {
            return 0;
        }

        return MathF.Sign(value) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }
}

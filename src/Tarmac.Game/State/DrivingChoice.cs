namespace Tarmac.Game.State;

/// <summary>The driving controls a player can pick, besides keyboard and gamepad, which always work.</summary>
public enum DrivingChoice
{
    SteeringWheel,
    TouchButtons,
    Mouse,
}

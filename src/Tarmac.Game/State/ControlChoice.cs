using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.State;

/// <summary>
/// The player's choice of driving controls as stored: <see cref="GameKeys.Cont"/> picks the steering
/// wheel (0) or the touch buttons (anything else) as it always has, and our own
/// <see cref="GameKeys.MouseDrive"/> = 1 puts the mouse in their place while it is set, so a store
/// that never held it drives exactly as before.
/// </summary>
public static class ControlChoice
{
    public static DrivingChoice Stored(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetInt(GameKeys.MouseDrive) == 1)
        {
            return DrivingChoice.Mouse;
        }

        return prefs.GetInt(GameKeys.Cont) == 0 ? DrivingChoice.SteeringWheel : DrivingChoice.TouchButtons;
    }

    /// <summary>The mobile control mode the stored choice gives: "Cont" 0 the wheel (2), else the buttons (0); the mouse mode over both.</summary>
    public static int ModeFor(PreferenceStore prefs) => Stored(prefs) switch
    {
        DrivingChoice.Mouse => DrivingControls.Mouse,
        DrivingChoice.SteeringWheel => DrivingControls.SteeringWheel,
        _ => DrivingControls.TouchButtons,
    };

    /// <summary>Applies the stored choice, as a level does when it starts.</summary>
    public static void Apply(PreferenceStore prefs) => DrivingControls.SetMobileControlMode(ModeFor(prefs));

    /// <summary>Stores <paramref name="choice"/> and applies it at once (the pause panel, the menu's mouse button).</summary>
    public static void Choose(PreferenceStore prefs, DrivingChoice choice)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        switch (choice)
        {
            case DrivingChoice.Mouse:
                prefs.SetInt(GameKeys.MouseDrive, 1);
                break;
            case DrivingChoice.SteeringWheel:
                ClearMouse(prefs);
                prefs.SetInt(GameKeys.Cont, 0);
                break;
            default:
                ClearMouse(prefs);
                prefs.SetInt(GameKeys.Cont, 1);
                break;
        }

        Apply(prefs);
    }

    /// <summary>The levels' CONTROLS button: the wheel after the buttons and the buttons after the wheel, leaving the mouse.</summary>
    public static void Toggle(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        Choose(prefs, prefs.GetInt(GameKeys.Cont) != 0 ? DrivingChoice.SteeringWheel : DrivingChoice.TouchButtons);
    }

    /// <summary>
    /// Ends the mouse choice, for the wheel and button choices that store "Cont" their own way: when the
    /// mouse mode is in force, what "Cont" says takes over.
    /// </summary>
    public static void LeaveMouse(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ClearMouse(prefs);
        if (DrivingControls.MobileControlMode == DrivingControls.Mouse)
        {
            Apply(prefs);
        }
    }

    // A store that never held the key is left without it.
    private static void ClearMouse(PreferenceStore prefs)
    {
        if (prefs.HasKey(GameKeys.MouseDrive))
        {
            prefs.SetInt(GameKeys.MouseDrive, 0);
        }
    }
}

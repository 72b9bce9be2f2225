using System.Globalization;

namespace Tarmac.Game.State;

/// <summary>
/// Every preference key the game reads or writes, in one place, with the default its readers use.
/// Keys are plain literals except the three families built at run time (<see cref="ParkingUnlock"/>,
/// <see cref="ParkingBestRating"/>, <see cref="ModeProgress"/>). No key is versioned, migrated or deleted; an absent key reads as the
/// default of the read that asks for it.
/// </summary>
/// <remarks>
/// Cross-scene state that is not stored lives in static fields of the behaviours that own it. They all
/// start at 0, false or none when the process starts and keep their value across scene loads:
/// <list type="bullet">
/// <item><c>Main_Menu_Controller.levelNo</c>: the parking level to play (0 to 14). Set by the menu's level
/// buttons; <c>ParkingMode.DelayNext</c> adds 1 while it is 13 or less. Never reset.</item>
/// <item><c>Main_Menu_Controller.controller</c>: the menu's own record of the control choice (0 or 2); not loaded from <see cref="Cont"/>.</item>
/// <item><c>mainmenu.LevelNo</c>: the trailer level to play, counted from 1. Set by the trailer level menu; the trailer controller's next button adds 1.</item>
/// <item><c>ParkingMode.isReached</c>: the parking car is in the bay; the completion bar fills while it is set.
/// Cleared by every parking scene start and when the level completes.</item>
/// <item><c>ParkingMode.isParkingLevels</c> and <c>Game_Controller.isCargoLevels</c>: return flags that make the
/// next menu start reopen the parking level panel (3) or the cargo mission panel (2); the menu clears them.</item>
/// <item>Singletons: <c>Main_Menu_Controller.Instance</c>, <c>Game_Controller.Instance</c>, <c>GameManager.Instance</c>,
/// <c>Sound_Player.Instance</c>, <c>AdsManager.instance</c>, <c>NativeAdManager.instance</c>; callers test them for a live object first.</item>
/// </list>
/// </remarks>
public static class GameKeys
{
    // ---- progress ----

    /// <summary>Integer: index of the cargo-mission level chosen in the current mission mode. Default 0.</summary>
    public const string CurrentLevel = "Current_L";

    /// <summary>Integer: the chosen mission mode, counted from 0; mode 1 adds 10 to the level index. Default 0.</summary>
    public const string CurrentMode = "Current_M";

    /// <summary>Integer: the level number the next completed mission's earnings are multiplied by (× 250). Default 0.</summary>
    public const string Levels = "Levels";

    /// <summary>Integer: the player's total cash. Default 0.</summary>
    public const string TotalEarning = "TotalEarning";

    /// <summary>Integer: highest open trailer level number (1-based); only ever grows, at most 10. Default 0.</summary>
    public const string TrailerLevels = "levels";

    /// <summary>Integer, written only: 2 at every menu start, mode + 1 after the last mission of a mode.</summary>
    public const string Missions = "Missions";

    /// <summary>Integer: 1 makes the menu open its mode panel at once. Default 0.</summary>
    public const string LevelPlayed = "Level_Played";

    /// <summary>Integer: 1 makes the menu go straight back into mission level <see cref="CurrentLevel"/>. Default 0.</summary>
    public const string Gameplay = "Gameplay";

    /// <summary>Integer: first-run marker, 0 until the menu has started once.</summary>
    public const string Once = "Once";

    /// <summary>Integer: vehicle choice. Default 0.</summary>
    public const string SelectedCar = "selectedcar";

    /// <summary>Integer, written only: 0 at the splash start.</summary>
    public const string ModeScene = "Modescene";

    // ---- settings ----

    /// <summary>Integer: driving control, 0 = steering wheel (the default), any other value = touch buttons.</summary>
    public const string Cont = "Cont";

    /// <summary>
    /// Integer, our own: 1 = the mouse alone drives (pointer steers, buttons are gas and brake), in
    /// place of what <see cref="Cont"/> chooses while it is set; 0 (the default) or any other value =
    /// <see cref="Cont"/> decides. See <c>ControlChoice</c>.
    /// </summary>
    public const string MouseDrive = "MouseDrive";

    /// <summary>Integer: click sound, 0 = on (the default), any other value = off.</summary>
    public const string MyS = "MyS";

    /// <summary>Integer: menu music, 0 = on (the default), 1 = off; other values change no indicator.</summary>
    public const string MenuMusic = "music";

    /// <summary>Integer: level music, 0 = play (the default), any other value = stop.</summary>
    public const string MyM = "MyM";

    /// <summary>Integer: effect sounds of the sound player, 1 = on; read with default <see cref="DefaultSound"/>.</summary>
    public const string Sound = "Sound";

    /// <summary>Integer: music of the sound player, 1 = on; read with default <see cref="DefaultMusic"/>.</summary>
    public const string Music = "Music";

    /// <summary>Text: front parking sensor, <see cref="True"/> = shown, <see cref="False"/> = hidden, anything else = as placed.</summary>
    public const string Front = "Front";

    /// <summary>Text: rear parking sensor, as <see cref="Front"/>.</summary>
    public const string Back = "Back";

    /// <summary>Integer: state of the four-by-four toggle of a cargo mission; read with default <see cref="DefaultFourByFour"/>.</summary>
    public const string FourByFour = "fbyf";

    /// <summary>Float, written only: the menu's sensitivity slider.</summary>
    public const string AimSensitivity = "Aim_S";

    /// <summary>Integer: 1 holds the engine sounds of the player's vehicle (a trailer intro), 0 = normal.</summary>
    public const string EngineStart = "EngineStart";

    // ---- defaults other than 0 ----

    public const int DefaultSound = 1;

    public const int DefaultMusic = 1;

    public const int DefaultFourByFour = 1;

    // ---- flag texts, compared exactly ----

    public const string True = "True";

    public const string False = "False";

    /// <summary>The last parking level index that has an unlock key; index 14 has none.</summary>
    public const int LastUnlockableParkingLevel = 13;

    /// <summary>"lv" followed by the parking level index (0 to 13): 1 once that level was completed.</summary>
    public static string ParkingUnlock(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex > LastUnlockableParkingLevel)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "parking unlock keys exist for levels 0 to 13");
        }

        return "lv" + levelIndex.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The last parking level index; every one of them has a best-rating key.</summary>
    public const int LastParkingLevel = 14;

    /// <summary>
    /// Integer, our own: "bestlv" followed by the parking level index (0 to 14), the best rating reached
    /// there: 4 = "AWESOME !", 3 = "WELDONE !", 2 = "GOOD JOB !", 1 = "POOR DRIVING !"; 0 (the default) =
    /// never finished. Written when a level completes, only ever raised. The level tiles show it.
    /// </summary>
    public static string ParkingBestRating(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex > LastParkingLevel)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "parking rating keys exist for levels 0 to 14");
        }

        return "bestlv" + levelIndex.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"Levels" followed by the mission mode in decimal ("Levels0", "Levels1"): highest open mission level of that mode.</summary>
    public static string ModeProgress(int mode) => Levels + mode.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text form of a flag: "True" or "False".</summary>
    public static string FlagText(bool value) => value ? True : False;
}

using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>The main menu's controller.</summary>
public sealed class Main_Menu_Controller : Behaviour
{
    /// <summary>The live menu controller.</summary>
    public static Main_Menu_Controller? Instance;

    /// <summary>0 after the steering wheel was chosen in this run, 2 after the touch buttons.</summary>
    public static int controller;

    /// <summary>The parking level to play, 0 to 14; never reset.</summary>
    public static int levelNo;
}

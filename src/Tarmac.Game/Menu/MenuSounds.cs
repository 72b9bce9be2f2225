using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>The menu's clips: the button click and the menu music loop.</summary>
public static class MenuSounds
{
    public static AudioClip? Click => null;

    public static AudioClip? Music => null;
}

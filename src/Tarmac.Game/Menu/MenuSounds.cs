using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Menu;

/// <summary>The menu's clips: the button click and the menu music loop.</summary>
public static class MenuSounds
{
    public static AudioClip Click => ArtSounds.Click;

    /// <summary>The calm one of the three loops; the levels draw theirs at random.</summary>
    public static AudioClip Music => ArtSounds.Music(1);
}

namespace Tarmac.Game.Audio;

/// <summary>The sound player's effects a scene can bind to an object being shown.</summary>
public enum SoundCue
{
    LevelComplete,
    LevelFail,
    Coin,
    Fuel,
    Button,
    Horn,
}

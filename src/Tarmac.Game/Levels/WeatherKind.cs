namespace Tarmac.Game.Levels;

/// <summary>Weather a zone of a level switches on; written in lower case in level files.</summary>
public enum WeatherKind
{
    Clear,
    Rain,
    Snow,
    Fog,
}

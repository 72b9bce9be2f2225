namespace Tarmac.Game.Levels;

/// <summary>The hurdles a level can place; written in level files in lower case ("cone").</summary>
public enum HurdleKind
{
    Cone,
    Bollard,
    Barrier,
    Car,
    Wall,
}

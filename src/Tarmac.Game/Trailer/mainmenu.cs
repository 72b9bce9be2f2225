using Tarmac.Engine;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Trailer;

/// <summary>
/// The truck-and-trailer level menu. Only the chosen level exists so far: the lock display reads it,
/// the level buttons come with the trailer levels.
/// </summary>
public sealed class mainmenu : Behaviour
{
    /// <summary>The trailer level to play, counted from 1; 0 until one is chosen.</summary>
    public static int LevelNo;
}

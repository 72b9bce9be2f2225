namespace Tarmac.Engine;

/// <summary>How the program was asked to start: a level to open directly, an autopilot on the player's vehicle.</summary>
public sealed record LaunchOptions
{
    public static readonly LaunchOptions None = new();

    /// <summary>The level the first scene should open (its own numbering); null for the scene's usual choice.</summary>
    public int? Level { get; init; }

    /// <summary>Level scenes put their reference route's autopilot on the player's vehicle.</summary>
    public bool Autopilot { get; init; }
}

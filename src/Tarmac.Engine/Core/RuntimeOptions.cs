namespace Tarmac.Engine;

public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Folder of the preference store and the log file; null keeps both in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where log lines are echoed (standard output in the program); null for none.</summary>
    public TextWriter? LogConsole { get; init; }

    /// <summary>A log made beforehand (so the app services can share it); else one is made on <see cref="LogConsole"/>.</summary>
    public GameLog? Log { get; init; }

    public IAppServices? App { get; init; }

    public IWallClock? WallClock { get; init; }

    public LaunchOptions Launch { get; init; } = LaunchOptions.None;

    /// <summary>Settings beside the program and in the data folder; empty when not given.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>Things the player should be told at start (a settings key that was set aside, say).</summary>
    public IReadOnlyList<string> Notices { get; init; } = [];
}

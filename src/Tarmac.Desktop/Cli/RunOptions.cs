namespace Tarmac.Desktop.Cli;

/// <summary>Everything the command line asked for, checked and with defaults filled in.</summary>
public sealed record RunOptions
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>The seed of headless runs when none is given, so they repeat.</summary>
    public const int DefaultHeadlessSeed = 1;

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of unscaled time.</summary>
    public double? Seconds { get; init; }

    /// <summary>Frame time of headless runs.</summary>
    public float FrameTime { get; init; } = DefaultFrameTime;

    /// <summary>Seed of the game's random source; null picks one (headless: <see cref="DefaultHeadlessSeed"/>).</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the preference store, the log and the user's settings.</summary>
    public string DataDirectory { get; init; } = "";

    /// <summary>Scene of the build list to start in; null for build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>The level the start scene opens.</summary>
    public int? Level { get; init; }

    /// <summary>With the mission scene: the mission mode the menu would have stored.</summary>
    public int? Mode { get; init; }

    public string? ScriptPath { get; init; }

    public bool Autopilot { get; init; }

    public string? DumpPath { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Window runs: a CSV of every frame's parts and events, written at exit.</summary>
    public string? FrameLogPath { get; init; }

    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }
}

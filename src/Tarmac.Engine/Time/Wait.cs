namespace Tarmac.Engine;

/// <summary>What a timed sequence waits for between two steps.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool frame)
    {
        Seconds = seconds;
        IsFrame = frame;
    }

    public float Seconds { get; }

    public bool IsFrame { get; }

    /// <summary>Wait until the next frame.</summary>
    public static Wait Frame => new(0, true);

    /// <summary>Wait this many seconds of game time.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);
}

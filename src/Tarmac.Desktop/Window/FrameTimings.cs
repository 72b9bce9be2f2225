using System.Globalization;

namespace Tarmac.Desktop.Window;

/// <summary>
/// The window's frame times and each frame's parts (game, 3D, overlay, present) for the closing log
/// line. It keeps the latest <c>capacity</c> frames in rings made up front, so a frame adds nothing
/// to the heap however long the game runs.
/// </summary>
internal sealed class FrameTimings
{
    /// <summary>Most frames kept: ten minutes at 60 fps.</summary>
    public const int MaxFrames = 36_000;

    /// <summary>Kept when the run has no frame limit: the last minute at 60 fps.</summary>
    public const int OpenEndedFrames = 3_600;

    private readonly float[] frames;
    private readonly float[][] parts;
    private int frameCount;
    private int partCount;

    public FrameTimings(int capacity)
    {
        capacity = Math.Clamp(capacity, 1, MaxFrames);
        frames = new float[capacity];
        parts = [new float[capacity], new float[capacity], new float[capacity], new float[capacity]];
    }

    /// <summary>Room for a run of <paramref name="frameLimit"/> frames, or the last minute of an open-ended one.</summary>
    public static FrameTimings For(long? frameLimit) => new(frameLimit is { } f ? (int)Math.Min(f, MaxFrames) : OpenEndedFrames);

    /// <summary>Seconds from the frame before.</summary>
    public void AddFrameTime(float seconds) => frames[frameCount++ % frames.Length] = seconds;

    /// <summary>Milliseconds of a drawn frame's parts.</summary>
    public void AddParts(double game, double world, double overlay, double present)
    {
        int i = partCount++ % frames.Length;
        parts[0][i] = (float)game;
        parts[1][i] = (float)world;
        parts[2][i] = (float)overlay;
        parts[3][i] = (float)present;
    }

    /// <summary>"; frame time median X ms, p99 Y ms (medians: ...)", or "" before any frame; says when older frames were let go.</summary>
    public string Summary()
    {
        if (frameCount == 0)
        {
            return "";
        }

        var times = Kept(frames, frameCount);
        Array.Sort(times);
        string kept = frameCount > frames.Length ? string.Create(CultureInfo.InvariantCulture, $" over the last {frames.Length} frames") : "";
        string text = string.Create(CultureInfo.InvariantCulture, $"; frame time{kept} median {times[times.Length / 2] * 1000:0.0} ms, p99 {times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))] * 1000:0.0} ms");
        if (partCount > 0)
        {
            text += string.Create(CultureInfo.InvariantCulture, $" (medians: game {Median(0):0.0}, 3D {Median(1):0.0}, overlay {Median(2):0.0}, present {Median(3):0.0} ms)");
        }

        return text;
    }

    private double Median(int part)
    {
        var v = Kept(parts[part], partCount);
        Array.Sort(v);
        return v[v.Length / 2];
    }

    private static float[] Kept(float[] ring, int added) => ring.AsSpan(0, Math.Min(added, ring.Length)).ToArray();
}

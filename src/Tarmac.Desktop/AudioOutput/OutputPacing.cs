namespace Tarmac.Desktop.AudioOutput;

/// <summary>
/// Tells a sound output that plays in real time from one that takes samples as fast as they are
/// offered (a null device: no card behind it). The mixer feeds the second without pause and keeps a
/// processor busy for nothing; the game then plays silent. A card may take a burst while its buffer
/// fills, so only a rate well above real time over the whole watch counts.
/// </summary>
internal sealed class OutputPacing(double start)
{
    /// <summary>Seconds of wall time watched before the verdict.</summary>
    public const double Watch = 0.5;

    /// <summary>Taking more than this many seconds of sound per second of wall time is no card.</summary>
    public const double MostRate = 4;

    private double taken;

    /// <summary>Seconds of sound the output has taken so far.</summary>
    public double Taken => taken;

    public void Took(int frames, int sampleRate) => taken += frames / (double)sampleRate;

    /// <returns>Null while still watching; then whether the output plays in real time.</returns>
    public bool? RealTime(double now)
    {
        double watched = now - start;
        if (watched < Watch)
        {
            return null;
        }

        return taken <= MostRate * watched;
    }
}

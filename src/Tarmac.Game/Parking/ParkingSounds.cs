/*
 * Computes the parking scene's effects and music as 16-bit samples from sine waves, so no audio
 * file is read. Each clip sits behind a Lazy: the first read of its property builds it, and later
 * reads return the same object. ParkingSensor reads Beep and Steady while its scene is built,
 * which moves that work ahead of the first beep.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Parking;

/// <summary>The parking level's sounds, made in code: the sensor beep and tone, the button click and three music loops.</summary>
public static class ParkingSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> beep = new(() => Tone("Sensor beep", 1760f, 0.07f, 0.5f, fade: true));
    private static readonly Lazy<AudioClip> steady = new(() => Tone("Sensor tone", 1760f, 0.5f, 0.45f, fade: false));
    private static readonly Lazy<AudioClip> click = new(() => Tone("Click", 900f, 0.035f, 0.6f, fade: true));
    private static readonly Lazy<AudioClip[]> music = new(() =>
    [
        Loop("Parking music 1", [60, 64, 67, 72, 67, 64, 60, 55], 0.25f),
        Loop("Parking music 2", [57, 60, 64, 69, 64, 62, 60, 52], 0.3f),
        Loop("Parking music 3", [62, 66, 69, 74, 73, 69, 66, 57], 0.22f),
    ]);

    public static AudioClip Beep => beep.Value;

    /// <summary>Loops without a seam (a whole number of periods).</summary>
    public static AudioClip Steady => steady.Value;

    public static AudioClip Click => click.Value;

    public static IReadOnlyList<AudioClip> Music => music.Value;

    private static AudioClip Tone(string name, float hz, float seconds, float level, bool fade)
    {
        // Rounding to whole periods ends the wave where it began: 1760 Hz for 0.5 s gives 880
        // periods and 11025 samples.
        int periods = Math.Max(1, (int)MathF.Round(hz * seconds));
        int n = (int)MathF.Round(periods * Rate / hz);
        var samples = new short[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The fade rises over 60 samples and falls over the last 200, so a short sound does
            // not click.
            float env = fade ? MathF.Min(1f, MathF.Min(i / 60f, (n - i) / 200f)) : 1f;
            samples[i] = (short)(MathF.Sin(MathF.Tau * hz * t) * level * env * short.MaxValue);
        }

        return new AudioClip(name, samples, Rate);
    }

    /// <summary>A soft arpeggio over a bass note, one note per step, repeating.</summary>
    private static AudioClip Loop(string name, int[] notes, float step)
    {
        int perNote = (int)(step * Rate);
        var samples = new short[perNote * notes.Length * 2];
        for (int k = 0; k < notes.Length * 2; k++)
        {
            // Notes count semitones with 69 at 440 Hz, so 57 gives 220 Hz.
            float hz = 440f * MathF.Pow(2f, (notes[k % notes.Length] - 69) / 12f);
            float bass = 440f * MathF.Pow(2f, (notes[0] - 12 - 69) / 12f);
            for (int i = 0; i < perNote; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Exp(-t * 5f) * MathF.Min(1f, i / 40f);
                // The bass phase runs on across notes, while the melody restarts from zero under
                // its envelope; together they peak at 0.4 of full scale, inside a short.
                float s = (0.28f * MathF.Sin(MathF.Tau * hz * t) * env) + (0.12f * MathF.Sin(MathF.Tau * bass * ((k * perNote) + i) / Rate));
                samples[(k * perNote) + i] = (short)(s * short.MaxValue);
            }
        }

        return new AudioClip(name, samples, Rate);
    }
}

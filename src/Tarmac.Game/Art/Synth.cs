using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>Small building blocks for sounds made in code: a float buffer, oscillators, envelopes, filters.</summary>
public sealed class Synth
{
    public Synth(float seconds, int sampleRate = 22050, bool loop = false)
    {
        SampleRate = sampleRate;
        Loop = loop;
        Buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    /// <summary>Sounds running past the end wrap round to the start, so the clip loops without a seam.</summary>
    public bool Loop { get; }

    public float[] Buffer { get; }

    public int Length => Buffer.Length;

    public float Seconds => Buffer.Length / (float)SampleRate;

    /// <summary>Adds <paramref name="voice"/> (time in seconds since the note began → sample) from start for duration.</summary>
    public void Add(float start, float duration, Func<float, float> voice, float gain = 1f)
    {
        int s0 = (int)MathF.Round(start * SampleRate);
        int n = (int)MathF.Round(duration * SampleRate);
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (Loop)
            {
                at = ((at % Length) + Length) % Length;
            }
            else if ((uint)at >= (uint)Length)
            {
                continue;
            }

            Buffer[at] += voice(i / (float)SampleRate) * gain;
        }
    }

    /// <summary>Scales to the given peak and converts to 16-bit samples.</summary>
    public AudioClip ToClip(string name, float peak = 0.85f)
    {
        float max = 0;
        foreach (var v in Buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        float k = max > 1e-9f ? peak / max : 0f;
        var samples = new short[Buffer.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)Math.Clamp((int)MathF.Round(Buffer[i] * k * 32767f), -32767, 32767);
        }

        return new AudioClip(name, samples, SampleRate, 1);
    }

    // Oscillators: phase in cycles.
    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    public static float Square(float phase) => Frac(phase) < 0.5f ? 1f : -1f;

    public static float Saw(float phase) => (2f * Frac(phase)) - 1f;

    public static float Triangle(float phase) => 1f - (4f * MathF.Abs(Frac(phase) - 0.5f));

    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Attack-decay envelope: rises over attack, then falls exponentially with the given time constant.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at sustain, release over the last part of the note.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        float v = t < attack ? t / attack
            : t < attack + decay ? 1f - ((1f - sustain) * (t - attack) / decay)
            : sustain;
        float rel = length - t;
        return rel < release ? v * MathF.Max(0, rel / release) : v;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A seeded white-noise source, -1..1.</summary>
    public sealed class NoiseSource(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }

    /// <summary>One-pole low-pass; cutoff in Hz.</summary>
    public sealed class LowPass(float cutoff, int sampleRate)
    {
        private float y;

        public float Cutoff { get; set; } = cutoff;

        public float Process(float x)
        {
            float a = 1f - MathF.Exp(-MathF.Tau * Cutoff / sampleRate);
            y += a * (x - y);
            return y;
        }
    }

    /// <summary>Band-pass biquad (constant peak gain), for formants and rain hiss.</summary>
    public sealed class BandPass
    {
        private readonly float b0, b2, a1, a2;
        private float x1, x2, y1, y2;

        public BandPass(float centre, float q, int sampleRate)
        {
            float w = MathF.Tau * centre / sampleRate;
            float alpha = MathF.Sin(w) / (2 * q);
            float a0 = 1 + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2 * MathF.Cos(w) / a0;
            a2 = (1 - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = (b0 * x) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}

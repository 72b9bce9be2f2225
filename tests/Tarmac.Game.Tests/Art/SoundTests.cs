/*
 * Checks the game's sound clips by measuring their samples: level, length, loop seams, tempo and
 * firing rate, and also how clips are shared by name. Clips feeds the catalogue's names and loop
 * flags to two theories, so a new catalogue entry is tested without a change here. Rms measures
 * the loudness of a stretch and Correlation how well a signal matches itself shifted by a lag.
 * Both treat the samples as a single channel, which the first theory asserts.
 */
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Tests.Art;

public class SoundTests
{
    public static TheoryData<string, bool> Clips()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (name, loops, _) in ArtSounds.Catalogue)
        {
            data.Add(name, loops);
        }

        return data;
    }

    /// <summary>
    /// Root mean square as a fraction of full scale: a constant 16384 gives 0.5. Each sample is
    /// widened to double before squaring, so long clips cannot overflow the sum. A count of zero
    /// would give NaN, so callers must pass a window with samples in it.
    /// </summary>
    private static float Rms(short[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++)
        {
            sum += (double)s[i] * s[i];
        }

        return (float)Math.Sqrt(sum / count) / 32768f;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsAudible_NeverClips_AndHasAPlausibleLength(string name, bool loops)
    {
        var clip = ArtSounds.Get(name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(ArtSounds.Rate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.04f, loops ? 20f : 5f);
        // Touching either end of the 16-bit range counts as clipping. Together with the peak check
        // below, the loudest sample must lie between 16000 and 32767.
        Assert.DoesNotContain(clip.Samples, v => v is >= 32767 or <= -32767);
        Assert.True(Rms(clip.Samples, 0, clip.Samples.Length) > 0.02f, $"{name} is nearly silent");
        // The cast to int matters: Math.Abs on a short of -32768 throws.
        Assert.True(clip.Samples.Max(v => Math.Abs((int)v)) > 16000, $"{name} is too quiet at its peak");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void OneShot_StartsAndEndsQuietly_LoopMeetsItsStartWithoutAJump(string name, bool loops)
    {
        var s = ArtSounds.Get(name).Samples;
        int n = s.Length;
        var steps = new int[n - 1];
        for (int i = 1; i < n; i++)
        {
            // Subtracting shorts gives an int, so even a step from one extreme to the other,
            // 65535, is held exactly.
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        }

        int largest = steps.Max();
        if (loops)
        {
            // The seam is no bigger a step than the sound makes anywhere inside it.
            Assert.True(Math.Abs(s[0] - s[n - 1]) <= largest, $"{name}: seam step {Math.Abs(s[0] - s[n - 1])} over {largest}");
            if (!name.StartsWith("Music", StringComparison.Ordinal))
            {
                // Steady textures keep their level across the seam.
                int w = ArtSounds.Rate / 20;
                // Compares the first and last twentieth of a second. Either may be up to twice as
                // loud as the other.
                float head = Rms(s, 0, w), tail = Rms(s, n - w, w);
                Assert.InRange(head / tail, 0.5f, 2f);
            }
        }
        else
        {
            Assert.True(Math.Abs((int)s[0]) < 3000, $"{name} starts with a click ({s[0]})");
            // The window is the last hundredth of a second, or a tenth of the clip if that is
            // shorter: a 0.04 s clip is judged on its last 4 ms.
            int w = Math.Min(n / 10, ArtSounds.Rate / 100);
            Assert.True(Rms(s, n - w, w) < 0.05f, $"{name} is cut off at the end");
        }
    }

    [Theory]
    [InlineData("MusicDrive", 120f, 4)]
    [InlineData("MusicChill", 90f, 4)]
    [InlineData("MusicChase", 140f, 8)]
    public void MusicLoop_LastsWholeBars_AndHasBassAndDrums(string name, float bpm, int bars)
    {
        var clip = ArtSounds.Get(name);
        // Four beats to a bar at 60 / bpm seconds each: 4 bars at 120 bpm last 8 s. One frame
        // either way is allowed for rounding.
        float expected = bars * 4 * 60f / bpm * clip.SampleRate;
        Assert.InRange(clip.FrameCount, expected - 1, expected + 1);

        // Split into lows (bass, kick) and highs (hats, snare) with a one-pole filter; both must carry energy.
        float lp = 0, lowSum = 0, highSum = 0;
        // Smoothing factor for a cutoff of 200 Hz. lp follows what lies below it, and x - lp is
        // the remainder.
        float a = 1 - MathF.Exp(-MathF.Tau * 200f / clip.SampleRate);
        foreach (short v in clip.Samples)
        {
            float x = v / 32768f;
            lp += a * (x - lp);
            lowSum += lp * lp;
            highSum += (x - lp) * (x - lp);
        }

        Assert.True(lowSum / clip.FrameCount > 0.003f, $"{name}: no bass");
        Assert.True(highSum / clip.FrameCount > 0.003f, $"{name}: no highs");

        // The rhythm repeats: loudness a bar apart matches much better than loudness off the beat grid.
        int win = clip.SampleRate / 100;
        var env = Enumerable.Range(0, clip.FrameCount / win).Select(i => Rms(clip.Samples, i * win, win)).ToArray();
        // The loudness windows last 10 ms, so there are 100 a second: at 120 bpm a beat is 50
        // windows and a bar 200. The off-beat lag is then about 18 windows.
        float beatWindows = 60f / bpm * 100f;
        float onBeat = Correlation(env, (int)MathF.Round(beatWindows * 4)), offBeat = Correlation(env, (int)MathF.Round(beatWindows * 0.37f));
        Assert.True(onBeat > offBeat + 0.1f, $"{name}: no steady beat ({onBeat} on the beat, {offBeat} off it)");
    }

    [Theory]
    [InlineData("EngineCar", 30)]
    [InlineData("EngineTruck", 18)]
    public void EngineLoop_RepeatsAtItsFiringRate(string name, int firingHz)
    {
        var clip = ArtSounds.Get(name);
        var x = clip.Samples.Select(v => v / 32768f).ToArray();
        // One firing period in samples. Comparing with half a period rules out a sound that merely
        // resembles itself at any shift.
        int lag = clip.SampleRate / firingHz;
        Assert.True(Correlation(x, lag) > 0.6f, $"{name}: correlation at one firing period {Correlation(x, lag)}");
        Assert.True(Correlation(x, lag) > Correlation(x, lag / 2) + 0.2f);
    }

    [Fact]
    public void Get_SharesClips_AndMusicWrapsRound()
    {
        Assert.Same(ArtSounds.Click, ArtSounds.Get("Click"));
        // The index wraps modulo three, also below zero: 3 comes back to 0, and -1 to 2.
        Assert.Same(ArtSounds.Music(0), ArtSounds.Music(3));
        Assert.Same(ArtSounds.Music(-1), ArtSounds.Music(2));
        Assert.True(ArtSounds.MusicNames.Count >= 3);
        Assert.Throws<KeyNotFoundException>(() => ArtSounds.Get("Nope"));
    }

    [Fact]
    public void Preload_MakesEveryClip_AndKeepsClipsAlreadyMade()
    {
        var before = ArtSounds.Get("Coins");
        ArtSounds.Preload();
        Assert.Same(before, ArtSounds.Get("Coins"));
        var again = ArtSounds.Names.Select(ArtSounds.Get).ToList();
        ArtSounds.Preload();
        Assert.Equal(again, ArtSounds.Names.Select(ArtSounds.Get).ToList());
    }

    // Normalised circular autocorrelation at a lag.
    private static float Correlation(float[] x, int lag)
    {
        // Removing the mean keeps a constant offset from passing as a match. The index wraps at
        // the end, as a loop does, and a perfect repeat gives 1. A flat signal divides zero by
        // zero, and the NaN fails the callers' comparisons.
        double mean = x.Average(v => (double)v), num = 0, den = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = x[i] - mean, b = x[(i + lag) % x.Length] - mean;
            num += a * b;
            den += a * a;
        }

        return (float)(num / den);
    }
}

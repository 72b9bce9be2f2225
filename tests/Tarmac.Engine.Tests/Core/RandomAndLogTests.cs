/*
 * Checks the random number ranges and seeding of GameRandom, and the runtime log as it reaches
 * console, file and memory. The random tests use fixed seeds, so their statistical limits give the
 * same result on each run. The log test runs two hosts one after the other on the same data
 * folder, because keeping the previous log aside only shows on a second start.
 */
namespace Tarmac.Engine.Tests.Core;

public class RandomAndLogTests
{
    [Fact]
    public void IntegerRange_ExcludesUpperBound_AndHitsEveryOtherValue()
    {
        var random = new GameRandom(7);
        var seen = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int v = random.Range(-1, 3);
            Assert.InRange(v, -1, 2);
            // Shifts the values -1..2 to the indexes 0..3.
            seen[v + 1]++;
        }

        // 4000 draws over four values average 1000 each, so the limits allow a deviation of 20
        // percent.
        Assert.All(seen, count => Assert.InRange(count, 800, 1200));
        Assert.Equal(5, random.Range(5, 5));
        // An empty or reversed range yields its first argument instead of throwing.
        Assert.Equal(5, random.Range(5, 2));
        // The width of this range does not fit in an int, so a plain int subtraction would
        // overflow.
        Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void FloatRange_StaysWithinBothBounds_AndCoversThem()
    {
        var random = new GameRandom(7);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = random.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        // With 20000 draws, about 20 fall in each outer thousandth of the range.
        Assert.True(min < 2.001f && max > 2.999f, $"{min}..{max}");
        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void SameSeed_RepeatsTheSequence_OtherSeedDoesNot()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToList();
        var seqC = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToList();
        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);
    }

    [Fact]
    public void Log_WritesPlainLinesToConsoleFileAndMemory_ErrorsApart()
    {
        using var dir = new TempFolder();
        var console = new StringWriter();
        IReadOnlyList<string> errors;
        using (var host = HeadlessHost.WithScene(_ => { }, new RuntimeOptions { DataDirectory = dir.Path, LogConsole = console }))
        {
            host.Runtime.Log.Info("levelno::3");
            host.Runtime.Log.Warn("odd");
            host.Runtime.Log.Error("bad");
            host.Runtime.Log.Exception("somewhere", new InvalidOperationException("worse"));
            // Taken while the host lives but compared after its disposal, so the list must stay
            // readable by then.
            errors = host.Runtime.Log.Errors;
        }

        var file = File.ReadAllLines(dir.File("tarmac.log"));
        var expected = new[] { "levelno::3", "warning: odd", "error: bad", "exception in somewhere: InvalidOperationException: worse" };
        // Filtering drops lines the runtime writes itself but keeps order and repeats, so a
        // message written twice fails here.
        Assert.Equal(expected, file.Where(expected.Contains));
        Assert.Equal(expected, console.ToString().Split('\n', StringSplitOptions.TrimEntries).Where(expected.Contains));
        // Skips the info and warning lines; only errors and exceptions count as errors.
        Assert.Equal(expected[2..], errors);

        // The next run starts a fresh log and keeps this one aside.
        using (var next = HeadlessHost.WithScene(_ => { }, new RuntimeOptions { DataDirectory = dir.Path }))
        {
            next.Runtime.Log.Info("second run");
        }

        Assert.Contains("levelno::3", File.ReadAllLines(dir.File(GameLog.PreviousFileName)));
        Assert.DoesNotContain("levelno::3", File.ReadAllLines(dir.File(GameLog.FileName)));
        Assert.Contains("second run", File.ReadAllLines(dir.File(GameLog.FileName)));
    }
}

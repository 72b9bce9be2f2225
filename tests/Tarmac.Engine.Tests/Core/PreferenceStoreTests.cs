/*
 * Tests the preference store inside one process: typed reads, saving, damaged files and failed
 * writes. Some tests go through a runtime, which writes changed values at the end of a frame and
 * at exit; others call PreferenceStore.Open and Flush themselves. Results are checked by opening
 * the same folder again, so they come from disk and not from memory. A GameLog passed to Open
 * collects the warnings and errors.
 */
namespace Tarmac.Engine.Tests.Core;

public class PreferenceStoreTests
{
    /// <summary>
    /// A fixed time makes the name of a set-aside file predictable. The tests share it, so none may
    /// change it.
    /// </summary>
    private static readonly FixedWallClock Clock = new(new DateTime(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc));

    [Fact]
    public void Reads_OfAbsentKeyOrOtherKind_GiveTheReadsDefault()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt("Cont", 1);
        prefs.SetFloat("Aim_S", 0.25f);
        prefs.SetString("Front", "True");

        Assert.Equal(1, prefs.GetInt("Cont"));
        Assert.Equal(0.25f, prefs.GetFloat("Aim_S"));
        Assert.Equal("True", prefs.GetString("Front"));
        // Nothing is converted between kinds: text read as an integer gives 0, and a float read as
        // an integer gives the caller's 7.
        Assert.Equal(0, prefs.GetInt("Front"));
        Assert.Equal(7, prefs.GetInt("Aim_S", 7));
        Assert.Equal(3f, prefs.GetFloat("Cont", 3f));
        Assert.Equal("", prefs.GetString("Cont"));
        Assert.Equal(1, prefs.GetInt("Sound", 1));
        Assert.Equal("", prefs.GetString("Back"));

        // A key takes the kind of its last write.
        prefs.SetString("Cont", "x");
        // The text replaced the integer under the same key, so the old 1 is gone and not kept
        // beside it.
        Assert.Equal(0, prefs.GetInt("Cont"));
        Assert.Equal("x", prefs.GetString("Cont"));
    }

    [Fact]
    public void Values_WrittenInOneRuntime_AreReadInTheNext_KindsAndOddValuesIntact()
    {
        using var dir = new TempFolder();
        // The host is disposed at the end of this block, before the folder is opened again.
        using (var host = HeadlessHost.WithScene(_ => { }, new RuntimeOptions { DataDirectory = dir.Path }))
        {
            var p = host.Runtime.Prefs;
            p.SetInt("TotalEarning", int.MaxValue);
            p.SetInt("neg", -14);
            p.SetFloat("Aim_S", 0.1f);
            // JSON has no number form for NaN or the infinities, so these check that the store has
            // its own way of keeping them.
            p.SetFloat("nan", float.NaN);
            p.SetFloat("inf", float.NegativeInfinity);
            p.SetString("Front", "False");
            p.SetString("odd \"key\" é", "line\nbreak \u2603");
            host.Step();
        }

        var again = PreferenceStore.Open(dir.Path);
        Assert.Equal(int.MaxValue, again.GetInt("TotalEarning"));
        Assert.Equal(-14, again.GetInt("neg"));
        Assert.Equal(0.1f, again.GetFloat("Aim_S"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("False", again.GetString("Front"));
        Assert.Equal("line\nbreak \u2603", again.GetString("odd \"key\" é"));
        Assert.Equal(0, again.GetInt("Front"));
        // Seven keys were written, and reading one as the wrong kind adds none.
        Assert.Equal(7, again.Count);
    }

    [Fact]
    public void Store_IsWrittenAtEndOfFramesThatChangedAKey_AndAtExitOnly()
    {
        using var dir = new TempFolder();
        var host = HeadlessHost.WithScene(_ => { }, new RuntimeOptions { DataDirectory = dir.Path });
        var prefs = host.Runtime.Prefs;
        host.Step(5);
        Assert.Equal(0, prefs.Writes);
        // Frames without a change do not even create the file.
        Assert.False(File.Exists(prefs.FilePath));

        // Two keys changed in one frame cost a single write.
        prefs.SetInt("lv3", 1);
        prefs.SetInt("lv4", 1);
        host.Step();
        Assert.Equal(1, prefs.Writes);
        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("lv4"));

        prefs.SetInt("lv3", 1); // same value: nothing to write
        host.Step(5);
        Assert.Equal(1, prefs.Writes);

        prefs.SetInt("lv5", 1);
        // No step follows the last change, so only the exit can save it; the count goes from 1 to
        // 2.
        host.Dispose();
        Assert.Equal(2, prefs.Writes);
        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("lv5"));
        // Only the store and the log may remain, so a temporary file left by a write would fail
        // here.
        Assert.Equal([PreferenceStore.FileName, "tarmac.log"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The cases are a file cut short, an empty one, a wrong root, a wrong kind, a fraction among
    /// the integers, an unknown version, a missing version and plain garbage. Each must lead to the
    /// same recovery.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"ints\": { \"a\": 1 ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"version\": 1, \"ints\": { \"a\": \"one\" } }")]
    [InlineData("{ \"version\": 1, \"ints\": { \"a\": 1.5 } }")]
    [InlineData("{ \"version\": 9, \"ints\": { \"a\": 1 } }")]
    [InlineData("{ \"ints\": { \"a\": 1 } }")]
    [InlineData("\u0000\u0001garbage")]
    public void DamagedFile_IsSetAsideWithTimestamp_OneWarning_DefaultsAfter(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), content);
        var log = new GameLog();

        var prefs = PreferenceStore.Open(dir.Path, log, Clock);

        Assert.Equal(0, prefs.Count);
        Assert.Equal(1, log.Warnings);
        Assert.Single(log.Lines);
        string aside = dir.File(PreferenceStore.FileName + ".damaged-20261223-040506");
        Assert.True(File.Exists(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file is moved and not copied, so the next write starts with a free name.
        Assert.False(File.Exists(prefs.FilePath));
        Assert.Contains(aside, log.Lines[0], StringComparison.Ordinal);

        // The game goes on and its next write makes a good file again.
        prefs.SetInt("Once", 1);
        prefs.Flush();
        Assert.Equal(1, PreferenceStore.Open(dir.Path, log, Clock).GetInt("Once"));
        // The same log was passed to the second Open, so a count still at 1 proves that the new
        // file was read without complaint.
        Assert.Equal(1, log.Warnings);
    }

    [Fact]
    public void DamagedTwiceInOneSecond_KeepsBothCopies()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), "first");
        PreferenceStore.Open(dir.Path, null, Clock);
        File.WriteAllText(dir.File(PreferenceStore.FileName), "second");
        // The clock has not moved, so both copies would get the same timestamped name. The second
        // must take another one and not overwrite the first.
        PreferenceStore.Open(dir.Path, null, Clock);

        // Sorting by name must also give the order of the damage, so the later copy's name has to
        // sort after the earlier one.
        var asides = Directory.GetFiles(dir.Path, "*.damaged-*").Order().Select(File.ReadAllText).ToList();
        Assert.Equal(["first", "second"], asides);
    }

    [Fact]
    public void LeftoverTemporaryFile_IsIgnored()
    {
        using var dir = new TempFolder();
        var prefs = PreferenceStore.Open(dir.Path);
        prefs.SetInt("Levels0", 4);
        prefs.Flush();
        // Half-written text beside a complete store, as an interrupted write could leave it. Open
        // must read the store and give no warning.
        File.WriteAllText(dir.File(PreferenceStore.FileName + ".tmp"), "{ half a wri");

        var log = new GameLog();
        Assert.Equal(4, PreferenceStore.Open(dir.Path, log).GetInt("Levels0"));
        Assert.Equal(0, log.Warnings);
    }

    [Fact]
    public void FailedWrite_IsLoggedOnce_KeepsValues_AndRetries()
    {
        using var dir = new TempFolder();
        var log = new GameLog();
        var prefs = PreferenceStore.Open(dir.Path, log);
        prefs.SetInt("a", 1);

        // A folder standing where the store goes makes every write fail.
        Directory.CreateDirectory(dir.File(PreferenceStore.FileName));
        prefs.Flush();
        prefs.Flush();
        // The store stays dirty after a failure, which is what makes a later Flush try again. The
        // second failure adds no error, so retrying does not fill the log.
        Assert.True(prefs.IsDirty);
        Assert.Single(log.Errors);
        Assert.Equal(1, prefs.GetInt("a"));

        Directory.Delete(dir.File(PreferenceStore.FileName));
        // No value was set again: the change still pending from before is written now that the
        // path is free.
        prefs.Flush();
        Assert.False(prefs.IsDirty);
        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("a"));
    }
}

/*
 * Opens the preference store over damaged, oversized or unusual files and checks that it starts
 * empty, moves the file aside and can save again. Most tests put something at the store's path,
 * open the store, set a value and flush, then open a second store to see what reached the disk.
 * The log tells why a file was set aside. Links and pipes get extra checks, because writing
 * through them or replacing them would touch something other than the store.
 */
using System.Text;
using Tarmac.Engine.Tests.Core;

namespace Tarmac.Engine.Tests.Hostile;

public class StoreUnderAttackTests
{
    /// <summary>
    /// Each entry pairs a description, used as the failure message, with the raw content of the
    /// store file. They range from bad bytes inside valid JSON to content that is no JSON at all.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "invalid UTF-8 in a text", Join("{\"version\":1,\"texts\":{\"a\":\"", [0xC3, 0x28], "\"}}") },
        { "invalid UTF-8 in a key", Join("{\"version\":1,\"ints\":{\"", [0xFF, 0xFE], "\":1}}") },
        { "a lone surrogate escape", """{"version":1,"texts":{"a":"\ud800"}}"""u8.ToArray() },
        { "a lone surrogate escape in a key", """{"version":1,"ints":{"\udc00x":1}}"""u8.ToArray() },
        { "a float out of range", """{"version":1,"floats":{"f":1e400}}"""u8.ToArray() },
        { "nesting too deep", Encoding.ASCII.GetBytes(new string('[', 5000)) },
        { "nothing but zeros", new byte[4096] },
    };

    /// <summary>
    /// Splices raw bytes between two pieces of ASCII text, since a C# string cannot hold invalid
    /// UTF-8.
    /// </summary>
    private static byte[] Join(string before, byte[] middle, string after) =>
        [.. Encoding.ASCII.GetBytes(before), .. middle, .. Encoding.ASCII.GetBytes(after)];

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void DamagedStore_IsSetAside_AndTheGameStartsFromDefaults(string what, byte[] content)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(PreferenceStore.FileName), content);
        var log = new GameLog();

        // The clock is fixed because the name of the set-aside copy carries the time, and the test
        // must know that name.
        var prefs = PreferenceStore.Open(dir.Path, log, new FixedWallClock(new DateTime(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc)));

        Assert.True(prefs.Count == 0, what);
        // The copy must match byte for byte, so that nothing the player had is lost.
        Assert.Equal(content, File.ReadAllBytes(dir.File("prefs.json.damaged-20261224-200000")));
        Assert.Single(log.Lines, l => l.StartsWith("warning: preference store", StringComparison.Ordinal));

        // And the next write is a good file again.
        prefs.SetInt("lv0", 1);
        prefs.Flush();
        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("lv0"));
    }

    [Fact]
    public void OversizedStore_IsSetAsideWithoutBeingRead()
    {
        using var dir = new TempFolder();
        using (var fs = File.Create(dir.File(PreferenceStore.FileName)))
        {
            // One byte over the limit, made by setting the length alone.
            fs.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var log = new GameLog();
        var prefs = PreferenceStore.Open(dir.Path, log);

        Assert.Equal(0, prefs.Count);
        // The message must give both the reason and the name the file was kept under.
        Assert.Contains(log.Lines, l => l.Contains("more than the", StringComparison.Ordinal) && l.Contains("kept as", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void StoreThatIsAPipe_IsSetAside_WithoutBlocking()
    {
        using var dir = new TempFolder();
        Unix.MakeFifo(dir.File(PreferenceStore.FileName));
        var log = new GameLog();

        // Runs in a task for the sake of the time limit: opening a pipe without a writer would
        // block.
        var open = Task.Run(() => PreferenceStore.Open(dir.Path, log));

        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening a store that is a pipe blocked");
        Assert.Contains(log.Lines, l => l.Contains("pipe, socket or device", StringComparison.Ordinal));
        // Nothing may be left at the store's own path, so that the next flush can create a regular
        // file there.
        Assert.Equal(FileKind.Missing, OutsideFile.Probe(dir.File(PreferenceStore.FileName), followLinks: false, out _));
    }

    [Fact]
    public void PlantedLinkAtTheOldTemporaryName_IsNotWrittenThrough()
    {
        using var dir = new TempFolder();
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        // A fixed temporary name would follow this link and overwrite the victim, so the store has
        // to write its new content under another name.
        File.CreateSymbolicLink(dir.File(PreferenceStore.FileName + ".tmp"), victim);

        var prefs = PreferenceStore.Open(dir.Path, new GameLog());
        prefs.SetInt("lv0", 1);
        prefs.Flush();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("lv0"));

        // No temporary file is left behind either.
        Assert.Equal(["prefs.json", "prefs.json.tmp", "victim.txt"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void StoreThatIsALink_IsSetAsideAndNeverReplaced_AndItsTargetIsUntouched()
    {
        using var dir = new TempFolder();
        string elsewhere = dir.File("elsewhere.json");
        File.WriteAllText(elsewhere, """{"version":1,"ints":{"lv0":1}}""");
        File.CreateSymbolicLink(dir.File(PreferenceStore.FileName), elsewhere);
        var log = new GameLog();

        var prefs = PreferenceStore.Open(dir.Path, log);
        // The value goes into an empty store, so lv0 from the link's target plays no part.
        prefs.SetInt("lv1", 1);
        prefs.Flush();

        Assert.Contains(log.Lines, l => l.Contains("is a link, not a regular file", StringComparison.Ordinal));
        // The target keeps its exact text: neither the opening nor the flush wrote to it.
        Assert.Equal("""{"version":1,"ints":{"lv0":1}}""", File.ReadAllText(elsewhere));
        // With followLinks off a link would be reported as such, so Regular shows that the flush
        // made a file of its own.
        Assert.Equal(FileKind.Regular, OutsideFile.Probe(dir.File(PreferenceStore.FileName), followLinks: false, out _));
        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("lv1"));
    }

    [SkippableFact]
    public void SpecialFileWhereTheStoreGoes_IsNeverReplaced()
    {
        using var dir = new TempFolder();
        string target = dir.File("report.json");
        Unix.MakeFifo(target);

        // Here the write is asked for directly, without a store that first moves the pipe away, so
        // Replace itself must refuse.
        var ex = Assert.ThrowsAny<IOException>(() => DurableFile.Replace(target, "{}"u8));

        Assert.Contains("not a regular file", ex.Message, StringComparison.Ordinal);
        Assert.Equal(FileKind.Special, OutsideFile.Probe(target, followLinks: false, out _));
        // Only the pipe remains, so the refused write left no temporary file behind.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }
}

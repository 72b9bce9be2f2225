/*
 * Feeds input scripts and settings files with out-of-range, ambiguous or unreadable content to
 * their parsers and checks the messages. Script faults end in a FormatException, whether they lie
 * in the JSON text or in the kind, size or encoding of the file. Settings faults throw a
 * SettingsException, unless the caller passes a list, which collects them while the good keys are
 * kept.
 */
using Tarmac.Engine.Tests.Core;

namespace Tarmac.Engine.Tests.Hostile;

public class HostileScriptAndSettingsTests
{
    /// <summary>
    /// Enum parsing in .NET takes "Up,Down" and "3" as values, so these rows show that only single
    /// names pass. 1e400 is beyond the range of a double, while 1e300 fits into one and must be
    /// refused all the same.
    /// </summary>
    [Theory]
    [InlineData("""[{"at": 1, "key": "Up,Down"}]""", "unknown key")]
    [InlineData("""[{"at": 1, "key": "Up, Down"}]""", "unknown key")]
    [InlineData("""[{"at": 1, "tap": "3"}]""", "unknown key")]
    [InlineData("""[{"at": 1, "mouse": [1, 2], "button": "Left,Right"}]""", "unknown mouse button")]
    [InlineData("""[{"at": 1, "key": "Up", "hold": 1e400}]""", "\"hold\"")]
    [InlineData("""[{"at": 1, "key": "Up", "hold": 1e300}]""", "\"hold\"")]
    [InlineData("""[{"at": 1e400, "tap": "Up"}]""", "\"at\"")]
    [InlineData("""[{"at": 1, "mouse": [1e400, 2]}]""", "\"mouse\"")]
    public void BadScriptValues_AreRefused_NotPassedOn(string json, string named)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(json));
        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
        // Each script holds one action, so the message must blame action 0.
        Assert.StartsWith("action 0: ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void KeyNames_StillReadInAnyCase()
    {
        var script = InputScript.Parse("""[{"at": 0, "key": "up", "hold": 2}, {"at": 1, "mouse": [3, 4], "button": "RIGHT"}]""");
        Assert.Equal(Key.Up, script.Actions[0].Key);
        Assert.Equal(MouseButton.Right, script.Actions[1].Button);
    }

    [SkippableFact]
    public void ScriptThatIsAPipe_IsRefusedAtOnce()
    {
        using var dir = new TempFolder();
        string fifo = dir.File("script.json");
        Unix.MakeFifo(fifo);

        // Opening a pipe that nobody writes to would wait forever. The load runs in a task so that
        // such a wait fails the test after ten seconds and does not hang the run.
        var load = Task.Run(() => Assert.Throws<FormatException>(() => InputScript.Load(fifo)));

        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "reading a script from a pipe blocked");
        Assert.Contains("pipe, socket or device", load.Result.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two devices never come to an end, so reading them whole would not finish; they must be
    /// told by their kind.
    /// </summary>
    [SkippableTheory]
    [InlineData("/dev/zero", "pipe, socket or device")]
    [InlineData("/dev/urandom", "pipe, socket or device")]
    [InlineData("/", "is a folder")]
    public void ScriptFromADeviceOrFolder_IsRefusedWithoutReading(string path, string reason)
    {
        // These paths exist on Unix systems only, so the test is skipped elsewhere.
        Skip.IfNot(File.Exists(path) || Directory.Exists(path), $"{path} is not on this machine");
        var ex = Assert.Throws<FormatException>(() => InputScript.Load(path));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OversizedOrNonUtf8Script_IsRefused()
    {
        using var dir = new TempFolder();
        string big = dir.File("big.json");
        using (var fs = File.Create(big))
        {
            // Sets the length without writing content, one byte over the limit, which is the
            // smallest size to be refused.
            fs.SetLength(InputScript.MaxFileBytes + 1);
        }

        Assert.Contains("more than the", Assert.Throws<FormatException>(() => InputScript.Load(big)).Message, StringComparison.Ordinal);

        string latin1 = dir.File("latin1.json");
        // In UTF-8 the byte 0xE9 must be followed by continuation bytes, and the bracket is not
        // one.
        File.WriteAllBytes(latin1, [(byte)'[', 0xE9, (byte)']']);
        Assert.Contains("not valid UTF-8", Assert.Throws<FormatException>(() => InputScript.Load(latin1)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives the start of the expected message. A suggestion follows only where a known
    /// key is close, by spelling or by case; 'colour' gets none.
    /// </summary>
    [Theory]
    [InlineData("""{ "window": { "widht": 800 } }""", "'window.widht' is not a setting of this game (did you mean 'window.width'?)")]
    [InlineData("""{ "Audio": { "music": 0.5 } }""", "'Audio.music' is not a setting of this game (did you mean 'audio.music'?)")]
    [InlineData("""{ "colour": "red" }""", "'colour' is not a setting of this game")]
    [InlineData("""{ "window.width": 800, "window": { "width": 1024 } }""", "'window.width' is given twice, as 800 and 1024")]
    [InlineData("""{ "audio": { "music": 1e400 } }""", "'audio.music' must be a number from 0 to 1")]
    [InlineData("""{ "links": { "store": "https://example.org/\udfff" } }""", "'links.store' is not valid text")]
    [InlineData("""{ "links": { "st\ud800": "https://example.org/" } }""", "a key is not valid text")]
    public void SettingsSlips_AreNamed(string json, string expected)
    {
        var ex = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, "settings.json"));
        // The 15 is the length of "settings.json: ". Cutting the message there lets it say more
        // after the expected text, and Min keeps a shorter message from throwing.
        Assert.Equal("settings.json: " + expected, ex.Message[..Math.Min(ex.Message.Length, expected.Length + 15)]);
    }

    [Fact]
    public void SettingsProblems_AreCollected_AndTheGoodKeysKept()
    {
        // Handing in a list changes the outcome: problems are added to it and parsing goes on.
        var problems = new List<string>();
        var s = GameSettings.Parse("""{ "window": { "width": 1600, "height": -1, "fulscreen": true }, "audio": { "music": 0.25 } }""", "user.json", problems);

        // The two are the negative height and the misspelt 'fulscreen'.
        Assert.Equal(2, problems.Count);
        Assert.Equal(1600, s.GetInt("window.width"));
        // The refused height is left unset, so the caller's default of 720 comes back.
        Assert.Equal(720, s.GetInt("window.height", 720));
        Assert.False(s.Contains("window.fulscreen"));
        Assert.Equal(0.25f, s.GetFloat("audio.music"));
    }

    [Fact]
    public void SameValueGivenInBothForms_IsNoSlip()
    {
        // Both spellings name the same key. Giving it twice is a fault only when the values
        // differ, as with 800 and 1024 above.
        var s = GameSettings.Parse("""{ "window.width": 800, "window": { "width": 800 } }""", "settings.json");
        Assert.Equal(800, s.GetInt("window.width"));
    }
}

/*
 * Runs game sessions inside the test process and checks what the run options turn into: scene,
 * stored prefs, seed, window size, input and dump. Tests either construct a GameSession and look
 * at its Runtime and Host, or call HeadlessRunner.Run and read the dump it wrote. Unusable options
 * make the constructor throw a UsageException, whereas a broken settings file only leads to a
 * notice and default values. Main_Menu_Controller.levelNo is static and outlives a session, so the
 * tests that depend on it set it to 0 before and after.
 */
using System.Text.Json;
using Tarmac.Desktop.Cli;
using Tarmac.Engine;
using Tarmac.Game.Menu;

namespace Tarmac.Desktop.Tests.Cli;

public sealed class SessionTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarmac-session-" + Guid.NewGuid().ToString("N"));

    public SessionTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The base options that tests vary using with. The data folder is only named here, not
    /// created; a test that needs a settings file in it creates the folder first.
    /// </summary>
    private RunOptions Headless(int frames = 10) => new() { Headless = true, Frames = frames, DataDirectory = Path.Combine(dir, "data") };

    [Fact]
    public void HeadlessRun_StopsAtTheFrameCount_AndWritesTheDump()
    {
        string dump = Path.Combine(dir, "out.json");
        Assert.Equal(0, HeadlessRunner.Run(Headless(600) with { DumpPath = dump }));

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        // 600 frames at the default 1/60 s make 10 s. The comparison is to three decimals because
        // the time is a sum of rounded steps.
        Assert.Equal(10.0, root.GetProperty("unscaledTime").GetDouble(), 3);
        foreach (var field in new[] { "scene", "buildIndex", "gameTime", "timeScale", "prefs", "ui", "log", "errors" })
        {
            Assert.True(root.TryGetProperty(field, out _), field);
        }

        Assert.True(File.Exists(Path.Combine(dir, "data", "tarmac.log")));
    }

    [Fact]
    public void TwoHeadlessRunsWithTheSameSeed_WriteTheSameDump()
    {
        // Each run gets its own data folder, so the second cannot start from prefs the first one
        // stored. The seed is the same for both, so any remaining difference in the text would
        // come from the run itself.
        string Dump(string name)
        {
            string path = Path.Combine(dir, name + ".json");
            Assert.Equal(0, HeadlessRunner.Run(Headless(900) with { DumpPath = path, DataDirectory = Path.Combine(dir, name), Seed = 5 }));

            // The log's first line names the data folder, which differs on purpose.
            return File.ReadAllText(path).Replace(Path.Combine(dir, name), "DATA", StringComparison.Ordinal);
        }

        Assert.Equal(Dump("first"), Dump("second"));
    }

    [Fact]
    public void Seconds_StopAfterThatMuchUnscaledTime_AtTheFrameTime()
    {
        // Frames is cleared because the helper sets it to 10, leaving the seconds as the only
        // limit. 2 s at 0.05 s a frame gives the 40 frames expected below.
        using var session = new GameSession(Headless() with { Frames = null, Seconds = 2, FrameTime = 0.05f });
        session.RunHeadless();

        Assert.Equal(40, session.Host!.Frames);
        Assert.Equal(40, session.Runtime.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void HeadlessFrameTime_IsTheGameTimeOfEachFrame_EvenAboveTheStallCap(float dt)
    {
        using var session = new GameSession(Headless(4) with { FrameTime = dt });
        session.RunHeadless();

        // Each frame must add its full length: four frames of 1 s give 4 s of game time, where a
        // capped frame would give less.
        Assert.Equal(4 * dt, session.Runtime.Clock.GameTime, 4);
    }

    [Fact]
    public void MissionModeAndLevel_AreStoredAsTheMenuWould_AndTheAutopilotRunIsJudgedByTheDump()
    {
        string dump = Path.Combine(dir, "mission.json");
        var options = Headless() with { Frames = null, Seconds = 300, Scene = "gameplay", Mode = 1, Level = 2, Autopilot = true, DumpPath = dump };
        // No frame is run in this block, so the prefs must have been written by the constructor.
        // The session is disposed before the full run below, which uses the same data folder.
        using (var session = new GameSession(options))
        {
            Assert.Equal(1, session.Runtime.Prefs.GetInt("Current_M"));
            Assert.Equal(2, session.Runtime.Prefs.GetInt("Current_L"));
            Assert.Equal(2, session.Runtime.Prefs.GetInt("Levels"));
        }

        Assert.Equal(0, HeadlessRunner.Run(options));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        var level = root.GetProperty("level");
        Assert.Equal(12, level.GetProperty("index").GetInt32());
        // Reaching the 300 s limit would also end the run, so the outcome in the dump is what
        // shows that the autopilot finished the level.
        Assert.Equal("complete", level.GetProperty("outcome").GetString());
        Assert.False(string.IsNullOrEmpty(level.GetProperty("rule").GetString()));
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Equal(500, root.GetProperty("prefs").GetProperty("TotalEarning").GetInt32());
        // The run played level 2, and the stored value afterwards is 3, one higher. The data
        // folder belongs to this test alone, so no earlier progress is mixed in.
        Assert.Equal(3, root.GetProperty("prefs").GetProperty("Levels1").GetInt32());
    }

    [Fact]
    public void SceneLevelAndAutopilot_ReachTheRuntimeAndTheMenuStatics()
    {
        // Starting from 0 makes sure that the 3 found below was put there by this session and not
        // left by another test.
        Main_Menu_Controller.levelNo = 0;
        using var session = new GameSession(Headless() with { Scene = "ParkingMode", Level = 3, Autopilot = true });
        Assert.Equal("ParkingMode", session.Runtime.Scene.Name);
        Assert.Equal(3, Main_Menu_Controller.levelNo);
        // The launch options compare by value, so a further option set by mistake would fail here
        // as well.
        Assert.Equal(new LaunchOptions { Level = 3, Autopilot = true }, session.Runtime.Launch);
        Main_Menu_Controller.levelNo = 0;
    }

    [Fact]
    public void SceneByName_HasTheSameSystemsInTheSameOrder_AsARunThroughTheMenu()
    {
        Main_Menu_Controller.levelNo = 0;
        using var direct = new GameSession(Headless() with { Scene = "ParkingMode", Level = 0 });
        using var viaMenu = new GameSession(Headless(600));
        // Runs the second session from the first scene until the menu is reached, with 5 as the
        // limit. The next assert tells reaching the menu apart from running out of time.
        viaMenu.Host!.RunUntil(() => viaMenu.Runtime.Scene.Name == "mainmenu", 5f);
        Assert.Equal("mainmenu", viaMenu.Runtime.Scene.Name);

        // The type names are compared as ordered lists, so a system that is missing, extra or in
        // another place fails the test.
        var expected = viaMenu.Runtime.Systems.Select(s => s.GetType().Name).ToList();
        Assert.Equal(expected, direct.Runtime.Systems.Select(s => s.GetType().Name));
        // Two lists lacking the same system would still be equal, so these two are asked for by
        // name.
        Assert.Contains(nameof(UserSettings), expected);
        Assert.Contains(nameof(RenderWorld), expected);
        Main_Menu_Controller.levelNo = 0;
    }

    [Fact]
    public void NoScene_StartsAtBuildIndexZero_WithTheFixedHeadlessSeed()
    {
        using var a = new GameSession(Headless());
        using var b = new GameSession(Headless());
        Assert.Equal(0, a.Runtime.Scene.BuildIndex);
        Assert.Equal(RunOptions.DefaultHeadlessSeed, a.Seed);
        // Neither session was given a seed. Equal first draws from a range of a million values
        // show that both generators start in the same state.
        Assert.Equal(a.Runtime.Random.Range(0, 1_000_000), b.Runtime.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void UnknownScene_OrUnreadableScript_AreUsageErrorsNamingTheValue()
    {
        // The constructor itself throws, so there is no session to dispose.
        var scene = Assert.Throws<UsageException>(() => new GameSession(Headless() with { Scene = "Nowhere" }));
        Assert.Contains("Nowhere", scene.Message, StringComparison.Ordinal);

        string missing = Path.Combine(dir, "missing.json");
        var script = Assert.Throws<UsageException>(() => new GameSession(Headless() with { ScriptPath = missing }));
        Assert.Contains(missing, script.Message, StringComparison.Ordinal);

        string bad = Path.Combine(dir, "bad.json");
        // The text is valid JSON with a proper entry, so the unknown key name is what gets it
        // refused, not its syntax.
        File.WriteAllText(bad, """[{"at": 1, "tap": "NoSuchKey"}]""");
        var badScript = Assert.Throws<UsageException>(() => new GameSession(Headless() with { ScriptPath = bad }));
        Assert.Contains("NoSuchKey", badScript.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are a value out of range, a misspelt key with a suggestion, one key given both
    /// dotted and nested, JSON cut short, and text that does not start as JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "window": { "width": -3 } }""", "'window.width' must be a whole number")]
    [InlineData("""{ "window": { "widht": 1000 } }""", "'window.widht' is not a setting of this game (did you mean 'window.width'?)")]
    [InlineData("""{ "window.width": 1000, "window": { "width": 1200 } }""", "'window.width' is given twice")]
    [InlineData("""{ "window": """, "not valid JSON")]
    [InlineData("\u00ff\u00fe{}", "not valid JSON")]
    public void BadUserSettings_StartTheGameWithTheDefault_AndANoticeNamingFileAndKey(string json, string expected)
    {
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        string file = Path.Combine(dir, "data", "settings.json");
        // The file must be in place before the session is constructed, because the settings are
        // read there.
        File.WriteAllText(file, json);

        using var session = new GameSession(Headless() with { Scene = "mainmenu" });

        // 1280 is the default width. In the case with the key given twice, neither 1000 nor 1200
        // may win.
        Assert.Equal(1280, session.WindowWidth);
        // Exactly one notice is allowed, and Assert.Single returns it for the checks that follow.
        var notice = Assert.Single(session.Runtime.Notices);
        Assert.StartsWith(file + ": ", notice, StringComparison.Ordinal);
        Assert.Contains(expected, notice, StringComparison.Ordinal);
        Assert.Contains(session.Runtime.Log.Lines, l => l.StartsWith("warning: settings: " + file, StringComparison.Ordinal));

        // The menu shows it to the player, with a way to close it.
        for (int i = 0; i < 3; i++)
        {
            // The session is stepped by hand so that the menu scene has run before its label is
            // looked up.
            session.Frame(1 / 60f);
        }

        // A missing object and a missing label component both end as null, which the next assert
        // catches.
        var label = session.Runtime.Scene.FindPath("Canvas/SettingsNotice/Message")?.Get<TextLabel>();
        Assert.NotNull(label);
        Assert.True(label.Owner.ActiveInHierarchy);
        Assert.Contains(file, label.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void BadSettingOnTheCommandLine_IsStillAUsageError()
    {
        var ex = Assert.Throws<UsageException>(() => new GameSession(Headless() with { Width = 50 }));
        // The value came in as an option, but the message names the setting it maps to, the same
        // key the settings file uses.
        Assert.Contains("window.width", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnusableDataFolderOrDumpFolder_AreUsageErrorsBeforeTheRun()
    {
        // A file where a folder should be.
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        // The paths here lead through an ordinary file, so no folder can be created on the way,
        // even by an account that may write anywhere.
        var data = Assert.Throws<UsageException>(() => new GameSession(Headless() with { DataDirectory = Path.Combine(blocker, "data") }));
        Assert.Contains("--data-dir", data.Message, StringComparison.Ordinal);

        var dump = Assert.Throws<UsageException>(() => new GameSession(Headless() with { DumpPath = Path.Combine(blocker, "sub", "out.json") }));
        Assert.Contains("--dump", dump.Message, StringComparison.Ordinal);

        // The options are built directly and do not pass through the parser, which would refuse a
        // frame log in a headless run. That way the session's own path check is reached.
        var frameLog = Assert.Throws<UsageException>(() => new GameSession(Headless() with { FrameLogPath = Path.Combine(blocker, "frames.csv") }));
        Assert.Contains("--frame-log", frameLog.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The platform attribute is read by the analyzer, since File.SetUnixFileMode is not supported
    /// on Windows.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void OutputTargetsThatCannotBeWritten_AreUsageErrorsBeforeTheRun()
    {
        string folder = Path.Combine(dir, "a-folder");
        Directory.CreateDirectory(folder);
        var dumpIsFolder = Assert.Throws<UsageException>(() => new GameSession(Headless() with { DumpPath = folder }));
        Assert.Contains("there is a folder of that name", dumpIsFolder.Message, StringComparison.Ordinal);

        string link = Path.Combine(dir, "link.json");
        // The target of the link does not exist, so the check has to notice the link itself and
        // not what it points to.
        File.CreateSymbolicLink(link, Path.Combine(dir, "elsewhere.json"));
        var dumpIsLink = Assert.Throws<UsageException>(() => new GameSession(Headless() with { DumpPath = link }));
        Assert.Contains("there is a link of that name", dumpIsLink.Message, StringComparison.Ordinal);

        string readOnly = Path.Combine(dir, "read-only");
        Directory.CreateDirectory(readOnly);
        // Read and execute without write: the folder can be listed and entered, but no file can be
        // created in it.
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Root writes anywhere, so only check what a player would see.
            if (Environment.UserName != "root")
            {
                var shot = Assert.Throws<UsageException>(() => new GameSession(Headless() with { ScreenshotPath = Path.Combine(readOnly, "x.png") }));
                Assert.Contains("cannot be written", shot.Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            // Runs even when an assert fails, so the folder is writable again by the time Dispose
            // deletes the tree.
            File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        // Checking a target may leave no trial file behind, in the accepted folders or the refused
        // ones, so all subfolders are searched.
        Assert.Empty(Directory.GetFiles(dir, ".tarmac-write-test-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void WindowSize_ComesFromDataFolderSettings_ThenTheCommandLine()
    {
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "settings.json"), """{ "window": { "width": 1600, "height": 900 } }""");
        // The block closes this session before the next one opens the same data folder.
        using (var fromFile = new GameSession(Headless()))
        {
            Assert.Equal((1600, 900, false), (fromFile.WindowWidth, fromFile.WindowHeight, fromFile.Fullscreen));
        }

        using var fromLine = new GameSession(Headless() with { Width = 1024, Fullscreen = true });
        // Each setting is resolved on its own: the width 1024 comes from the options, while the
        // height 900 still comes from the file.
        Assert.Equal((1024, 900, true), (fromLine.WindowWidth, fromLine.WindowHeight, fromLine.Fullscreen));
    }

    [Fact]
    public void Script_PlaysAsTheSessionsInput()
    {
        string script = Path.Combine(dir, "keys.json");
        File.WriteAllText(script, """[{"at": 0, "key": "Up", "hold": 1}]""");
        using var session = new GameSession(Headless() with { ScriptPath = script });
        // One frame of 1/60 is well inside the hold of 1 that starts at 0, so the key must still
        // be down afterwards.
        session.Frame(1 / 60f);
        Assert.True(session.Runtime.Input.IsKeyDown(Key.Up));
        Assert.NotNull(session.Script);
    }
}

/*
 * Checks the JSON report that RunDump makes of a running game, both as a string and as a file. The
 * dump tests put a headless host into a known state, step it, then parse the JSON and compare its
 * properties. The file tests look at the folder afterwards as well, because a write must leave
 * neither a temporary file nor a changed link target behind, even when it fails.
 */
using System.Text.Json;

namespace Tarmac.Engine.Tests.Core;

public class RunDumpTests
{
    [Fact]
    public void Dump_ReportsSceneTimesPrefsControlsLogAndErrors()
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<UiRect>().Size = new(1280, 720);
            var play = canvas.CreateChild("Play");
            play.Add<UiRect>().Size = new(200, 60);
            play.Add<Button>().Interactable = false;
            var bar = canvas.CreateChild("Bar");
            bar.Add<UiRect>();
            bar.Add<UiImage>().FillAmount = 0.5f;
            var hidden = canvas.CreateChild("Hidden");
            hidden.Add<UiRect>();
            hidden.Add<TextLabel>().Text = "not shown";
            // Deactivated so that the ui list can be checked for leaving out inactive objects.
            hidden.SetActive(false);
        });
        host.Runtime.Prefs.SetInt("lv0", 1);
        host.Runtime.Prefs.SetFloat("Aim_S", 0.5f);
        host.Runtime.Prefs.SetString("Front", "True");
        host.Runtime.Log.Info("levelno::0");
        host.Runtime.Log.Error("something failed");
        host.Step(30);
        host.Clock.TimeScale = 0.5f;
        // 30 frames of 1/60 s at full scale give 0.5 s of game time and 30 at half scale add 0.25
        // s, hence 0.75 below, while unscaled time reaches 1.0.
        host.Step(30);

        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        var root = doc.RootElement;
        // The scene name and index come from the host helper; the builder above sets neither.
        Assert.Equal("Test", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("buildIndex").GetInt32());
        Assert.Equal(60, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.75, root.GetProperty("gameTime").GetDouble(), 4);
        Assert.Equal(1.0, root.GetProperty("unscaledTime").GetDouble(), 4);
        Assert.Equal(0.5, root.GetProperty("timeScale").GetDouble());

        var prefs = root.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("lv0").GetInt32());
        Assert.Equal(0.5, prefs.GetProperty("Aim_S").GetDouble());
        Assert.Equal("True", prefs.GetProperty("Front").GetString());

        var ui = root.GetProperty("ui").EnumerateArray().ToList();
        Assert.DoesNotContain(ui, e => e.GetProperty("path").GetString() == "Canvas/Hidden");
        // Single fails on no match as well as on two, so this also proves that the button is
        // listed once and not again for its UiRect.
        var button = Assert.Single(ui, e => e.GetProperty("path").GetString() == "Canvas/Play");
        Assert.Equal("button", button.GetProperty("kind").GetString());
        Assert.False(button.GetProperty("interactable").GetBoolean());
        Assert.Equal(4, button.GetProperty("rect").GetArrayLength());
        var image = Assert.Single(ui, e => e.GetProperty("path").GetString() == "Canvas/Bar");
        Assert.Equal(0.5, image.GetProperty("fill").GetDouble());

        var log = root.GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("levelno::0", log);
        // The whole list is compared, so the info line must not appear among the errors.
        Assert.Equal(["error: something failed"], root.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void WriteFile_CreatesTheFolderAndLeavesNoTemporaryFile()
    {
        using var dir = new TempFolder();
        using var host = HeadlessHost.WithScene(_ => { });
        host.Step();
        // The reports folder does not exist yet; WriteFile has to create it.
        string path = Path.Combine(dir.Path, "reports", "run.json");
        RunDump.WriteFile(host.Runtime, path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(1, doc.RootElement.GetProperty("frames").GetInt32());
        // A leftover temporary file would show up as a second name.
        Assert.Equal(["run.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void WriteFile_ThatCannotTakeItsPlace_FailsAndLeavesNoTemporaryFile()
    {
        using var dir = new TempFolder();
        using var host = HeadlessHost.WithScene(_ => { });
        string taken = Path.Combine(dir.Path, "run.json");
        Directory.CreateDirectory(taken); // a folder where the report should go

        // ThrowsAny accepts subclasses of IOException, but an UnauthorizedAccessException would
        // fail the test, as it does not derive from it.
        Assert.ThrowsAny<IOException>(() => RunDump.WriteFile(host.Runtime, taken));
        // Lists folders as well as files, so the blocking folder must still be there with nothing
        // beside it.
        Assert.Equal(["run.json"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void WriteFile_NeverWritesThroughALinkPlantedAtTheTemporaryName_OrReplacesALinkedReport()
    {
        using var dir = new TempFolder();
        using var host = HeadlessHost.WithScene(_ => { });
        string victim = Path.Combine(dir.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Puts a link where the temporary file would go. A write that followed it would replace
        // the text of victim.txt.
        File.CreateSymbolicLink(Path.Combine(dir.Path, "run.json.tmp"), victim);

        RunDump.WriteFile(host.Runtime, Path.Combine(dir.Path, "run.json"));
        Assert.Equal("keep me", File.ReadAllText(victim));

        string linked = Path.Combine(dir.Path, "linked.json");
        File.CreateSymbolicLink(linked, victim);
        // Here the report path itself is a link, and the write must be refused rather than follow
        // or replace it.
        Assert.ThrowsAny<IOException>(() => RunDump.WriteFile(host.Runtime, linked));
        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so this shows that the link is still a link.
        Assert.NotNull(new FileInfo(linked).LinkTarget);
    }

    [Fact]
    public void Dump_NonFinitePreference_IsWrittenAsItsNameLikeTheStoreDoes()
    {
        // The store keeps NaN and infinities; the report must not fail on them.
        using var host = HeadlessHost.WithScene(_ => { });
        host.Runtime.Prefs.SetFloat("broken", float.NaN);
        host.Runtime.Prefs.SetFloat("far", float.PositiveInfinity);
        host.Runtime.Prefs.SetFloat("near", 0.25f);
        host.Step();

        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        var prefs = doc.RootElement.GetProperty("prefs");
        // JSON has no number form for NaN or infinity, so these arrive as strings; GetString would
        // throw on a number.
        Assert.Equal("NaN", prefs.GetProperty("broken").GetString());
        Assert.Equal("Infinity", prefs.GetProperty("far").GetString());
        // Finite values stay numbers even when others in the same object are strings.
        Assert.Equal(0.25, prefs.GetProperty("near").GetDouble());
    }
}

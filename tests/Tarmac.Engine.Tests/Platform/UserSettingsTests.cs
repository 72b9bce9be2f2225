/*
 * Checks that UserSettings takes its first values from the game settings, passes changes on to the
 * window and the audio volumes, and stores them for the next run. The first test works in memory
 * and follows the Version counter; the second uses a real settings.json in a temporary folder,
 * changes it through one host and loads it again once that host is disposed.
 */
namespace Tarmac.Engine.Tests.Platform;

public sealed class UserSettingsTests
{
    [Fact]
    public void UserSettings_StartFromTheSettingsAndCountChanges()
    {
        using var h = new HeadlessHost(new RuntimeOptions
        {
            Settings = GameSettings.Parse("""{ "window": { "fullscreen": true }, "audio": { "music": 0.4, "effects": 0.7 } }""", "test"),
        });
        var options = h.Runtime.GetSystem<UserSettings>()!;
        var volumes = h.Runtime.GetSystem<AudioSystem>()!.Volumes;

        Assert.True(h.Runtime.App.Fullscreen);
        Assert.True(options.Fullscreen);
        Assert.Equal((0.4f, 0.7f), (volumes.Music, volumes.Effects));
        // Setting the value it already has must not count as a change, so Version stays 0.
        options.Fullscreen = true;
        Assert.Equal(0, options.Version);
        options.Fullscreen = false;
        Assert.False(h.Runtime.App.Fullscreen);
        options.EffectsVolume = 3f; // clamped to 1
        options.EffectsVolume = 1f; // no change
        // Two changes count: fullscreen going off, and effects going from 0.7 to the clamped 1.
        // Setting 1 again adds nothing.
        Assert.Equal(2, options.Version);
        Assert.Equal(1f, volumes.Effects);
    }

    [Fact]
    public void UserSettings_Changed_WrittenToTheDataFolderAndReadBackNextRun()
    {
        // A fresh GUID keeps runs that overlap out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "tarmac-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The file holds a comment, which the loader must accept, and a link that UserSettings
        // does not own.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """
            { "links": { "store": "https://example.org/s" }, // the player's own note
              "audio": { "music": 0.9 } }
            """);
        try
        {
            using (var h = new HeadlessHost(new RuntimeOptions { DataDirectory = dir, Settings = GameSettings.Load(Path.Combine(dir, "settings.json")) }))
            {
                var options = h.Runtime.GetSystem<UserSettings>()!;
                Assert.Equal(0.9f, options.MusicVolume);
                options.MusicVolume = 0.25f;
                options.Fullscreen = true;
                h.Step();
            }

            var again = GameSettings.Load(Path.Combine(dir, "settings.json"));
            Assert.Equal(0.25f, again.GetFloat("audio.music"));
            // The file had no window section at first, so saving must add missing keys as well as
            // replace old ones.
            Assert.True(again.GetBool("window.fullscreen"));
            // Saving must keep entries it knows nothing about.
            Assert.Equal("https://example.org/s", again.GetString("links.store"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

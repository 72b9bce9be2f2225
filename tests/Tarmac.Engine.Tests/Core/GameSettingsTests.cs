namespace Tarmac.Engine.Tests.Core;

public class GameSettingsTests
{
    [Fact]
    public void Layers_OverrideKeyByKey_NestedObjectsFlatten()
    {
        var shipped = GameSettings.Parse("""
            { "window": { "width": 1280, "height": 720 }, "links": { "privacy": "https://example.com/privacy" }, "ads": { "interstitial": "id-1" } }
            """, "shipped");
        var user = GameSettings.Parse("""{ "window": { "width": 1600 }, "audio": { "music": 0.5 } }""", "user");
        var s = shipped.With(user).With("window.fullscreen", true);

        Assert.Equal(1600, s.GetInt("window.width"));
        Assert.Equal(720, s.GetInt("window.height"));
        Assert.True(s.GetBool("window.fullscreen"));
        Assert.Equal(0.5f, s.GetFloat("audio.music"));
        Assert.Equal("id-1", s.GetString("ads.interstitial"));
        Assert.Equal("https://example.com/privacy", s.GetString("links.privacy"));
        Assert.Equal("fallback", s.GetString("links.none", "fallback"));
        Assert.Equal(9, s.GetInt("ads.interstitial", 9));
        Assert.Equal(1280, shipped.GetInt("window.width"));
    }

    [Theory]
    [InlineData("""{ "window": { "width": 0 } }""", "window.width")]
    [InlineData("""{ "window": { "width": "wide" } }""", "window.width")]
    [InlineData("""{ "window": { "fullscreen": "yes" } }""", "window.fullscreen")]
    [InlineData("""{ "audio": { "effects": 2 } }""", "audio.effects")]
    [InlineData("""{ "audio": { "master": -0.5 } }""", "audio.master")]
    [InlineData("""{ "links": { "store": "javascript:alert(1)" } }""", "links.store")]
    [InlineData("""{ "links": { "store": "file:///etc/passwd" } }""", "links.store")]
    [InlineData("""{ "list": [1, 2] }""", "list")]
    [InlineData("""[]""", "JSON object")]
    [InlineData("""{ "a": """, "not valid JSON")]
    public void BadSettings_AreRefusedNamingSourceAndKey(string json, string named)
    {
        var ex = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, "my/settings.json"));
        Assert.StartsWith("my/settings.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void AbsentFile_GivesEmptySettings()
    {
        using var dir = new TempFolder();
        Assert.Empty(GameSettings.Load(dir.File("settings.json")).Keys);
    }
}

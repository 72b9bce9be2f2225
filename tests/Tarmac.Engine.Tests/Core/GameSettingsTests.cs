/*
 * Checks how game settings are read from JSON text, layered and refused. GameSettings.Parse turns
 * nested objects into dotted keys such as window.width, and With lays a later layer or a single
 * value over an earlier one. The typed getters then read by dotted key, with a default for what is
 * absent or of another kind. Bad input must end in a SettingsException that names its source.
 */
namespace Tarmac.Engine.Tests.Core;

public class GameSettingsTests
{
    [Fact]
    public void Layers_OverrideKeyByKey_NestedObjectsFlatten()
    {
        var shipped = GameSettings.Parse("""
            { "window": { "width": 1280, "height": 720 }, "links": { "privacy": "https://example.com/privacy" }, "ads": { "admob": { "interstitialId": "pub-1/0000000001" } } }
            """, "shipped");
        var user = GameSettings.Parse("""{ "window": { "width": 1600 }, "audio": { "music": 0.5 } }""", "user");
        // The later layer wins key by key: width becomes 1600, while height, which the user layer
        // does not mention, stays 720.
        var s = shipped.With(user).With("window.fullscreen", true);

        Assert.Equal(1600, s.GetInt("window.width"));
        Assert.Equal(720, s.GetInt("window.height"));
        Assert.True(s.GetBool("window.fullscreen"));
        Assert.Equal(0.5f, s.GetFloat("audio.music"));
        Assert.Equal("pub-1/0000000001", s.GetString("ads.admob.interstitialId"));
        Assert.Equal("https://example.com/privacy", s.GetString("links.privacy"));
        Assert.Equal("fallback", s.GetString("links.none", "fallback"));
        // The key exists but holds text, so the integer read gives the caller's default instead of
        // throwing.
        Assert.Equal(9, s.GetInt("ads.admob.interstitialId", 9));
        // With returns a new result and leaves the layer it was called on as it was.
        Assert.Equal(1280, shipped.GetInt("window.width"));
    }

    /// <summary>
    /// The second value is a piece of text the message must contain: the full dotted key, or a
    /// phrase when the document as a whole is at fault. The cases cover wrong kinds, values out of
    /// range, refused link schemes and malformed ids. A malformed text in a list is named with its
    /// index, as bannerIds[1], but a number in a list of texts names only the list.
    /// </summary>
    [Theory]
    [InlineData("""{ "window": { "width": 0 } }""", "window.width")]
    [InlineData("""{ "window": { "width": "wide" } }""", "window.width")]
    [InlineData("""{ "window": { "fullscreen": "yes" } }""", "window.fullscreen")]
    [InlineData("""{ "audio": { "effects": 2 } }""", "audio.effects")]
    [InlineData("""{ "audio": { "master": -0.5 } }""", "audio.master")]
    [InlineData("""{ "links": { "store": "javascript:alert(1)" } }""", "links.store")]
    [InlineData("""{ "links": { "store": "file:///etc/passwd" } }""", "links.store")]
    [InlineData("""{ "render": { "quality": "ultra" } }""", "render.quality")]
    [InlineData("""{ "render": { "antialias": 4 } }""", "render.antialias")]
    [InlineData("""{ "list": [1, 2] }""", "list")]
    [InlineData("""{ "ads": { "fillRate": 1.5 } }""", "ads.fillRate")]
    [InlineData("""{ "ads": { "loadDelay": -1 } }""", "ads.loadDelay")]
    [InlineData("""{ "ads": { "enabled": "no" } }""", "ads.enabled")]
    [InlineData("""{ "ads": { "fillrate": 1 } }""", "ads.fillrate")]
    [InlineData("""{ "ads": { "testDeviceId": "5F1C0D2A9B8E47C3A6D0E4B2C1F9A873" } }""", "ads.testDeviceId")]
    [InlineData("""{ "ads": { "partner": { "gameId": "12345" } } }""", "ads.partner.gameId")]
    [InlineData("""{ "ads": { "partner": { "banner": "a b" } } }""", "ads.partner.banner")]
    [InlineData("""{ "ads": { "admob": { "interstitialId": "http://x/1" } } }""", "ads.admob.interstitialId")]
    [InlineData("""{ "ads": { "admob": { "bannerIds": ["pub-1/0000000001", 7] } } }""", "ads.admob.bannerIds")]
    [InlineData("""{ "ads": { "admob": { "bannerIds": ["pub-1/0000000001", "nope"] } } }""", "ads.admob.bannerIds[1]")]
    [InlineData("""[]""", "JSON object")]
    [InlineData("""{ "a": """, "not valid JSON")]
    public void BadSettings_AreRefusedNamingSourceAndKey(string json, string named)
    {
        var ex = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, "my/settings.json"));
        Assert.StartsWith("my/settings.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
        // The message must stay on one line even when the JSON itself cannot be parsed.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void ListOfTexts_IsReplacedWholeByALaterLayer()
    {
        var shipped = GameSettings.Parse("""{ "ads": { "admob": { "bannerIds": ["a-1/0000000001", "", "a-1/0000000003"] } } }""", "shipped");
        var user = GameSettings.Parse("""{ "ads": { "admob": { "bannerIds": ["b-2/0000000009"] } } }""", "user");

        // The empty text keeps its place, so the positions of the entries after it do not shift.
        Assert.Equal(["a-1/0000000001", "", "a-1/0000000003"], shipped.GetStrings("ads.admob.bannerIds"));
        // A list counts as one value: the user's single entry replaces all three shipped ones and
        // is not merged by position.
        Assert.Equal(["b-2/0000000009"], shipped.With(user).GetStrings("ads.admob.bannerIds"));
        Assert.Empty(shipped.GetStrings("ads.admob.none"));
    }

    [Fact]
    public void AbsentFile_GivesEmptySettings()
    {
        // Only the path is made and no file is written, so Load meets an absent file and must
        // return no keys without throwing.
        using var dir = new TempFolder();
        Assert.Empty(GameSettings.Load(dir.File("settings.json")).Keys);
    }
}

/*
 * Checks how a renderer name and parsed settings together decide antialiasing and fast shading.
 * One theory runs GameSettings.Parse and GraphicsProfile.Choose on good input and compares the
 * outcome; the other gives the parser a value it does not know and expects a named problem and the
 * same profile as empty settings. Both work on plain strings, so no window or graphics driver is
 * needed.
 */
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Rendering;

public class GraphicsProfileTests
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Card = "NVIDIA GeForce RTX 3060/PCIe/SSE2";

    /// <summary>
    /// The settings act separately: render.antialias wins over window.msaa, so the last row gives
    /// Filter and not Off, while quality alone overrides the shading speed the renderer would get.
    /// </summary>
    [Theory]
    [InlineData(Llvmpipe, "{}", "Off", true)]
    [InlineData(Llvmpipe, """{ "render": { "antialias": "filter" } }""", "Filter", true)]
    [InlineData(Card, "{}", "Msaa", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", "{}", "Msaa", false)]
    [InlineData(Llvmpipe, """{ "render": { "antialias": "msaa", "quality": "full" } }""", "Msaa", false)]
    [InlineData(Card, """{ "render": { "antialias": "filter", "quality": "fast" } }""", "Filter", true)]
    [InlineData(Card, """{ "window": { "msaa": false } }""", "Off", false)]
    [InlineData(Llvmpipe, """{ "window": { "msaa": false }, "render": { "antialias": "filter" } }""", "Filter", true)]
    public void Choose_FollowsTheRendererUnlessASettingSaysOtherwise(string renderer, string json, string antialias, bool fast)
    {
        var profile = GraphicsProfile.Choose(renderer, GameSettings.Parse(json, "test"));
        Assert.Equal(antialias, profile.Antialias.ToString());
        Assert.Equal(fast, profile.Fast);
        // Software follows the renderer alone: llvmpipe with quality "full" has Fast false, yet
        // Software must still agree with IsSoftware.
        Assert.Equal(GraphicsProfile.IsSoftware(renderer), profile.Software);
    }

    [Theory]
    [InlineData("""{ "render": { "antialias": "fxaa8" } }""", "render.antialias")]
    [InlineData("""{ "render": { "antialias": 4 } }""", "render.antialias")]
    [InlineData("""{ "render": { "quality": "ultra" } }""", "render.quality")]
    public void AnUnknownValueInASettingsFile_IsNamedAndTheGuessStands(string json, string key)
    {
        var problems = new List<string>();
        var settings = GameSettings.Parse(json, "settings.json", problems);
        var profile = GraphicsProfile.Choose("llvmpipe (LLVM 15.0.6, 256 bits)", settings);

        Assert.Contains(problems, p => p.Contains(key, StringComparison.Ordinal) && p.StartsWith("settings.json: ", StringComparison.Ordinal));
        // Comparing whole profiles shows that the bad value left no trace beside the reported
        // problem.
        Assert.Equal(GraphicsProfile.Choose("llvmpipe (LLVM 15.0.6, 256 bits)", GameSettings.Parse("{}", "none")), profile);
    }
}

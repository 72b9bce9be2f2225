using System.Runtime.InteropServices;
using Tarmac.Engine;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// What this machine's OpenGL is, and the drawing choices that follow: software GL (Mesa's llvmpipe,
/// say) shades every pixel on the processor, so it gets the filter instead of multisampling and the
/// cheaper sky and shadows. The setting "render.quality" ("auto", "full", "fast") and
/// "render.antialias" ("auto", "msaa", "filter", "off") override the guess.
/// </summary>
internal sealed record GraphicsProfile(string Renderer, bool Software, Antialiasing Antialias, bool Fast)
{
    public const string QualityKey = "render.quality";
    public const string AntialiasKey = "render.antialias";

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software"];

    /// <summary>The renderer's name as the driver gives it; call with a current GL context.</summary>
    public static string CurrentRenderer()
    {
        nint p = GlNative.GetString(GlNative.Renderer);
        return p == 0 ? "" : Marshal.PtrToStringUTF8(p) ?? "";
    }

    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>The choices for <paramref name="renderer"/> under <paramref name="settings"/>; a bad value throws <see cref="SettingsException"/>.</summary>
    public static GraphicsProfile Choose(string renderer, GameSettings settings)
    {
        bool software = IsSoftware(renderer);
        string quality = settings.Contains(QualityKey) ? settings.GetString(QualityKey, "?") : "auto";
        bool fast = quality switch
        {
            "auto" => software,
            "full" => false,
            "fast" => true,
            _ => throw new SettingsException($"'{QualityKey}' must be \"auto\", \"full\" or \"fast\", not \"{quality}\""),
        };

        // The older switch "window.msaa": false still turns smoothing off.
        string fallback = settings.Contains("window.msaa") && !settings.GetBool("window.msaa", true) ? "off" : "auto";
        string aa = settings.Contains(AntialiasKey) ? settings.GetString(AntialiasKey, "?") : fallback;
        var antialias = aa switch
        {
            // On software GL the edge filter costs a fraction of what 4x multisampling does.
            "auto" => software ? Antialiasing.Filter : Antialiasing.Msaa,
            "msaa" => Antialiasing.Msaa,
            "filter" => Antialiasing.Filter,
            "off" => Antialiasing.Off,
            _ => throw new SettingsException($"'{AntialiasKey}' must be \"auto\", \"msaa\", \"filter\" or \"off\", not \"{aa}\""),
        };

        return new GraphicsProfile(renderer, software, antialias, fast);
    }

    public override string ToString() =>
        $"renderer '{Renderer}' ({(Software ? "software" : "hardware")}): antialiasing {Antialias.ToString().ToLowerInvariant()}, {(Fast ? "fast" : "full")} shading";
}

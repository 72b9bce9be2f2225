using System.Runtime.InteropServices;
using Tarmac.Engine;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// What this machine's OpenGL is, and the drawing choices that follow: software GL (Mesa's llvmpipe,
/// say) shades every pixel on the processor, so it draws straight into the window without smoothing
/// and gets the cheaper programs, sky and shadows. The setting "render.quality" ("auto", "full", "fast") and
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
            // On software GL even the edge filter costs a third more per frame (the filter must wait
            // for the whole 3D picture), which breaks 60 frames a second; smoothing there is a choice.
            "auto" => software ? Antialiasing.Off : Antialiasing.Msaa,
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

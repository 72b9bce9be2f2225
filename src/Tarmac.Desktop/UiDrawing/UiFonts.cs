using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tarmac.Desktop.UiDrawing;

/// <summary>
/// DejaVu Sans as found on the system, loaded at two sizes with bilinear filtering so text stays
/// crisp from small labels to titles; raylib's built-in font when it cannot be found.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 96;

    private static readonly string[] UsualPlaces = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf"];
    private readonly bool loaded;
    private Font small;
    private Font large;

    public UiFonts(Action<string>? log = null)
    {
        string? path = FindDejaVu();
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            small = Raylib.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
            large = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
            loaded = Raylib.IsFontValid(small) && Raylib.IsFontValid(large);
        }

        if (loaded)
        {
            Raylib.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
            FontFile = path;
        }
        else
        {
            small = large = Raylib.GetFontDefault();
            log?.Invoke("DejaVu Sans not found: the built-in font draws the text");
        }
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontFile { get; }

    public Font For(float size) => size <= SmallSize * 1.1f ? small : large;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, Spacing(size));

    public void Draw(string text, Vector2 at, float size, Color color) =>
        Raylib.DrawTextEx(For(size), text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Spacing(size), color);

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadFont(small);
            Raylib.UnloadFont(large);
        }
    }

    private static float Spacing(float size) => size / 24f;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        foreach (char c in "–—‘’“”…•←→↑↓✓✗×°€")
        {
            list.Add(c);
        }

        return [.. list];
    }

    private static string? FindDejaVu()
    {
        // The usual places first: asking fontconfig costs a process (40-80 ms before the first frame).
        foreach (var f in UsualPlaces)
        {
            if (File.Exists(f))
            {
                return f;
            }
        }

        // By absolute path, never a planted program of that name in the current or the program's folder.
        string? fcMatch = Window.ExecutableSearch.Find("fc-match");
        try
        {
            var psi = new ProcessStartInfo(fcMatch ?? throw new FileNotFoundException("no fc-match on PATH"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("DejaVuSans");
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) &&
                    Path.GetFileName(file).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase))
                {
                    return file;
                }
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or FileNotFoundException)
        {
            // No fontconfig either: the built-in font.
        }

        return null;
    }
}

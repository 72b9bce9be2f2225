using System.Runtime.InteropServices;

namespace Tarmac.Desktop.Window;

/// <summary>
/// Tells, before any window is made, whether the window can open. The window library is built
/// for X11 only (on a Wayland desktop it runs through XWayland), so what decides is an X server
/// that answers on <c>DISPLAY</c>; a Wayland socket alone would end in a crash inside the library.
/// </summary>
public static unsafe class DisplayProbe
{
    public const string NoDisplay = "no display: run with --headless, or under a display server";
    public const string WaylandOnly = "no X display: the window needs X11 (XWayland on a Wayland desktop) and DISPLAY is not set; run with --headless, or enable XWayland";
    public const string NoXLibrary = "no display: the window needs X11 but libX11.so.6 is not installed; run with --headless";

    public static bool HasDisplay(Func<string, string?>? environment = null) => Check(environment) is null;

    /// <summary>Null when the window can open; else the one line to tell the user.</summary>
    public static string? Check(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? display = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
        {
            return CanOpenX(display) switch
            {
                true => null,
                false => $"no display: the X display '{display}' cannot be opened; run with --headless, or under a display server",
                null => NoXLibrary,
            };
        }

        return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? NoDisplay : WaylandOnly;
    }

    // Null when there is no X library to ask: the window library needs it too.
    private static bool? CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return null;
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            nint name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                nint handle = open(name);
                if (handle == 0)
                {
                    return false;
                }

                close(handle);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}

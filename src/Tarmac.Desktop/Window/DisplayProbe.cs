using System.Runtime.InteropServices;

namespace Tarmac.Desktop.Window;

/// <summary>Tells, before any window is made, whether a display server can be reached.</summary>
public static unsafe class DisplayProbe
{
    /// <summary>True when a Wayland socket is named or an X server answers on <c>DISPLAY</c>.</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? display = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
        {
            return CanOpenX(display);
        }

        string? wayland = environment("WAYLAND_DISPLAY");
        return !string.IsNullOrWhiteSpace(wayland);
    }

    private static bool CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            // No X library to ask: let the window itself try.
            return true;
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

/*
 * Holds its own connection to the X server and resets the screen saver's timer through it, at most
 * once per Interval, while the caller's Tick asks to stay awake. The X11 library is loaded by hand
 * at run time, so a system without it still runs and Tick does nothing there.
 */
using System.Runtime.InteropServices;

namespace Tarmac.Desktop.Window;

/// <summary>Keeps an X screen saver from starting by resetting its timer now and then.</summary>
internal sealed unsafe class ScreenSaverGuard : IDisposable
{
    private const double Interval = 30;
    private readonly nint lib;
    private readonly nint display;
    private readonly delegate* unmanaged<nint, int> reset;
    private readonly delegate* unmanaged<nint, int> flush;
    /// <summary>
    /// Negative infinity makes the first wanted Tick pass the interval test whatever its time.
    /// </summary>
    private double lastReset = double.NegativeInfinity;

    public ScreenSaverGuard()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out lib))
        {
            return;
        }

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        reset = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XResetScreenSaver");
        flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XFlush");
        // A null name makes Xlib use the DISPLAY variable; a result of 0 means no connection,
        // which Tick and Dispose check.
        display = open(0);
    }

    public int Resets { get; private set; }

    public void Tick(bool keepAwake, double now)
    {
        if (!keepAwake || display == 0 || now - lastReset < Interval)
        {
            return;
        }

        lastReset = now;
        reset(display);
        // Xlib buffers requests, so without a flush the reset could stay unsent.
        flush(display);
        Resets++;
    }

    public void Dispose()
    {
        // The connection closes before the library is freed, because XCloseDisplay is code inside
        // that library.
        if (display != 0)
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            close(display);
        }

        if (lib != 0)
        {
            NativeLibrary.Free(lib);
        }
    }
}

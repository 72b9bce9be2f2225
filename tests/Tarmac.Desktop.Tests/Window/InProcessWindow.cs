using Tarmac.Desktop.Window;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>Tests that open the window in the test process itself: raylib has one window, so they take turns.</summary>
public static class InProcessWindow
{
    public const string Name = "in-process window";

    /// <summary>Opens the test's window, or skips the test where no display gives one; the test closes it.</summary>
    public static void Open(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs an X display (run under xvfb-run)");
        Skip.IfNot(WindowHost.OpenWindow(width, height, multisample: false, new GameLog()), "no window could be opened on this display");
    }
}

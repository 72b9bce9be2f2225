namespace Tarmac.Desktop.Tests.Window;

/// <summary>Tests that open the window in the test process itself: raylib has one window, so they take turns.</summary>
public static class InProcessWindow
{
    public const string Name = "in-process window";
}

using Tarmac.Engine;

namespace Tarmac.Desktop.Window;

/// <summary>
/// Draws over the 3D picture each frame (the user interface). The window makes its list after it
/// opens (<c>WindowHost.CreateOverlays</c>), calls them in that order after the 3D pass, and disposes
/// those that are <see cref="IDisposable"/> when it closes.
/// </summary>
public interface IOverlayDrawer
{
    void Draw(Runtime runtime, int width, int height);
}

using Tarmac.Engine;

namespace Tarmac.Desktop.Window;

/// <summary>
/// Draws over the 3D picture each frame (the user interface). The window finds every
/// implementation in this program with a public parameterless constructor, makes one after the
/// window opens, calls them in order of <see cref="Type.FullName"/> after the 3D pass, and
/// disposes those that are <see cref="IDisposable"/> when it closes.
/// </summary>
public interface IOverlayDrawer
{
    void Draw(Runtime runtime, int width, int height);
}

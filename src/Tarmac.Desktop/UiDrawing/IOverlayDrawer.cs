using Tarmac.Engine;

namespace Tarmac.Desktop.UiDrawing;

/// <summary>Something the window draws over the 3D frame, in window pixels, between the 3D pass and the end of drawing.</summary>
public interface IOverlayDrawer : IDisposable
{
    void Draw(Runtime runtime, int width, int height);
}

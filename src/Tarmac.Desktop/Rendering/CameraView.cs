using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Desktop.Rendering;

/// <summary>One camera's view for a frame: its pixel rectangle, eye, matrices and frustum.</summary>
internal readonly struct CameraView
{
    public CameraView(Camera camera, Vector2 screen, Vector3 shake)
    {
        Camera = camera;
        var rect = camera.PixelRect(screen);
        Viewport = ((int)rect.X, (int)(screen.Y - rect.Y - rect.W), (int)rect.Z, (int)rect.W);
        Top = (int)rect.Y;
        Aspect = rect.Z / rect.W;
        Eye = camera.Owner.Position + shake;
        Rotation = camera.Owner.Rotation;
        Forward = camera.Owner.Forward;
        View = Camera.CreateView(Eye, Rotation);
        Projection = camera.ProjectionMatrix(Aspect);
        Frustum = new Frustum(View * Projection);
    }

    public Camera Camera { get; }

    /// <summary>GL's viewport: x, y from the bottom, width, height.</summary>
    public (int X, int Y, int Width, int Height) Viewport { get; }

    /// <summary>The rectangle's top in window pixels (for the scissor).</summary>
    public int Top { get; }

    public float Aspect { get; }

    public Vector3 Eye { get; }

    public Quaternion Rotation { get; }

    public Vector3 Forward { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Frustum Frustum { get; }
}

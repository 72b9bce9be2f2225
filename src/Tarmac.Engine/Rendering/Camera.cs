using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// A view into the scene from its object's position along its forward axis. Every active camera
/// draws, in increasing <see cref="Depth"/>; later cameras draw over earlier ones.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Drawing order among cameras: lower first.</summary>
    public float Depth { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    private ViewportRect viewport = ViewportRect.Full;

    /// <summary>Where on the window this camera draws; the whole window while it is the view picked by hand.</summary>
    public ViewportRect Viewport
    {
        get => IsPickedView ? ViewportRect.Full : viewport;
        set => viewport = value;
    }

    /// <summary>Shown alone, picked by hand from the scene's cameras (<see cref="CameraPicker"/>).</summary>
    public bool IsPickedView { get; internal set; }

    /// <summary>The view matrix (row vectors, as System.Numerics uses them): world to a view space looking down −z.</summary>
    public Matrix4x4 ViewMatrix => CreateView(Owner.Position, Owner.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => CreatePerspective(FieldOfView, aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>
    /// The main camera: the active one tagged <see cref="MainCameraTag"/> with the lowest depth,
    /// else the active camera with the lowest depth; null when none is active.
    /// </summary>
    public static Camera? FindMain(Runtime runtime)
    {
        var world = runtime.GetSystem<RenderWorld>();
        if (world is null)
        {
            return null;
        }

        Camera? tagged = null;
        Camera? any = null;

        // By index: an enumerator through the read-only view would be boxed, every frame.
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Owner.CompareTag(MainCameraTag) && (tagged is null || c.Depth < tagged.Depth))
            {
                tagged = c;
            }

            if (any is null || c.Depth < any.Depth)
            {
                any = c;
            }
        }

        return tagged ?? any;
    }

    /// <summary>
    /// Window pixels (from the top-left) of a world point for a window of <paramref name="screenSize"/>;
    /// z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var rect = PixelRect(screenSize);
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection(rect.Z / rect.W));
        float depth = Vector3.Dot(world - Owner.Position, Owner.Forward);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, depth);
        }

        float nx = clip.X / clip.W;
        float ny = clip.Y / clip.W;
        return new Vector3(rect.X + ((nx * 0.5f) + 0.5f) * rect.Z, rect.Y + (0.5f - (ny * 0.5f)) * rect.W, depth);
    }

    /// <summary>The ray from the camera through a window pixel; the direction is unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        var rect = PixelRect(screenSize);
        float nx = (((pixel.X - rect.X) / rect.Z) * 2f) - 1f;
        float ny = 1f - (((pixel.Y - rect.Y) / rect.W) * 2f);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = rect.Z / rect.W;
        var dir = Owner.Forward + (Owner.Right * (nx * tan * aspect)) + (Owner.Up * (ny * tan));
        return (Owner.Position, Vector3.Normalize(dir));
    }

    /// <summary>This camera's part of a window: x, y, width, height in pixels.</summary>
    public Vector4 PixelRect(Vector2 screenSize)
    {
        var v = Viewport;
        return new Vector4(v.X * screenSize.X, v.Y * screenSize.Y, MathF.Max(1f, v.Width * screenSize.X), MathF.Max(1f, v.Height * screenSize.Y));
    }

    /// <summary>
    /// World to view space: x along the object's right, y along its up, −z along its forward
    /// (the world is right-x, up-y, forward-z, so this includes a mirror of z).
    /// </summary>
    public static Matrix4x4 CreateView(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>An OpenGL-style perspective projection (clip depth −w..w), in row-vector form.</summary>
    public static Matrix4x4 CreatePerspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>An OpenGL-style orthographic projection of a box around the view axis, row-vector form.</summary>
    public static Matrix4x4 CreateOrthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    protected internal override void OnActivated() => RenderWorld.Of(Runtime!).Register(this);

    protected internal override void OnDeactivated() => Runtime?.GetSystem<RenderWorld>()?.Unregister(this);
}

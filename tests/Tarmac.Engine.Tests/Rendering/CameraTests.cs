/*
 * Checks the camera's view volume, its mapping between world and screen, and the order in which
 * cameras draw. CameraAt builds a host with one camera at a given place and target, with a 60°
 * view and clip planes at 0.5 and 100, and runs one frame. The frustum tests turn its
 * view-projection matrix into a Frustum, and the screen tests go through Screen, a 1280 × 720 view
 * whose centre is (640, 360). The last test sets up three cameras of its own.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static (HeadlessHost Host, Camera Cam) CameraAt(Vector3 pos, Vector3 target)
    {
        Camera cam = null!;
        var host = HeadlessHost.WithScene(scene =>
        {
            var o = scene.Create("cam");
            o.Position = pos;
            o.LookAt(target);
            cam = o.Add<Camera>();
            cam.FieldOfView = 60;
            cam.NearClip = 0.5f;
            cam.FarClip = 100;
        });
        host.Step();
        return (host, cam);
    }

    /// <summary>
    /// The 60° is the vertical angle. At z = 10 the view reaches 10 × tan 30° ≈ 5.77 up and, at
    /// 16:9, about 10.26 to the side, so y = 5 and x = 5 are inside while y = 8 and x = 30 are not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)] // straight ahead
    [InlineData(0, 0, -10, false)] // behind
    [InlineData(0, 0, 0.2, false)] // nearer than the near plane
    [InlineData(0, 0, 150, false)] // beyond the far plane
    [InlineData(30, 0, 10, false)] // far off to the right
    [InlineData(5, 0, 10, true)] // a little to the right
    [InlineData(0, 8, 10, false)] // above the 60° view
    [InlineData(0, 5, 10, true)] // inside it
    public void Frustum_Contains_MatchesWhatTheCameraSees(float x, float y, float z, bool inside)
    {
        var (host, cam) = CameraAt(Vector3.Zero, Vector3.UnitZ);
        using var _ = host;
        var frustum = new Frustum(cam.ViewProjection(16f / 9f));

        Assert.Equal(inside, frustum.Contains(new Vector3(x, y, z)));
    }

    /// <summary>
    /// The last two boxes are the hard ones: their corners all lie outside the view, so testing
    /// corners alone would wrongly reject them.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 9, 1, 1, 11, true)]
    [InlineData(-1, -1, -11, 1, 1, -9, false)]
    [InlineData(20, -1, 9, 40, 1, 11, false)]
    [InlineData(-100, -1, 9, 100, 1, 11, true)] // straddles the view although no corner is inside
    [InlineData(-1, -1, -5, 1, 1, 5, true)] // around the camera
    public void Frustum_Intersects_Boxes(float x0, float y0, float z0, float x1, float y1, float z1, bool visible)
    {
        var (host, cam) = CameraAt(Vector3.Zero, Vector3.UnitZ);
        using var _ = host;
        var frustum = new Frustum(cam.ViewProjection(16f / 9f));

        Assert.Equal(visible, frustum.Intersects(new Aabb(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1))));
    }

    [Fact]
    public void WorldToScreenPoint_RightOfTheCameraIsRightOnScreenAndUpIsUp()
    {
        var (host, cam) = CameraAt(new Vector3(0, 5, -10), new Vector3(0, 5, 0));
        using var _ = host;

        var centre = cam.WorldToScreenPoint(new Vector3(0, 5, 0), Screen);
        // Built from the camera's own axes, 10 m ahead and 1 m to its right. One metre at that
        // depth is 360 / 5.77 ≈ 62 pixels, so X lands near 702.
        var right = cam.WorldToScreenPoint(cam.Object.Position + (cam.Object.Forward * 10) + cam.Object.Right, Screen);
        var up = cam.WorldToScreenPoint(new Vector3(0, 6, 0), Screen);

        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        // Z is the distance in front of the camera in world units, not a 0 to 1 depth value.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 640f);
        // Screen Y grows downward, so a higher point has a smaller Y.
        Assert.True(up.Y < 360f);
    }

    [Fact]
    public void ScreenPointToRay_ThroughAProjectedPoint_PassesThroughIt()
    {
        var (host, cam) = CameraAt(new Vector3(3, 4, -8), new Vector3(0, 0, 5));
        using var _ = host;
        var target = new Vector3(2, 1, 6);
        // Projecting a point and casting a ray back through its pixel checks the two methods
        // against each other, here with a camera tilted on more than one axis.
        var pixel = cam.WorldToScreenPoint(target, Screen);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y), Screen);

        // Measured from the ray's own origin, so the test holds whether the ray starts at the
        // camera or further along.
        var expected = Vector3.Normalize(target - origin);
        Assert.True(Vector3.Dot(dir, expected) > 0.99999f, $"ray {dir} vs {expected}");
    }

    [Fact]
    public void Cameras_DrawInDepthOrder_AndTheTaggedOneIsMain()
    {
        Camera low = null!, high = null!, tagged = null!;
        using var host = HeadlessHost.WithScene(scene =>
        {
            // Created in neither draw order nor its reverse, so the sorted list below can come
            // only from Depth.
            high = scene.Create("high").Add<Camera>();
            high.Depth = 5;
            tagged = scene.Create("tagged").Add<Camera>();
            tagged.Depth = 2;
            tagged.Object.Tag = Camera.MainCameraTag;
            low = scene.Create("low").Add<Camera>();
            low.Depth = -1;
        });
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;

        Assert.Equal([low, tagged, high], world.CamerasInDrawOrder());
        Assert.Same(tagged, Camera.FindMain(host.Runtime));

        tagged.Object.SetActive(false);
        Assert.Equal([low, high], world.CamerasInDrawOrder());
        // With the tagged camera inactive, the main camera falls back to low, which is now first
        // in draw order.
        Assert.Same(low, Camera.FindMain(host.Runtime));

        high.Depth = -5;
        // No frame runs in between, so a new Depth must count the next time the list is read.
        Assert.Equal([high, low], world.CamerasInDrawOrder());
    }
}

using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>What the window tests that draw one scene two ways share: a frame read back, its pixels compared, a prop placed.</summary>
internal static class WindowPixels
{
    /// <summary>
    /// Draws <paramref name="frames"/> frames of the runtime's scene and returns the last one's pixels
    /// (RGBA, read before it is presented); <paramref name="beforeFrame"/> is told each frame's number first.
    /// </summary>
    public static unsafe byte[] DrawFrames(Runtime runtime, FrameDrawer drawer, int width, int height, int frames = 3, Action<int>? beforeFrame = null)
    {
        var pixels = new byte[width * height * 4];
        for (int frame = 0; frame < frames; frame++)
        {
            beforeFrame?.Invoke(frame);
            drawer.Draw(runtime, beforePresent: frame < frames - 1 ? null : () =>
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                fixed (byte* p = pixels)
                {
                    GlNative.ReadPixels(0, 0, width, height, GlNative.Rgba, GlNative.UnsignedByte, p);
                }
            });
        }

        return pixels;
    }

    /// <summary>How many pixels of two RGBA frames of one size differ in colour.</summary>
    public static int Differing(byte[] a, byte[] b)
    {
        int differ = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                differ++;
            }
        }

        return differ;
    }

    public static void Place(Scene scene, string name, Mesh mesh, Material material, Vector3 at, bool isStatic)
    {
        var o = scene.Create(name);
        o.Position = at;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
    }
}

using System.Runtime.InteropServices;

namespace Tarmac.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not pass through (depth-only clears, polygon offset).</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint PolygonOffsetFill = 0x8037;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glPolygonOffset")]
    public static partial void PolygonOffset(float factor, float units);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);
}

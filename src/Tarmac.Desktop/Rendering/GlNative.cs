/*
 * Binds OpenGL functions straight from the Linux GL library, together with the constants passed to
 * them or compared with their results. Each call acts on the context current on the calling thread
 * and bypasses raylib's batch, so callers flush that batch first where order matters, as
 * FrameTarget and FragmentCounter do. GL errors are not turned into exceptions; only results such
 * as the framebuffer status reveal a failure.
 */
using System.Runtime.InteropServices;

namespace Tarmac.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not pass through (depth-only clears, polygon offset, multisampled targets, fences, reading pixels back, counting samples).</summary>
internal static partial class GlNative
{
    /// <summary>
    /// The buffer bits are masks and can be combined: color with depth is 0x00004100.
    /// </summary>
    public const uint DepthBufferBit = 0x00000100;
    public const uint PolygonOffsetFill = 0x8037;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    /// <summary>
    /// Set as the compare mode with Lequal as the function, this makes a depth texture return the
    /// comparison result, passing where the reference is at most the stored depth, instead of the
    /// depth itself.
    /// </summary>
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    /// <summary>
    /// Read and draw are bound separately for a blit; binding to Framebuffer sets both at once.
    /// </summary>
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const int Nearest = 0x2600;
    public const uint ColorBufferBit = 0x00004000;
    public const uint Framebuffer = 0x8D40;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Renderer = 0x1F01;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint SyncGpuCommandsComplete = 0x9117;
    /// <summary>
    /// Wait result meaning the fence had finished before the call, so no time was spent waiting.
    /// </summary>
    public const uint AlreadySignaled = 0x911A;

    /// <summary>
    /// The returned pointer is to a null-terminated string owned by GL, hence nint: it must be
    /// read, never freed.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    public static partial nint GetString(uint name);

    /// <summary>
    /// The out parameter has room for one id, so n must be 1 here and in the other Gen calls; a
    /// larger n would write past it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    public static partial void GenFramebuffers(int n, out uint framebuffer);

    /// <summary>
    /// Deletes take one id by reference, so n must be 1; GL ignores an id of 0.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    public static partial void DeleteFramebuffers(int n, in uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    public static partial void GenRenderbuffers(int n, out uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    public static partial void DeleteRenderbuffers(int n, in uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(uint target, uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    public static partial uint CheckFramebufferStatus(uint target);

    /// <summary>
    /// Obeys the write masks and scissor: with depth writes off, a depth clear changes nothing.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    /// <summary>
    /// Has an effect on filled triangles only while PolygonOffsetFill is enabled.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glPolygonOffset")]
    public static partial void PolygonOffset(float factor, float units);

    /// <summary>
    /// Changes the texture bound to the target on the active unit, so bind the intended one first.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, int filter);

    /// <summary>
    /// The condition must be SyncGpuCommandsComplete and flags 0. Each fence returned has to be
    /// released with DeleteSync.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFenceSync")]
    public static partial nint FenceSync(uint condition, uint flags);

    // Flags 0: waits without flushing what was queued after the fence.
    [LibraryImport("libGL.so.1", EntryPoint = "glClientWaitSync")]
    public static partial uint ClientWaitSync(nint sync, uint flags, ulong timeout);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteSync")]
    public static partial void DeleteSync(nint sync);

    /// <summary>
    /// Submits queued commands without waiting for them; a fence has to be flushed before a wait
    /// with flags 0 can count on it being signalled.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    public static partial void GenQueries(int n, out uint query);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteQueries")]
    public static partial void DeleteQueries(int n, in uint query);

    /// <summary>
    /// Only one query may be active per target, so EndQuery must come before the next BeginQuery;
    /// FragmentCounter.Begin ends the running one for this reason.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    public static partial void BeginQuery(uint target, uint query);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    public static partial void EndQuery(uint target);

    /// <summary>
    /// Asking for the query's result blocks until the GPU has it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    public static partial void GetQueryObject(uint query, uint name, out ulong value);

    /// <summary>
    /// The buffer needs width * height * 4 bytes for Rgba with UnsignedByte, so 100 by 50 takes
    /// 20000. Rows arrive bottom first.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static unsafe partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* data);
}

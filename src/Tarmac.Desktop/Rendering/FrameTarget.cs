/*
 * Redirects a frame into an off-screen target and brings the result back to the window. Begin runs
 * before the frame's drawing: it rebuilds the target when the size changes and binds it. End runs
 * after the drawing and either resolves the samples with a blit or draws one quad through the
 * filter shader. Framebuffer is non-zero only between the two, which is how End knows whether
 * there is anything to copy. The constructor may load a shader, so a GL context must already
 * exist.
 */
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Where a frame is drawn before it reaches the window: straight into it, into a multisampled
/// target resolved by a blit, or into a plain target that an edge filter copies over. The window
/// itself never needs a multisample buffer, which software GL pays for dearly.
/// </summary>
internal sealed unsafe class FrameTarget : IDisposable
{
    private readonly Rl.Shader filter;
    private readonly int texelLoc;
    /// <summary>
    /// Made only for Msaa, as plain is only for Filter; an id of 0 means not made, and Release
    /// relies on that.
    /// </summary>
    private uint framebuffer, color, depth;
    private Rl.RenderTexture2D plain;
    /// <summary>
    /// Size the current target was built for, or 0 by 0 when there is none, so the first Begin with
    /// a real size builds one.
    /// </summary>
    private int width, height;

    public FrameTarget(Antialiasing mode)
    {
        Mode = mode;
        if (mode == Antialiasing.Filter)
        {
            filter = Raylib.LoadShaderFromMemory(ShaderSources.FilterVertex, ShaderSources.FilterFragment);
            texelLoc = Raylib.GetShaderLocation(filter, "texel");
        }
    }

    public Antialiasing Mode { get; private set; }

    /// <summary>The framebuffer the frame is drawn into (0: the window's).</summary>
    public uint Framebuffer { get; private set; }

    /// <summary>Binds the target for a frame of the window's size; falls back to drawing unsmoothed if it cannot be made.</summary>
    public void Begin(int w, int h)
    {
        // Cleared before the early returns, so a frame drawn straight to the window makes End do
        // nothing.
        Framebuffer = 0;
        if (Mode == Antialiasing.Off || w <= 0 || h <= 0)
        {
            return;
        }

        if (w != width || h != height)
        {
            Release();
            if (!Make(w, h))
            {
                // Make can fail with some objects already created, so they are freed here;
                // switching Mode to Off stops every later frame from trying again.
                Release();
                Mode = Antialiasing.Off;
                return;
            }

            (width, height) = (w, h);
        }

        Framebuffer = Mode == Antialiasing.Msaa ? framebuffer : plain.Id;
        // Geometry still queued in raylib's batch would be drawn into whichever framebuffer is
        // bound at flush time, so it goes out before the switch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Framebuffer);
    }

    /// <summary>Copies the finished frame into the window's framebuffer.</summary>
    public void End()
    {
        if (Framebuffer == 0)
        {
            return;
        }

        // Flushed while the off-screen target is still bound; otherwise the last queued draws
        // would miss the copy.
        Rlgl.DrawRenderBatchActive();
        if (Mode == Antialiasing.Msaa)
        {
            GlNative.BindFramebuffer(GlNative.ReadFramebuffer, framebuffer);
            GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
            // A multisample resolve needs source and destination rectangles of equal size. Only
            // color is copied, so the window gets no depth from the frame.
            GlNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlNative.ColorBufferBit, GlNative.Nearest);
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.DisableFramebuffer();
            // Step between neighbouring pixels in texture coordinates: a 1280 by 720 target gives
            // 0.00078125 by about 0.00139.
            var texel = new System.Numerics.Vector2(1f / width, 1f / height);
            Raylib.SetShaderValue(filter, texelLoc, &texel, Rl.ShaderUniformDataType.Vec2);
            // The quad must replace every pixel whatever depth or alpha is there. Blending is
            // turned on again below; depth testing is still off when End returns.
            Rlgl.DisableDepthTest();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(filter);
            Rlgl.SetTexture(plain.Texture.Id);
            Rlgl.Begin(Rl.DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Vertex3f(-1, -1, 0);
            Rlgl.Vertex3f(1, -1, 0);
            Rlgl.Vertex3f(1, 1, 0);
            Rlgl.Vertex3f(-1, 1, 0);
            Rlgl.End();
            // Draws the quad now, while its shader, texture and disabled blending are still in
            // force.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }

        Framebuffer = 0;
    }

    public void Dispose()
    {
        Release();
        if (filter.Id != 0)
        {
            Raylib.UnloadShader(filter);
        }
    }

    /// <summary>
    /// Returns false if the target is unusable and leaves the partial objects for the caller to
    /// release.
    /// </summary>
    private bool Make(int w, int h)
    {
        if (Mode == Antialiasing.Filter)
        {
            plain = Raylib.LoadRenderTexture(w, h);
            // Bilinear lets the filter read between texels, and clamping keeps reads past an edge
            // from wrapping round to the opposite side.
            Raylib.SetTextureFilter(plain.Texture, Rl.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(plain.Texture, Rl.TextureWrap.Clamp);
            return plain.Id != 0 && filter.Id != 0 && Rlgl.FramebufferComplete(plain.Id);
        }

        GlNative.GenFramebuffers(1, out framebuffer);
        GlNative.BindFramebuffer(GlNative.Framebuffer, framebuffer);
        GlNative.GenRenderbuffers(1, out color);
        GlNative.BindRenderbuffer(GlNative.Renderbuffer, color);
        GlNative.RenderbufferStorageMultisample(GlNative.Renderbuffer, 4, GlNative.Rgba8, w, h);
        GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.ColorAttachment0, GlNative.Renderbuffer, color);
        GlNative.GenRenderbuffers(1, out depth);
        GlNative.BindRenderbuffer(GlNative.Renderbuffer, depth);
        // Same sample count as the color buffer, since attachments with differing counts make the
        // framebuffer incomplete.
        GlNative.RenderbufferStorageMultisample(GlNative.Renderbuffer, 4, GlNative.DepthComponent24, w, h);
        GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.DepthAttachment, GlNative.Renderbuffer, depth);
        bool ok = GlNative.CheckFramebufferStatus(GlNative.Framebuffer) == GlNative.FramebufferComplete;
        GlNative.BindRenderbuffer(GlNative.Renderbuffer, 0);
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        return ok;
    }

    /// <summary>
    /// Handles a target that is absent or half built, and can be repeated, because ids return to 0
    /// once deleted.
    /// </summary>
    private void Release()
    {
        if (plain.Id != 0)
        {
            Raylib.UnloadRenderTexture(plain);
            plain = default;
        }

        if (framebuffer != 0)
        {
            GlNative.DeleteFramebuffers(1, framebuffer);
            GlNative.DeleteRenderbuffers(1, color);
            GlNative.DeleteRenderbuffers(1, depth);
            framebuffer = color = depth = 0;
        }

        width = height = 0;
    }
}

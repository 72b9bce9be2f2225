using System.Numerics;
using Raylib_cs;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Depth textures seen from the sun, fitted around what the camera looks at: one for moving
/// casters and two for static ones, so the next static map can be drawn while the other is shown.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint[] staticFramebuffers = new uint[2];
    private readonly uint[] staticTextures = new uint[2];
    private int shown;
    private bool? combinedMade;
    private readonly uint[] combinedFramebuffers = new uint[2];
    private readonly uint[] combinedTextures = new uint[2];

    public ShadowMap(int size)
    {
        Size = size;

        // Moving casters (cars, mostly) get half the resolution: the map is cleared every frame.
        MovingSize = Math.Max(256, size / 2);
        (Framebuffer, DepthTexture, Ok) = MakeTarget(MovingSize);
        Prepare(DepthTexture);
        for (int i = 0; i < 2; i++)
        {
            (staticFramebuffers[i], staticTextures[i], bool staticOk) = MakeTarget(size);
            Ok &= staticOk;
            Prepare(staticTextures[i]);
        }
    }

    public int Size { get; }

    /// <summary>Side of the map of moving casters.</summary>
    public int MovingSize { get; }

    /// <summary>Moving casters, redrawn every frame.</summary>
    public uint Framebuffer { get; }

    public uint DepthTexture { get; }

    /// <summary>Static casters only, the map on show: redrawn when the static set changes, replaced when the fitted square moves.</summary>
    public uint StaticFramebuffer => staticFramebuffers[shown];

    public uint StaticDepthTexture => staticTextures[shown];

    /// <summary>The other static map, where the next square is drawn while this one is shown.</summary>
    public uint NextStaticFramebuffer => staticFramebuffers[1 - shown];

    /// <summary>
    /// Fast shading's map, one beside each static map: that map's depth with the moving casters drawn
    /// over it, so a surface reads one map, never two. Made on first use.
    /// </summary>
    public uint CombinedFramebuffer => combinedFramebuffers[shown];

    public uint CombinedDepthTexture => combinedTextures[shown];

    /// <summary>The combined map beside the next static map.</summary>
    public uint NextCombinedFramebuffer => combinedFramebuffers[1 - shown];

    /// <summary>Whether the combined maps are there (made on first asking).</summary>
    public bool CombinedOk
    {
        get
        {
            if (combinedMade is null)
            {
                combinedMade = true;
                for (int i = 0; i < 2; i++)
                {
                    (combinedFramebuffers[i], combinedTextures[i], bool ok) = MakeTarget(Size);
                    Prepare(combinedTextures[i]);
                    combinedMade &= ok;
                }
            }

            return combinedMade.Value;
        }
    }

    /// <summary>Shows the next static map (and the combined map beside it).</summary>
    public void SwapStatic() => shown = 1 - shown;

    public bool Ok { get; }

    /// <summary>
    /// The sun's view and projection for a square of <paramref name="halfExtent"/> around
    /// <paramref name="focus"/>, snapped to whole texels so shadows do not crawl as the camera moves.
    /// </summary>
    public (Matrix4x4 View, Matrix4x4 Projection) Fit(Vector3 focus, Vector3 sunDir, float halfExtent, float depth)
    {
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, sunDir, up);
        var inLight = Vector3.Transform(focus, rotation);
        float texel = 2f * halfExtent / Size;
        inLight.X = MathF.Floor(inLight.X / texel) * texel;
        inLight.Y = MathF.Floor(inLight.Y / texel) * texel;
        Matrix4x4.Invert(rotation, out var back);
        var snapped = Vector3.Transform(inLight, back);
        var eye = snapped - (sunDir * depth * 0.5f);
        var view = Matrix4x4.CreateLookAt(eye, eye + sunDir, up);
        var projection = Engine.Camera.CreateOrthographic(halfExtent, halfExtent, 0.5f, depth);
        return (view, projection);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
        for (int i = 0; i < 2; i++)
        {
            if (combinedFramebuffers[i] != 0)
            {
                Rlgl.UnloadFramebuffer(combinedFramebuffers[i]);
                Rlgl.UnloadTexture(combinedTextures[i]);
            }

            Rlgl.UnloadFramebuffer(staticFramebuffers[i]);
            Rlgl.UnloadTexture(staticTextures[i]);
        }
    }

    private static void Prepare(uint texture)
    {
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);

        // Hardware depth compare: the shader samples it as a shadow sampler with filtering.
        Rlgl.EnableTexture(texture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.Lequal);
        Rlgl.DisableTexture();
    }

    private static (uint Fbo, uint Depth, bool Ok) MakeTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return (fbo, depth, ok);
    }
}

using System.Numerics;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// The fast lit program in its variants: unlit, or lit with no, one or two shadow maps, each with
/// or without point lights. A surface picks its variant instead of the pixel branching on it.
/// Variants are compiled the first time they are asked for; the frame's values go to every one made.
/// </summary>
internal sealed class FastLitPrograms : IDisposable
{
    private const int Variants = 1 + (3 * 2);
    private readonly LitShader?[] programs = new LitShader?[Variants];
    private readonly int shadowSlot;
    private readonly int staticShadowSlot;
    private LitFrame frame;
    private bool haveFrame;
    private readonly Vector4[] pointPos = new Vector4[4];
    private readonly Vector4[] pointColor = new Vector4[4];
    private int pointCount;
    private readonly Vector4[] movingRects = new Vector4[ShadowRects.Max];

    private readonly LitShader fallback;

    public FastLitPrograms(int shadowSlot, int staticShadowSlot, LitShader fallback)
    {
        this.fallback = fallback;
        this.shadowSlot = shadowSlot;
        this.staticShadowSlot = staticShadowSlot;
    }

    /// <summary>Programs compiled so far.</summary>
    public int Compiled { get; private set; }

    /// <summary>The variant for a surface; <paramref name="shadowMaps"/> is 0, 1 (static) or 2 (static and moving).</summary>
    public LitShader Pick(bool unlit, int shadowMaps, bool pointLights)
    {
        int index = unlit ? 0 : 1 + (Math.Clamp(shadowMaps, 0, 2) * 2) + (pointLights ? 1 : 0);
        return programs[index] ?? Make(index, unlit, shadowMaps, pointLights);
    }

    public void SetFrame(in LitFrame values)
    {
        frame = values;
        haveFrame = true;
        foreach (var p in programs)
        {
            if (p is not null && !ReferenceEquals(p, fallback))
            {
                p.SetFrame(values);
            }
        }
    }

    public void SetMovingRects(ReadOnlySpan<Vector4> rects)
    {
        rects.CopyTo(movingRects);
        foreach (var p in programs)
        {
            if (p is not null && !ReferenceEquals(p, fallback))
            {
                p.SetMovingRects(rects);
            }
        }
    }

    public void SetPointLights(ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector4> colors, int count)
    {
        positions.CopyTo(pointPos);
        colors.CopyTo(pointColor);
        pointCount = count;
        foreach (var p in programs)
        {
            if (p is not null && !ReferenceEquals(p, fallback))
            {
                p.SetPointLights(positions, colors, count);
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in programs)
        {
            if (p is not null && !ReferenceEquals(p, fallback))
            {
                Raylib.UnloadShader(p.Shader);
            }
        }
    }

    private unsafe LitShader Make(int index, bool unlit, int shadowMaps, bool pointLights)
    {
        string defines = "#version 330\n"
            + (unlit ? "#define UNLIT\n" : "")
            + $"#define SHADOW_MAPS {(unlit ? 0 : shadowMaps)}\n"
            + (pointLights ? "#define POINT_LIGHTS\n" : "");
        var shader = Raylib.LoadShaderFromMemory("#version 330\n" + ShaderSources.LitFastVertex, defines + ShaderSources.LitFastFragment);
        if (shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            // A driver that cannot build a variant (the window library has said why) gets the full program for it.
            programs[index] = fallback;
            return fallback;
        }

        var program = new LitShader(shader);
        int slot = shadowSlot;
        Raylib.SetShaderValue(shader, program.ShadowMap, &slot, Raylib_cs.ShaderUniformDataType.Int);
        slot = staticShadowSlot;
        Raylib.SetShaderValue(shader, program.StaticShadowMap, &slot, Raylib_cs.ShaderUniformDataType.Int);
        if (haveFrame)
        {
            program.SetFrame(frame);
        }

        program.SetPointLights(pointPos, pointColor, pointCount);
        program.SetMovingRects(movingRects);
        programs[index] = program;
        Compiled++;
        return program;
    }
}

/*
 * Wraps one loaded shader program: the constructor looks up the uniform locations once, and the
 * setters write through them. SceneRenderer calls SetFrame and SetPointLights for each camera,
 * then SetSurface before each mesh it draws. GL keeps uniform values in the program between draws,
 * which is what lets SetSurface compare against the last values it sent. Those remembered values
 * belong to this instance, so writing the same uniforms by another route would leave them stale.
 */
using System.Numerics;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Rendering;

/// <summary>The lit surface program and its uniforms; per-surface values are only sent when they change.</summary>
internal sealed unsafe class LitShader
{
    private readonly int texOffset, texScale, emission, unlit, receiveShadows;
    private readonly int sunDir, sunColor, ambient, skyAmbient, ambientLow, ambientHigh, viewPos, fogColor, fogDensity, shadowStrength, shadowTexel, lightVP;
    private readonly int pointPos, pointColor, pointCount, movingRects;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first SetSurface sends these
    /// values whatever they are.
    /// </summary>
    private Vector2 lastOffset = new(float.NaN), lastScale = new(float.NaN);
    private Vector3 lastEmission = new(float.NaN);
    /// <summary>
    /// -1 is neither 0 nor 1, the two values SetSurface sends, so the first call writes both flags.
    /// </summary>
    private int lastUnlit = -1, lastReceive = -1;

    /// <summary>
    /// A name the program does not use gets location -1, and GL ignores writes there, so one class
    /// can serve programs with different uniforms. The caller keeps ownership of the shader and
    /// unloads it.
    /// </summary>
    public LitShader(Rl.Shader shader)
    {
        Shader = shader;
        texOffset = Raylib.GetShaderLocation(shader, "texOffset");
        texScale = Raylib.GetShaderLocation(shader, "texScale");
        emission = Raylib.GetShaderLocation(shader, "emission");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
        receiveShadows = Raylib.GetShaderLocation(shader, "receiveShadows");
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        ambientLow = Raylib.GetShaderLocation(shader, "ambientLow");
        ambientHigh = Raylib.GetShaderLocation(shader, "ambientHigh");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        lightVP = Raylib.GetShaderLocation(shader, "lightVP");
        pointPos = Raylib.GetShaderLocation(shader, "pointPos");
        pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        movingRects = Raylib.GetShaderLocation(shader, "movingRects");
        ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        StaticShadowMap = Raylib.GetShaderLocation(shader, "staticShadowMap");
    }

    public Rl.Shader Shader { get; }

    /// <summary>
    /// Only the sampler's location: the owner must point it at a texture slot, as SceneRenderer's
    /// constructor does.
    /// </summary>
    public int ShadowMap { get; }

    public int StaticShadowMap { get; }

    public void SetFrame(in LitFrame f)
    {
        Set(viewPos, f.Eye);
        Set(sunDir, f.SunDir);
        Set(sunColor, new Vector3(f.SunColor.R, f.SunColor.G, f.SunColor.B));
        var amb = new Vector3(f.Ambient.R, f.Ambient.G, f.Ambient.B);
        Set(ambient, amb);
        Set(skyAmbient, f.SkyAmbient);

        // The fast program takes the ambient light's two ends ready mixed.
        Set(ambientLow, amb * 0.75f);
        // With ambient 0.4 and sky 0.8 in a channel, the low end is 0.3 and the high end 0.22 +
        // 0.36 = 0.58.
        Set(ambientHigh, (amb * 0.55f) + (f.SkyAmbient * 0.45f));
        Set(fogColor, new Vector3(f.Fog.R, f.Fog.G, f.Fog.B));
        Set(fogDensity, f.FogDensity);
        Set(shadowStrength, f.ShadowStrength);
        Set(shadowTexel, f.ShadowTexel);
        // Transposed like every matrix SceneRenderer passes through its Gl helper; without it the
        // shadow lookup would use rows as columns.
        Raylib.SetShaderValueMatrix(Shader, lightVP, Matrix4x4.Transpose(f.LightViewProjection));
    }

    /// <summary>The parts of the moving casters' map that hold anything (fast programs only).</summary>
    public void SetMovingRects(ReadOnlySpan<Vector4> rects)
    {
        // Each rectangle is min x, min y, max x, max y, as fractions of the map's side. Pinning
        // need only last for the call, since GL copies the values.
        fixed (Vector4* r = rects)
        {
            Raylib.SetShaderValueV(Shader, movingRects, r, Rl.ShaderUniformDataType.Vec4, rects.Length);
        }
    }

    /// <summary>
    /// W carries the range in positions and the intensity in colors. Both spans are sent whole, and
    /// count tells how many leading entries are real; 0 means no lamps.
    /// </summary>
    public void SetPointLights(ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector4> colors, int count)
    {
        Raylib.SetShaderValue(Shader, pointCount, &count, Rl.ShaderUniformDataType.Int);
        fixed (Vector4* p = positions)
        {
            Raylib.SetShaderValueV(Shader, pointPos, p, Rl.ShaderUniformDataType.Vec4, positions.Length);
        }

        fixed (Vector4* c = colors)
        {
            Raylib.SetShaderValueV(Shader, pointColor, c, Rl.ShaderUniformDataType.Vec4, colors.Length);
        }
    }

    public void SetSurface(Vector2 offset, Vector2 scale, Engine.Color glow, bool isUnlit, bool receive)
    {
        if (offset != lastOffset)
        {
            Set(texOffset, offset);
            lastOffset = offset;
        }

        if (scale != lastScale)
        {
            Set(texScale, scale);
            lastScale = scale;
        }

        // Alpha is dropped, so a glow differing only in alpha sends nothing.
        var e = new Vector3(glow.R, glow.G, glow.B);
        if (e != lastEmission)
        {
            Set(emission, e);
            lastEmission = e;
        }

        int u = isUnlit ? 1 : 0;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, &u, Rl.ShaderUniformDataType.Int);
            lastUnlit = u;
        }

        int r = receive ? 1 : 0;
        if (r != lastReceive)
        {
            Raylib.SetShaderValue(Shader, receiveShadows, &r, Rl.ShaderUniformDataType.Int);
            lastReceive = r;
        }
    }

    /// <summary>
    /// The parameter is a copy on the stack, so its address can be taken without pinning. The type
    /// constant in each overload must match the uniform's declaration in the shader.
    /// </summary>
    private void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, Rl.ShaderUniformDataType.Float);

    private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, &v, Rl.ShaderUniformDataType.Vec2);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, Rl.ShaderUniformDataType.Vec3);
}

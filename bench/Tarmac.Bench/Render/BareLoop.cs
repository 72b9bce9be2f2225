/*
 * Draws a scene the plain way, one DrawMesh call per mesh piece, as a yardstick for the batching
 * renderer. Draw clears the screen, passes the first camera to DrawWorld, lays the overlays on top
 * and presents. DrawWorld refreshes the shadow maps through ShadowPass, then draws opaque meshes,
 * the sky and see-through meshes. Begin and End bracket these passes, setting and undoing the
 * matrices and depth state. The static shadow map and its light matrices persist between frames,
 * so the constructor, Draw and Dispose all have to run while the same window is open.
 */
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Bench.Render;

/// <summary>
/// The baseline: what a plain raylib program spends drawing the same scene. Each frame it draws the
/// first camera's view of every active mesh renderer one by one with DrawMesh (no batching, no
/// culling, no sorting) with the same lit shader; the same two shadow maps at the same sizes (moving
/// casters every frame, static casters again when the focus moved as far as the renderer lets it);
/// the same sky program behind (with fast shading the same fast programs, dome sky and wider static
/// shadow square as the game); then the same interface overlays, and presents. Left out: particles,
/// trails, sprites, point lights and any camera after the first.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    public const string Description =
        "plain raylib: every active mesh drawn one by one (no batching, culling or sorting), same lit shader, " +
        "same two shadow maps and sizes, same sky program, same overlays (fast shading: the game's fast programs and dome sky); leaves out particles, trails, sprites, point lights and extra cameras";

    /// <summary>
    /// Goes to the shadow fit unscaled, or times 1.5 (82.5) with fast shading. It also bounds how
    /// far ahead of the camera the shadows are centred.
    /// </summary>
    private const float ShadowHalfExtent = 55f;
    /// <summary>
    /// Distance the focus may drift before the static map is redrawn; with fast shading the limit
    /// is half of ShadowHalfExtent, 27.5, instead.
    /// </summary>
    private const float ShadowRefit = 6f;
    private readonly LitShader lit;
    private readonly FastLitPrograms? fastLit;
    private readonly SkyDome? dome;
    private readonly Rl.Shader depth;
    private readonly Rl.Shader sky;
    /// <summary>
    /// One material reused for the whole main pass: DrawWorld overwrites its colour, texture and
    /// shader before each mesh, so nothing in it carries a meaning from one renderer to the next.
    /// </summary>
    private Rl.Material material;
    private readonly Rl.Material depthMaterial;
    private readonly ShadowMap shadow;
    private readonly Rl.Texture2D white;
    private readonly GpuCache cache = new();
    private readonly int[] skyLocs;
    private static readonly Vector4[] EverywhereRects = [new(-1f, -1f, 2f, 2f), new(-1f, -1f, 2f, 2f), new(-1f, -1f, 2f, 2f), new(-1f, -1f, 2f, 2f)];
    /// <summary>
    /// NaN marks "not fitted yet". A distance to NaN is NaN and NaN &lt;= limit is false, so the
    /// negated test in DrawWorld fits and fills the static map on the first frame.
    /// </summary>
    private Vector3 staticFocus = new(float.NaN);
    /// <summary>
    /// Light matrices of the last fit. Both shadow passes and the lit shader use them, so they may
    /// change only together with a redraw of the static map.
    /// </summary>
    private (Matrix4x4 View, Matrix4x4 Projection) staticLight;

    public BareLoop(int shadowMapSize = 2048, bool fast = false)
    {
        lit = new LitShader(Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment));
        if (fast)
        {
            // 10 and 11 are the texture slots of the moving and the static shadow map; they have
            // to match the sampler values set below and the slots DrawWorld binds.
            fastLit = new FastLitPrograms(10, 11, lit);
            dome = new SkyDome();
        }

        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadow = new ShadowMap(shadowMapSize);
        // Wraps rlgl's built-in white texture, so an untextured mesh shows its plain colour. rlgl
        // owns that texture, which is why Dispose leaves it alone.
        white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        int slot = 10;
        Raylib.SetShaderValue(lit.Shader, lit.ShadowMap, &slot, Rl.ShaderUniformDataType.Int);
        int staticSlot = 11;
        Raylib.SetShaderValue(lit.Shader, lit.StaticShadowMap, &staticSlot, Rl.ShaderUniformDataType.Int);
        // The order matters: DrawSky addresses these uniforms by index, 0 to 8 through Vec and 9
        // and 10 directly.
        string[] names = ["camRight", "camUp", "camForward", "zenith", "horizon", "ground", "sunDir", "sunColor", "fogColor", "fogAmount", "usePanorama"];
        skyLocs = names.Select(n => Raylib.GetShaderLocation(sky, n)).ToArray();
    }

    /// <summary>
    /// DrawMesh calls of the main pass in the last frame. Shadow draws and the sky are not counted,
    /// and a mesh stored in three pieces counts as three.
    /// </summary>
    public int LastDraws { get; private set; }

    /// <summary>Draws and presents one frame of <paramref name="runtime"/>'s scene.</summary>
    public void Draw(Runtime runtime, IReadOnlyList<IOverlayDrawer> overlays)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        var env = runtime.Scene.Environment;
        Raylib.ClearBackground(GpuCache.ToRl(env.ClearColor));
        var world = runtime.GetSystem<RenderWorld>();
        var cameras = world?.CamerasInDrawOrder();
        LastDraws = 0;
        // Without a render world or a camera the frame is still cleared, given its overlays and
        // presented.
        if (world is not null && cameras is { Count: > 0 })
        {
            DrawWorld(world, env, cameras[0], width, height);
        }

        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].Draw(runtime, width, height);
        }

        Raylib.EndDrawing();
    }

    private void DrawWorld(RenderWorld world, SceneEnvironment env, Engine.Camera cam, int width, int height)
    {
        var renderers = world.MeshRenderers;
        var eye = cam.Owner.Position;
        var view = cam.ViewMatrix;
        var projection = cam.ProjectionMatrix(width / (float)height);
        var sun = world.Sun;
        var sunDir = Vector3.Normalize(sun?.Owner.Forward ?? env.SunDirection);
        var sunColor = sun is null ? new Engine.Color(1f, 0.95f, 0.84f) : sun.Color * sun.Intensity;
        float reach = MathF.Min(cam.FarClip, ShadowHalfExtent * 2f);
        // Centres the shadows ahead of the eye, where the view is. With a far clip of 700, reach
        // is 110 and the focus lies 49.5 units forward.
        var focus = eye + (cam.Owner.Forward * (reach * 0.45f));
        // Fast shading keeps a 1.5x wider static square and refits it after the margin, as the game does.
        if (!(Vector3.Distance(focus, staticFocus) <= (fastLit is null ? ShadowRefit : ShadowHalfExtent * 0.5f)))
        {
            staticFocus = focus;
            staticLight = shadow.Fit(focus, sunDir, fastLit is null ? ShadowHalfExtent : ShadowHalfExtent * 1.5f, 400f);
            // Static casters are drawn just on a refit, so one that moves keeps its old shadow
            // until the next refit.
            ShadowPass(renderers, shadow.StaticFramebuffer, shadow.Size, staticLight, statics: true);
        }

        // Uses the matrices of the last fit, not of this frame's focus, so that one light matrix
        // is right for looking up both maps.
        ShadowPass(renderers, shadow.Framebuffer, shadow.MovingSize, staticLight, statics: false);
        // ShadowPass leaves the viewport at the shadow map's size. Render size is used because it
        // can differ from screen size on high-density displays.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        Begin(view, projection);
        // 0 makes GL cull front faces and keep back faces; raylib's default of culling back faces
        // is put back at the end of the method.
        Rlgl.SetCullFace(0);
        float fog = env.FogEnabled ? env.FogDensity : 0f;
        var skyColor = env.SkyMaterial?.Color ?? env.ClearColor;
        // The last two values are the width of one shadow texel in texture space (1/2048 for a
        // 2048 map) and the world-to-light matrix, view first because System.Numerics multiplies
        // row vectors.
        var values = new LitFrame(eye, sunDir, sunColor, env.AmbientColor, new Vector3(skyColor.R, skyColor.G, skyColor.B), env.FogColor, fog, sun?.ShadowStrength ?? 0.75f, 1f / shadow.Size, staticLight.View * staticLight.Projection);
        lit.SetFrame(values);
        lit.SetPointLights([], [], 0);
        fastLit?.SetFrame(values);

        // No bookkeeping of where the moving casters are: the moving map is compared everywhere.
        fastLit?.SetMovingRects(EverywhereRects);
        // Binds the depth textures where the samplers expect them, then makes slot 0 active again
        // so that later texture calls do not replace a shadow map.
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(shadow.DepthTexture);
        Rlgl.ActiveTextureSlot(11);
        Rlgl.EnableTexture(shadow.StaticDepthTexture);
        Rlgl.ActiveTextureSlot(0);
        for (int pass = 0; pass < 2; pass++)
        {
            // Opaque first, then see-through surfaces without writing depth; the sky between them.
            if (pass == 1)
            {
                DrawSky(env, sunDir, sunColor, cam, width / (float)height);
                // Must follow DrawSky, which turns depth writing back on before it returns.
                Rlgl.DisableDepthMask();
            }

            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                // A renderer without a material counts as opaque: the pattern does not match null,
                // so it is drawn in pass 0 and skipped in pass 1.
                if (r.Mesh is null || (r.SharedMaterial is { Transparent: true }) != (pass == 1))
                {
                    continue;
                }

                var m = r.SharedMaterial;
                material.Maps[0].Color = GpuCache.ToRl(m?.Color ?? new Engine.Color(0.78f, 0.78f, 0.78f));
                material.Maps[0].Texture = m?.MainTexture is { } t ? cache.Get(t) : white;
                // With fast shading the program depends on the surface, here unlit or not and
                // receiving shadows or not; otherwise the one lit shader serves them all.
                var program = fastLit?.Pick(m?.Unlit ?? false, r.ReceiveShadows ? 2 : 0, pointLights: false) ?? lit;
                material.Shader = program.Shader;
                // Uniforms stay set in a program between draws, so every value is written for each
                // renderer, with neutral defaults where there is no material.
                program.SetSurface(m?.TextureOffset ?? Vector2.Zero, m?.TextureScale ?? Vector2.One, m?.Emission ?? Engine.Color.Black, m?.Unlit ?? false, r.ReceiveShadows);
                // System.Numerics keeps the translation in the last row, while raylib wants it in
                // the last column; hence the transpose here, in ShadowPass and in Begin.
                var model = Matrix4x4.Transpose(r.Owner.WorldMatrix);
                foreach (var piece in cache.Get(r.Mesh))
                {
                    Raylib.DrawMesh(piece, material, model);
                    LastDraws++;
                }
            }
        }

        // Has to be undone before the next frame: GL's clear obeys the depth mask, so with writing
        // off the depth buffer would keep old values.
        Rlgl.EnableDepthMask();
        Rlgl.ActiveTextureSlot(10);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(11);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetCullFace(1);
        End();
    }

    /// <summary>
    /// Fills one shadow map with either the static or the moving casters. See-through surfaces,
    /// renderers that cast no shadow and those without a mesh are skipped. The caller has to
    /// restore its own viewport.
    /// </summary>
    private void ShadowPass(IReadOnlyList<MeshRenderer> renderers, uint framebuffer, int size, (Matrix4x4 View, Matrix4x4 Projection) light, bool statics)
    {
        // Flushes what rlgl has queued while the old framebuffer is still bound; otherwise it
        // would land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        GlNative.Clear(GlNative.DepthBufferBit);
        Begin(light.View, light.Projection);
        // Both sides of a surface write depth, so open or single-sided meshes cast shadows too.
        // The polygon offset pushes that depth slightly away from the light, which keeps lit
        // surfaces from shadowing themselves.
        Rlgl.DisableBackfaceCulling();
        GlNative.Enable(GlNative.PolygonOffsetFill);
        GlNative.PolygonOffset(1.5f, 2f);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !r.CastShadows || r.IsStatic != statics || r.SharedMaterial is { Transparent: true })
            {
                continue;
            }

            var world = Matrix4x4.Transpose(r.Owner.WorldMatrix);
            foreach (var piece in cache.Get(r.Mesh))
            {
                Raylib.DrawMesh(piece, depthMaterial, world);
            }
        }

        GlNative.Disable(GlNative.PolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
        // Comes before the framebuffer is released, because End flushes the batch and that must
        // still go to the shadow map.
        End();
        Rlgl.DisableFramebuffer();
    }

    private void DrawSky(SceneEnvironment env, Vector3 sunDir, Engine.Color sunColor, Engine.Camera cam, float aspect)
    {
        // Tangent of half the vertical field of view, given in degrees: 55 becomes 27.5 degrees
        // and about 0.52.
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var rotation = cam.Owner.Rotation;
        var zenith = env.SkyMaterial?.Color ?? env.ClearColor * 0.85f;
        var horizon = env.SkyMaterial?.HorizonColor ?? Engine.Color.Lerp(zenith, Engine.Color.White, 0.5f);
        var ground = Engine.Color.Lerp(horizon, new Engine.Color(0.35f, 0.33f, 0.3f), 0.55f);
        if (dome is not null)
        {
            // Haze grows with fog density up to a ceiling: 0.005 gives 0.6, and from 0.0075 on it
            // stays at 0.9. The plain sky program gets the same value.
            float haze = env.FogEnabled ? Math.Clamp(env.FogDensity * 120f, 0f, 0.9f) : 0f;
            uint panoramaTexture = env.SkyMaterial?.MainTexture is { } pano ? cache.Get(pano).Id : 0;
            // The view is built at the origin from the rotation alone, so the sky turns with the
            // camera but does not shift as it moves.
            dome.Draw(Engine.Camera.CreateView(Vector3.Zero, rotation), zenith, horizon, ground, sunDir, sunColor, env.FogColor, haze, panoramaTexture);
            return;
        }

        // Right and up are scaled to half the view's width and height at distance 1: at 55 degrees
        // and 16:9, about 0.93 and 0.52.
        Vec(0, Vector3.Transform(Vector3.UnitX, rotation) * (tan * aspect));
        Vec(1, Vector3.Transform(Vector3.UnitY, rotation) * tan);
        Vec(2, Vector3.Transform(Vector3.UnitZ, rotation));
        Vec(3, new Vector3(zenith.R, zenith.G, zenith.B));
        Vec(4, new Vector3(horizon.R, horizon.G, horizon.B));
        Vec(5, new Vector3(ground.R, ground.G, ground.B));
        Vec(6, sunDir);
        Vec(7, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        Vec(8, new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
        float fogAmount = env.FogEnabled ? Math.Clamp(env.FogDensity * 120f, 0f, 0.9f) : 0f;
        Raylib.SetShaderValue(sky, skyLocs[9], &fogAmount, Rl.ShaderUniformDataType.Float);
        int panorama = 0;
        Raylib.SetShaderValue(sky, skyLocs[10], &panorama, Rl.ShaderUniformDataType.Int);
        Rlgl.DrawRenderBatchActive();
        // The see-through pass still needs the camera's view, so it is kept here and put back
        // after the sky.
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        // With identity matrices the quad's corners at -1 and 1 are already clip coordinates and
        // cover the viewport.
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leaving the shader flushes the queued quad, so it is drawn before the matrices and depth
        // writing are restored.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(savedView);
    }

    private void Vec(int i, Vector3 v) => Raylib.SetShaderValue(sky, skyLocs[i], &v, Rl.ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        cache.Dispose();
        shadow.Dispose();
        Raylib.UnloadShader(lit.Shader);
        fastLit?.Dispose();
        dome?.Dispose();
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
    }

    /// <summary>
    /// Opens a 3D pass. The projection is pushed and has to be popped by End; the model view is
    /// overwritten without being saved. The flush comes first because queued vertices would
    /// otherwise be drawn with the new matrices.
    /// </summary>
    private static void Begin(Matrix4x4 v, Matrix4x4 p)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(p));
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Closes what Begin opened, drawing queued vertices before the matrices change. Depth testing
    /// goes off, so overlays drawn later are not hidden by the scene.
    /// </summary>
    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}

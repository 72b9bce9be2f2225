using System.Numerics;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Draws the engine's render data: for every active camera in depth order the sky, a sun shadow
/// map, static batches and the other mesh renderers (frustum-culled), then particles, trails and
/// sprites. Needs an open window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;
    private const int StaticShadowSlot = 11;
    private const float ShadowHalfExtent = 55f;

    // The static part of the shadow map is redrawn only once the camera's focus moved this far.
    private const float ShadowRefit = 6f;

    // With fast shading the static map covers this many times the square (and refits after the margin).
    private const float FastShadowScale = 1.5f;

    // A refit is drawn over this many frames, a share of the static casters each, once the focus is this far to the margin.
    private const int DefaultRefitBands = 8;
    private const float RefitStart = 0.75f;

    // exp² fog this thick (99 %) leaves nothing to see: with fast shading, things that far are not drawn.
    private const float FogGone = 2.146f;
    private static readonly Engine.Color DefaultSun = new(1f, 0.95f, 0.84f);

    private readonly LitShader lit;
    private readonly FastLitPrograms fastLit;
    private readonly SkyDome dome = new();
    private readonly Rl.Shader depthShader;
    private readonly Rl.Shader skyShader;
    private readonly Rl.Shader effectShader;
    private Rl.Material litMaterial;
    private readonly Rl.Material depthMaterial;
    private readonly ShadowMap shadow;
    private readonly GpuCache cache = new();
    private readonly StaticBatches batches = new();
    private readonly Rl.Texture2D dot;
    private readonly Rl.Texture2D white;
    private readonly List<(float Distance, int Index)> transparent = [];
    private readonly List<DynamicDraw> dynamics = [];
    private readonly List<(float Distance, int Index, StaticBatches.Batch? Batch)> opaque = [];
    private readonly PoseCache poses = new();
    private readonly DynamicBatches moving = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, Aabb Bounds)> movingInput = [];
    private readonly List<int> movingChosen = [];
    private readonly List<(float Distance, SpriteRenderer Sprite)> sprites = [];
    private readonly Dictionary<int, int> skyLocs = [];
    private readonly Dictionary<int, int> effectLocs = [];
    private readonly Comparison<int> byDistance;
    private Vector3 sortEye;
    private Runtime? hookedRuntime;
    private Scene? prepared;
    private Scene? toUpload;
    private Scene? shown;
    private StaticShadow? staticShadow;

    // The static map for the square the camera is heading into, drawn a share of its casters a frame while the old one is shown.
    private StaticShadow? nextShadow;
    private int nextBand;

    // Bands of the next static map already copied into the next combined map (fast shading).
    private int nextCombinedBands;
    private int refitBands = DefaultRefitBands;

    // Static batches that can shadow nothing (see ShadowsNothing), for the batch set of this version.
    private readonly List<bool> shadowless = [];
    private int shadowlessVersion = -1;
    private long frames;
    private int seenStaticVersion = -1;

    // Fast shading: how many shadow maps the surfaces of this view sample, and whether point lights reach them.
    private int fastShadowMaps;
    private bool fastPoints;
    private readonly ShadowRects movingRects = new();
    private bool shadowCulling;

    // Past this the wait is left to the first surface that samples the maps (it waits for them itself, at a higher price).
    private const ulong FenceTimeoutNs = 1_000_000_000;

    // The sun's view does not mirror as a camera's does: outward faces arrive counter-clockwise, and the back ones go.
    private const int ShadowCullFace = 1;

    // Fast shading's combined map: the shown static map's depth with this frame's moving casters drawn
    // over it. It follows the static map by its stamp; last frame's rectangles are copied back each frame.
    private int staticStamp;
    private int combinedStamp = -1;
    private readonly Vector4[] combinedDirty = new Vector4[ShadowRects.Max];
    private int combinedDirtyCount;
    private bool combined;

    // Shadow drawing queued this frame that the frame's surfaces may sample, and a refit share
    // held back until the maps they sample are finished (it draws meanwhile, behind the surfaces).
    private bool shadowsQueued;
    private int heldBand = -1;
    private StaticShadow heldShadow;

    public SceneRenderer(int shadowMapSize = 2048)
    {
        lit = new LitShader(Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment));
        fastLit = new FastLitPrograms(ShadowSlot, StaticShadowSlot, fallback: lit);
        depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        skyShader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        effectShader = Raylib.LoadShaderFromMemory(ShaderSources.EffectVertex, ShaderSources.EffectFragment);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        shadow = new ShadowMap(shadowMapSize);
        white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        dot = MakeDot(64);
        byDistance = (a, b) => Vector3.DistanceSquared(dynamics[a].Bounds.Center, sortEye).CompareTo(Vector3.DistanceSquared(dynamics[b].Bounds.Center, sortEye));
        int slot = ShadowSlot;
        Raylib.SetShaderValue(lit.Shader, lit.ShadowMap, &slot, Rl.ShaderUniformDataType.Int);
        int staticSlot = StaticShadowSlot;
        Raylib.SetShaderValue(lit.Shader, lit.StaticShadowMap, &staticSlot, Rl.ShaderUniformDataType.Int);
    }

    /// <summary>What the last frame cost: draw calls, triangles and objects left out by culling.</summary>
    public FrameStats Stats { get; } = new();

    public bool ShadowsAvailable => shadow.Ok;

    /// <summary>Draw the sun's shadows (on by default when the GPU allows).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>The cheaper shading for software GL: simpler sky and lit surfaces, shadows of static casters kept longer.</summary>
    public bool Fast { get; set; }

    /// <summary>The framebuffer the frame is drawn into, returned to after the shadow passes (0: the window's).</summary>
    public uint TargetFramebuffer { get; set; }

    /// <summary>Frames a refit of the static shadow map is spread over (1: all of it in the frame the focus passes the margin).</summary>
    public int RefitBands
    {
        get => refitBands;
        set => refitBands = Math.Clamp(value, 1, 64);
    }

    /// <summary>Whether merged meshes share their corners' vertices (fewer vertices for software GL to shade, the same pixels); off for comparing.</summary>
    public bool ShareVertices { get; set; } = true;

    /// <summary>Whether closed solids' faces turned from the sun are left out of the shadow maps (the same maps); off for comparing.</summary>
    public bool CullShadowBackFaces { get; set; } = true;

    /// <summary>Whether what lies flat below the eye is drawn after what stands on it (fewer pixels shaded twice, the same picture); off for comparing.</summary>
    public bool GroundLast { get; set; } = true;

    /// <summary>
    /// Fast shading hands the opaque surfaces to the GL in pieces of about this many triangles (0: in
    /// one piece). Software GL shades a piece on its raster threads while this thread sets up the
    /// next; in one piece they would all wait for the present. Same pixels either way.
    /// </summary>
    public int HandOverTriangles { get; set; } = DefaultHandOver;

    /// <summary>Measured on parking level 15 under llvmpipe: 9-18k triangles a piece did equally well.</summary>
    public const int DefaultHandOver = 12_000;

    /// <summary>Fast shading: moving casters are drawn over a copy of the static map, so each pixel reads one map (off: two, to compare).</summary>
    public bool CombineShadowMaps { get; set; } = true;

    /// <summary>When set, each kind of draw's samples past the depth test are counted (a measuring aid; it waits on the GL).</summary>
    public FragmentCounter? Fragments { get; set; }

    /// <summary>
    /// Fast shading: the first camera's shadow maps are drawn, and waited for, before the frame is
    /// cleared (off: the first surface that samples them waits, to compare). Same pixels either way.
    /// </summary>
    /// <remarks>
    /// Software GL waits for all queued drawing when a copy touches a map, and when a draw samples a
    /// map that a piece of queued work draws into; it counts that work as drawing into the map, even
    /// finished, until later work starts after it has finished. So the frame's clear, which starts
    /// the frame's own work, comes after the maps are done: the surfaces then sample them without a
    /// wait, and the frame stays one piece of work (a surface's wait would split it in two).
    /// </remarks>
    public bool FinishShadowsFirst { get; set; } = true;

    public int CachedMeshes => cache.MeshCount;

    public int StaticBatchCount => batches.Count;

    /// <summary>Static batches built again since the start (a changed member set), for the frame log.</summary>
    public int StaticBatchRebuilds => batches.Rebuilds;

    /// <summary>Meshes and textures copied to the GPU since the start, for the frame log.</summary>
    public long Uploads => cache.Uploads;

    /// <summary>The texture or mesh uploaded last (the allocation bench names it).</summary>
    public object? LastUpload => cache.LastUpload;

    /// <summary>Times the static renderers were grouped again (the world's static set changed), for the frame log.</summary>
    public int StaticRegroups { get; private set; }

    /// <summary>
    /// Whether the last <see cref="Render"/> was the first of a scene nobody got ready beforehand
    /// (started straight from the command line, say): that frame built and uploaded its drawing.
    /// </summary>
    public bool FirstSightUnprepared { get; private set; }

    /// <summary>Whether the last <see cref="Render"/> was the first of its scene, prepared or not (its static shadow map was drawn from nothing, say).</summary>
    public bool FirstSight { get; private set; }

    /// <summary>Moving parts merged into batches in the last frame.</summary>
    public int MovingBatches => moving.All.Count;

    /// <summary>Draws every active camera's view into the current framebuffer of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Render(Runtime runtime, int width, int height, Vector3 shake = default)
    {
        Hook(runtime);
        Stats.Reset();
        cache.BeginFrame();
        if (++frames % 600 == 0)
        {
            // Meshes made on the fly (cut geometry, say) must not pile up on the GPU.
            cache.ReleaseUnused(frames: 600);
        }

        // Before a prepare: batches made for a scene held back must be grouped as its frames will group them.
        ApplyGrouping();
        if (runtime.Scenes.HeldBack is { } held && !ReferenceEquals(held, prepared))
        {
            Prepare(held);
        }

        if (toUpload is { } uploads)
        {
            toUpload = null;
            UploadParts(uploads);
        }

        FirstSight = !ReferenceEquals(runtime.Scene, shown);
        FirstSightUnprepared = FirstSight && !ReferenceEquals(runtime.Scene, prepared);
        shown = runtime.Scene;

        var env = runtime.Scene.Environment;
        var world = runtime.GetSystem<RenderWorld>();
        var cameras = world?.CamerasInDrawOrder();
        if (world is null || cameras is null || cameras.Count == 0)
        {
            Raylib.ClearBackground(GpuCache.ToRl(env.ClearColor));
            return;
        }

        if (world.StaticVersion != seenStaticVersion)
        {
            seenStaticVersion = world.StaticVersion;
            StaticRegroups++;
        }

        batches.Update(world);
        CollectDynamics(world);
        BatchMoving(world, env, cameras[0], new Vector2(width, height));

        // The frame itself is cleared by the first camera, after its shadow maps (see DrawCamera).
        var screen = new Vector2(width, height);
        for (int i = 0; i < cameras.Count; i++)
        {
            DrawCamera(world, env, cameras[i], screen, shake, first: i == 0);
        }

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Gets a scene built in the background ready to draw while the current one still plays: its
    /// static batches merged and uploaded, its other meshes and textures uploaded, and each program
    /// run once in a corner of the frame (software GL compiles a program's variants on first use),
    /// so its first frame costs no more than the next. Call with the frame's target bound, before it is cleared.
    /// </summary>
    public void Prepare(Scene scene)
    {
        prepared = scene;
        var renderers = Drawn(scene);
        batches.Prepare(renderers);
        KeepDrawn(scene, renderers);
        UploadParts(scene);
        WarmPrograms(scene, renderers);

        // The warm-up drew into the shadow maps: the static one must be drawn again for the scene on show.
        staticShadow = null;
        nextShadow = null;
        Stats.Prepared++;
    }

    /// <summary>
    /// Gets the scene on show ready before its first frame (a scene started straight from the command
    /// line has no scene before it to be prepared behind), then draws it once, for nobody: software
    /// GL's first real passes (the full view, the shadow map's size) cost more than a corner warm-up.
    /// Call with the frame's target bound; the next <see cref="Render"/> is still its first sight.
    /// </summary>
    public void PrepareShown(Runtime runtime, int width, int height)
    {
        Hook(runtime);
        ApplyGrouping();
        Prepare(runtime.Scene);
        Render(runtime, width, height);
        shown = null;
    }

    private void ApplyGrouping()
    {
        batches.MergeSparse = Fast;
        batches.ShareVertices = ShareVertices;
        moving.ShareVertices = ShareVertices;
    }

    private static List<MeshRenderer> Drawn(Scene scene) =>
        scene.FindAll<MeshRenderer>().FindAll(r => r.Mesh is not null && r.Enabled && r.Owner.ActiveInHierarchy);

    // Kept, not just uploaded: the hand-over to a prepared scene releases what the last frames did not draw.
    private void KeepDrawn(Scene scene, List<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            cache.Keep(r.Mesh!);
            if (r.SharedMaterial?.MainTexture is { } t)
            {
                cache.Keep(t);
            }
        }

        if (scene.Environment.SkyMaterial?.MainTexture is { } sky)
        {
            cache.Keep(sky);
        }
    }

    private void WarmPrograms(Scene scene, List<MeshRenderer> renderers)
    {
        if (renderers.Count == 0)
        {
            return;
        }

        var mesh = cache.Get(renderers[0].Mesh!)[0];
        Rlgl.DrawRenderBatchActive();
        if (shadow.Ok)
        {
            BeginView(Matrix4x4.Identity, Matrix4x4.Identity);
            foreach (uint fb in new[] { shadow.StaticFramebuffer, shadow.Framebuffer })
            {
                Rlgl.EnableFramebuffer(fb);
                Rlgl.Viewport(0, 0, 4, 4);
                Rlgl.DisableBackfaceCulling();
                GlNative.Enable(GlNative.PolygonOffsetFill);
                Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Identity);
                Rlgl.DrawRenderBatchActive();
                GlNative.Disable(GlNative.PolygonOffsetFill);
                Rlgl.EnableBackfaceCulling();
                GlNative.Clear(GlNative.DepthBufferBit);
            }

            EndView();
            Rlgl.EnableFramebuffer(TargetFramebuffer);
        }

        // Every material once, opaque and see-through, with the shadow maps bound as a frame binds them.
        Rlgl.Viewport(0, 0, 4, 4);
        BeginView(Matrix4x4.Identity, Matrix4x4.Identity);
        var values = new LitFrame(Vector3.Zero, -Vector3.UnitY, DefaultSun, scene.Environment.AmbientColor, SkyAmbient(scene.Environment), scene.Environment.FogColor, 0.01f, 0.75f, 1f / shadow.Size, Matrix4x4.Identity);
        lit.SetFrame(values);
        fastLit.SetFrame(values);
        BindShadowMaps(shadow.DepthTexture, shadow.StaticDepthTexture);

        // Fast shading's surfaces take one program per shadow-map count (and for lamps): each is warmed.
        bool lamps = Fast && scene.FindAll<Light>().Exists(l => l.Kind == LightKind.Point);
        for (int variant = 0; variant < (Fast ? 4 : 1); variant++)
        {
            fastShadowMaps = 1 + (variant & 1);
            fastPoints = (variant & 2) != 0;
            if (fastPoints && !lamps)
            {
                continue;
            }

            foreach (var r in renderers)
            {
                bool seeThrough = r.SharedMaterial is { Transparent: true };
                if (seeThrough)
                {
                    Rlgl.DisableDepthMask();
                }

                SetMaterial(r.SharedMaterial, r.ReceiveShadows);
                Raylib.DrawMesh(cache.Get(r.Mesh!)[0], litMaterial, Matrix4x4.Identity);
                Rlgl.EnableDepthMask();
            }
        }

        BindShadowMaps(0, 0);
        EndView();
        if (scene.Environment.SkyMaterial is not null || scene.Environment.ClearColor.A > 0)
        {
            var cam = scene.FindFirst<Engine.Camera>();
            if (cam is not null)
            {
                DrawSky(scene.Environment, -Vector3.UnitY, DefaultSun, cam, Quaternion.Identity, 1f);
            }
        }

        WarmEffects(scene);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // The effects' program with each texture and blend mode the scene's particles use (software GL
    // compiles a variant per texture kind and blend on first use: a scene's first sparks cost ~25 ms otherwise).
    private void WarmEffects(Scene scene)
    {
        var kinds = new HashSet<(uint Texture, bool Additive)> { (dot.Id, false), (dot.Id, true), (white.Id, false) };
        var systems = scene.FindAll<ParticleSystem>();
        foreach (var template in scene.Templates)
        {
            template.GetAllInChildren(systems);
        }

        foreach (var ps in systems)
        {
            kinds.Add((ps.Texture is { } t ? cache.Get(t).Id : dot.Id, ps.Additive));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, 4, 4);
        BeginView(Matrix4x4.Identity, Matrix4x4.Identity);
        Raylib.BeginShaderMode(effectShader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var (texture, additive) in kinds)
        {
            Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(Rl.DrawMode.Quads);
            Quad(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, new Rl.Color(255, 255, 255, 255));
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
        EndView();
    }

    public void Dispose()
    {
        if (hookedRuntime is not null)
        {
            hookedRuntime.Scenes.UnusedAssetsReleased -= OnRelease;
            hookedRuntime.Scenes.SceneActivated -= OnSceneActivated;
        }

        batches.Dispose();
        moving.Dispose();
        cache.Dispose();
        shadow.Dispose();
        Raylib.UnloadTexture(dot);
        Raylib.UnloadShader(lit.Shader);
        fastLit.Dispose();
        dome.Dispose();
        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(skyShader);
        Raylib.UnloadShader(effectShader);
    }

    private static Matrix4x4 Gl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    // Distance to the box's centre, but huge boxes (the ground) go last: they hide little. So does
    // anything lying flat below the eye (a patch of ground, a road, markings): it hides nothing that
    // stands on it, and drawn first it would be shaded under all of that.
    private float SortDistance(Aabb box, Vector3 eye)
    {
        float d = Vector3.Distance(box.Center, eye);
        return Huge(box) || (GroundLast && LiesFlatBelow(box, eye)) ? d + 10_000f : d;
    }

    private static bool LiesFlatBelow(Aabb box, Vector3 eye)
    {
        var size = box.Size;
        return box.Max.Y < eye.Y && size.Y < FlatHeight && size.Y * 4f < MathF.Max(size.X, size.Z);
    }

    // Kerb-high: a box no taller than this, and four times as wide, lies flat.
    private const float FlatHeight = 0.5f;

    private static bool Huge(Aabb box) => box.Size.LengthSquared() > 150f * 150f;

    private static bool TooFar(Aabb box, Vector3 eye, float distance)
    {
        if (float.IsPositiveInfinity(distance))
        {
            return false;
        }

        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, eye) > distance * distance;
    }

    private void Hook(Runtime runtime)
    {
        if (ReferenceEquals(runtime, hookedRuntime))
        {
            return;
        }

        hookedRuntime = runtime;
        runtime.Scenes.UnusedAssetsReleased += OnRelease;
        runtime.Scenes.SceneActivated += OnSceneActivated;
        toUpload = runtime.Scene;
    }

    private void OnRelease() => cache.ReleaseUnused();

    // A new scene: the old scene's meshes go once no longer drawn, its own are kept.
    private void OnSceneActivated(Scene scene)
    {
        cache.KeepNone();
        if (ReferenceEquals(scene, prepared))
        {
            // However long it was held back, what was prepared for it is not the old scene's to release.
            KeepDrawn(scene, Drawn(scene));
        }

        cache.ReleaseUnused(frames: 120);
        toUpload = scene;
    }

    /// <summary>
    /// The scene's textures and its moving meshes, switched-off parts included (the next checkpoint, a
    /// finish flag), uploaded with it and kept while it plays: showing them later uploads nothing.
    /// </summary>
    private void UploadParts(Scene scene)
    {
        var renderers = scene.FindAll<MeshRenderer>();

        // The frame's draw lists get room for every part at once, so that no frame grows them.
        movingInput.EnsureCapacity(renderers.Count);
        movingChosen.EnsureCapacity(renderers.Count);
        dynamics.EnsureCapacity(renderers.Count);
        opaque.EnsureCapacity(renderers.Count);
        transparent.EnsureCapacity(renderers.Count);
        sprites.EnsureCapacity(scene.FindAll<SpriteRenderer>().Count);
        foreach (var r in renderers)
        {
            if (r.Mesh is { } mesh && !r.IsStatic)
            {
                cache.Keep(mesh);
                moving.Warm(r);
                foreach (var m in scene.Materials.PutInPlay)
                {
                    moving.Warm(r, m);
                }
            }

            if (r.SharedMaterial?.MainTexture is { } t)
            {
                cache.Keep(t);
            }
        }

        foreach (var p in scene.FindAll<ParticleSystem>())
        {
            if (p.Texture is { } t)
            {
                cache.Keep(t);
            }
        }

        foreach (var s in scene.FindAll<SpriteRenderer>())
        {
            if (s.Sprite is { } t)
            {
                cache.Keep(t);
            }
        }

        foreach (var tr in scene.FindAll<TrailRenderer>())
        {
            if (tr.SharedMaterial?.MainTexture is { } t)
            {
                cache.Keep(t);
            }
        }

        if (scene.Environment.SkyMaterial?.MainTexture is { } sky)
        {
            cache.Keep(sky);
        }

        foreach (var t in scene.Materials.SwapTextures)
        {
            cache.Keep(t);
        }

        moving.EndWarm();
    }

    /// <summary>One camera's view: its shadows, its viewport cleared, the surfaces, the sky, see-through surfaces and effects.</summary>
    private void DrawCamera(RenderWorld world, SceneEnvironment env, Engine.Camera cam, Vector2 screen, Vector3 shake, bool first)
    {
        var view = new CameraView(cam, screen, shake);
        var sun = world.Sun;
        var sunDir = Vector3.Normalize(sun?.Owner.Forward ?? env.SunDirection);
        var sunColor = sun is null ? DefaultSun : sun.Color * sun.Intensity;
        bool castShadows = ShadowsEnabled && shadow.Ok && (sun is null || (sun.Shadows && sun.ShadowStrength > 0));
        combined = false;
        shadowsQueued = false;
        Fragments?.Begin(FragmentKind.Shadow);
        var (lightVP, staticShadowTexture) = castShadows ? DrawShadows(view, sunDir, first) : (Matrix4x4.Identity, shadow.DepthTexture);
        Fragments?.End();

        // The maps rasterise while the surfaces are sorted and the programs set up; the frame is
        // cleared only once they are done (see FinishShadowsFirst).
        nint mapsDone = first && shadowsQueued && Fast && FinishShadowsFirst ? GlNative.FenceSync(GlNative.SyncGpuCommandsComplete, 0) : 0;
        float fogDensity = env.FogEnabled ? env.FogDensity : 0f;
        CollectVisible(view, Fast && fogDensity > 0f ? FogGone / fogDensity : float.PositiveInfinity);
        var values = new LitFrame(view.Eye, sunDir, sunColor, env.AmbientColor, SkyAmbient(env), env.FogColor, fogDensity, castShadows ? sun?.ShadowStrength ?? 0.75f : 0f, 1f / shadow.Size, lightVP);
        lit.SetFrame(values);
        if (Fast)
        {
            fastLit.SetFrame(values);

            // An empty moving map (no moving caster in the square) is not sampled at all.
            // Any camera but the first has one map holding both kinds of casters.
            fastShadowMaps = !castShadows ? 0 : !first || combined || movingRects.Count == 0 ? 1 : 2;
            fastLit.SetMovingRects(movingRects.All);
        }

        fastPoints = SetPointLights(world, view.Eye) > 0;
        if (mapsDone != 0)
        {
            Stats.ShadowMapFences++;
            Stats.ShadowMapWaits += GlNative.ClientWaitSync(mapsDone, 0, FenceTimeoutNs) == GlNative.AlreadySignaled ? 0 : 1;
            GlNative.DeleteSync(mapsDone);
        }

        if (heldBand >= 0)
        {
            DrawShadowPass(shadow.NextStaticFramebuffer, heldShadow.View, heldShadow.Projection, clear: true, statics: true, moving: false, band: heldBand);
            heldBand = -1;
        }

        if (first)
        {
            Raylib.ClearBackground(GpuCache.ToRl(env.ClearColor));
        }

        ClearViewport(view, first);
        BeginView(view.Projection, view.View);

        // The view mirrors z (the world is right-x, up-y, forward-z): outward faces arrive clockwise.
        Rlgl.SetCullFace(0);
        BindShadowMaps(combined ? staticShadowTexture : shadow.DepthTexture, staticShadowTexture);
        DrawOpaque();
        if (cam.ClearMode == CameraClearMode.Sky)
        {
            Fragments?.Begin(FragmentKind.Sky);
            DrawSky(env, sunDir, sunColor, cam, view.Rotation, view.Aspect);
        }

        Fragments?.Begin(FragmentKind.Transparent);
        DrawTransparent(view);
        BindShadowMaps(0, 0);
        Fragments?.Begin(FragmentKind.Effects);
        DrawEffects(world, env, cam, view.Eye, view.Frustum, fogDensity);

        Rlgl.DrawRenderBatchActive();
        Fragments?.End();
        Rlgl.SetCullFace(1);
        EndView();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// The sun's depth maps for this view: the first camera keeps its static casters' map across
    /// frames and redraws only the moving casters; any other camera draws both afresh.
    /// </summary>
    private (Matrix4x4 LightViewProjection, uint StaticTexture) DrawShadows(in CameraView view, Vector3 sunDir, bool first)
    {
        Rlgl.DrawRenderBatchActive();
        float reach = MathF.Min(view.Camera.FarClip, ShadowHalfExtent * 2f);
        var focus = view.Eye + (view.Forward * (reach * 0.45f));
        if (!first)
        {
            var (lv, lp) = shadow.Fit(focus, sunDir, ShadowHalfExtent, 400f);
            DrawShadowPass(shadow.Framebuffer, lv, lp, clear: true, statics: true, moving: true);
            return (lv * lp, shadow.DepthTexture);
        }

        // Fast shading fits the static map to a wider square and refits it less often: fewer
        // redraws of every static caster, for slightly softer static shadows.
        float halfExtent = Fast ? ShadowHalfExtent * FastShadowScale : ShadowHalfExtent;
        float refit = Fast ? ShadowHalfExtent * (FastShadowScale - 1f) : ShadowRefit;
        if (staticShadow is not { } cached || !ReferenceEquals(cached.Camera, view.Camera) || cached.SunDir != sunDir || cached.BatchVersion != batches.Version ||
            cached.HalfExtent != halfExtent)
        {
            var (lv, lp) = shadow.Fit(focus, sunDir, halfExtent, 400f);
            cached = new StaticShadow(view.Camera, focus, sunDir, batches.Version, halfExtent, lv, lp);
            staticShadow = cached;
            nextShadow = null;
            DrawShadowPass(shadow.StaticFramebuffer, lv, lp, clear: true, statics: true, moving: false);
            Stats.StaticShadowRedraws++;
            staticStamp++;
        }
        else
        {
            RefitStatic(cached, focus, refit);
            cached = staticShadow.Value;
        }

        // With nothing moving to cast, the static map serves alone (the menu's first frame copies nothing).
        if (Fast && CombineShadowMaps && AnyMovingCaster(cached.View * cached.Projection) && shadow.CombinedOk)
        {
            DrawCombined(cached);
            return (cached.View * cached.Projection, shadow.CombinedDepthTexture);
        }

        DrawShadowPass(shadow.Framebuffer, cached.View, cached.Projection, clear: true, statics: false, moving: true);
        return (cached.View * cached.Projection, shadow.StaticDepthTexture);
    }

    private bool AnyMovingCaster(Matrix4x4 lightViewProjection)
    {
        var frustum = new Frustum(lightViewProjection);
        for (int i = 0; i < dynamics.Count; i++)
        {
            var d = dynamics[i];
            if (d.Renderer.CastShadows && d.Renderer.SharedMaterial is not { Transparent: true } && frustum.Intersects(d.Bounds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Fast shading reads one map per pixel: the static map's depth, copied into the combined map when
    /// it changes and where last frame's moving casters were, with this frame's moving casters drawn over it.
    /// </summary>
    private void DrawCombined(in StaticShadow shown)
    {
        int size = shadow.Size;
        if (combinedStamp != staticStamp)
        {
            CopyDepth(shadow.StaticFramebuffer, shadow.CombinedFramebuffer, 0, 0, size, size);
            combinedStamp = staticStamp;
        }
        else
        {
            for (int i = 0; i < combinedDirtyCount; i++)
            {
                // Two texels round the rectangle: the filtered compare reads that far.
                var r = combinedDirty[i];
                int x0 = Math.Clamp((int)MathF.Floor(r.X * size) - 2, 0, size);
                int y0 = Math.Clamp((int)MathF.Floor(r.Y * size) - 2, 0, size);
                int x1 = Math.Clamp((int)MathF.Ceiling(r.Z * size) + 2, 0, size);
                int y1 = Math.Clamp((int)MathF.Ceiling(r.W * size) + 2, 0, size);
                if (x1 > x0 && y1 > y0)
                {
                    CopyDepth(shadow.StaticFramebuffer, shadow.CombinedFramebuffer, x0, y0, x1, y1);
                }
            }
        }

        DrawShadowPass(shadow.CombinedFramebuffer, shown.View, shown.Projection, clear: false, statics: false, moving: true);
        movingRects.All.CopyTo(combinedDirty);
        combinedDirtyCount = movingRects.Count;
        combined = true;
    }

    /// <summary>
    /// Moves the static map along with the camera without a frame that redraws every static caster:
    /// three quarters of the way to the margin the next square is fitted and drawn into the second
    /// map a share of its casters a frame, then shown. Only a camera that outruns the shares (or jumps) gets the rest drawn at once.
    /// </summary>
    private void RefitStatic(StaticShadow shown, Vector3 focus, float refit)
    {
        float moved = Vector3.Distance(shown.Focus, focus);
        if (nextShadow is { } stale && Vector3.Distance(stale.Focus, focus) > refit)
        {
            nextShadow = null;
        }

        if (nextShadow is null && moved > (RefitBands > 1 ? refit * RefitStart : refit))
        {
            var (lv, lp) = shadow.Fit(focus, shown.SunDir, shown.HalfExtent, 400f);
            nextShadow = shown with { Focus = focus, View = lv, Projection = lp };
            nextBand = 0;
            nextCombinedBands = 0;
        }

        if (nextShadow is not { } next)
        {
            return;
        }

        int bands = moved > refit ? RefitBands - nextBand : Math.Min(1, RefitBands - nextBand);
        bool combine = Fast && CombineShadowMaps && shadow.CombinedOk;
        if (bands == 1 && moved <= refit && combine && FinishShadowsFirst)
        {
            // Nothing samples or copies this share this frame: it is drawn once the maps that are sampled are done.
            heldBand = nextBand++;
            heldShadow = next;
        }
        else
        {
            for (int i = 0; i < bands; i++)
            {
                DrawShadowPass(shadow.NextStaticFramebuffer, next.View, next.Projection, clear: true, statics: true, moving: false, band: nextBand++);
            }
        }

        // Fast shading's next combined map is copied from the finished static map in the frames after
        // its last share, a slice of rows a frame: by then the drawing is surely done (copying sooner
        // would wait for it), and no frame copies the whole map. A camera that outruns them gets it all at once.
        if (combine && nextBand >= RefitBands && nextCombinedBands < RefitBands && (bands == 0 || moved > refit))
        {
            int slices = moved > refit ? RefitBands - nextCombinedBands : 1;
            CopySlices(nextCombinedBands, nextCombinedBands + slices);
            nextCombinedBands += slices;
        }

        if (nextBand >= RefitBands && (!combine || nextCombinedBands >= RefitBands))
        {
            shadow.SwapStatic();
            staticStamp++;
            if (combine)
            {
                // The combined map shown now is a copy of the new static map, with no moving caster in it yet.
                combinedStamp = staticStamp;
                combinedDirtyCount = 0;
            }

            staticShadow = next;
            nextShadow = null;
            Stats.StaticShadowRedraws++;
        }
    }

    /// <summary>Copies slices [from, to) of <see cref="RefitBands"/> slices of rows of the next static map into the next combined map.</summary>
    private void CopySlices(int from, int to)
    {
        int size = shadow.Size;
        int rows = size / RefitBands;
        int y0 = from * rows;
        int y1 = to >= RefitBands ? size : to * rows;
        CopyDepth(shadow.NextStaticFramebuffer, shadow.NextCombinedFramebuffer, 0, y0, size, y1);
    }

    /// <summary>Copies the depth of a rectangle of one shadow map into the same place of another.</summary>
    private void CopyDepth(uint from, uint to, int x0, int y0, int x1, int y1)
    {
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, from);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, to);
        GlNative.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, GlNative.DepthBufferBit, GlNative.Nearest);
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        Stats.ShadowCopiedTexels += (x1 - x0) * (y1 - y0);
    }

    private static void ClearViewport(in CameraView view, bool first)
    {
        var (vx, vy, vw, vh) = view.Viewport;
        Rlgl.Viewport(vx, vy, vw, vh);
        Raylib.BeginScissorMode(vx, view.Top, vw, vh);
        switch (view.Camera.ClearMode)
        {
            case CameraClearMode.Sky:
                // The sky itself is drawn after the opaque surfaces, only where they left the far depth.
                // The first camera finds depth already cleared with the frame.
                if (!first)
                {
                    GlNative.Clear(GlNative.DepthBufferBit);
                }

                break;
            case CameraClearMode.SolidColor:
                Raylib.ClearBackground(GpuCache.ToRl(view.Camera.BackgroundColor));
                break;
            case CameraClearMode.DepthOnly:
                GlNative.Clear(GlNative.DepthBufferBit);
                break;
        }

        Raylib.EndScissorMode();
        Rlgl.Viewport(vx, vy, vw, vh);
    }

    private static void BeginView(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Gl(projection));
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Gl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void EndView()
    {
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // Texture 0 unbinds a slot.
    private static void BindShadowMaps(uint moving, uint statics)
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        if (moving == 0)
        {
            Rlgl.DisableTexture();
        }
        else
        {
            Rlgl.EnableTexture(moving);
        }

        Rlgl.ActiveTextureSlot(StaticShadowSlot);
        if (statics == 0)
        {
            Rlgl.DisableTexture();
        }
        else
        {
            Rlgl.EnableTexture(statics);
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Sorts what the view can see: opaque batches, merged moving parts and single renderers nearest
    /// first (so the depth test spares the shading of what they hide), see-through renderers farthest first.
    /// </summary>
    /// <remarks>
    /// Beyond <paramref name="fogGone"/> anything smaller than the ground itself is left out: the fog
    /// has made it the fog's colour, and the fogged ground behind it is the same.
    /// </remarks>
    private void CollectVisible(in CameraView view, float fogGone)
    {
        var eye = view.Eye;
        var frustum = view.Frustum;
        opaque.Clear();
        transparent.Clear();
        for (int bi = 0; bi < batches.All.Count; bi++)
        {
            var b = batches.All[bi];
            if (b.Material.Transparent)
            {
                continue;
            }

            if (!frustum.Intersects(b.Bounds) || TooFar(b.Bounds, eye, Huge(b.Bounds) ? b.CullDistance : MathF.Min(b.CullDistance, fogGone)))
            {
                Stats.Culled++;
                continue;
            }

            opaque.Add((SortDistance(b.Bounds, eye), ~0, b));
        }

        for (int k = 0; k < moving.All.Count; k++)
        {
            var mb = moving.All[k];
            if (frustum.Intersects(mb.Bounds))
            {
                opaque.Add((Vector3.Distance(mb.Bounds.Center, eye), -2 - k, null));
            }
        }

        for (int i = 0; i < dynamics.Count; i++)
        {
            var d = dynamics[i];
            if (moving.IsMerged(i))
            {
                continue;
            }

            float reach = StaticBatches.CullDistance(StaticBatches.SizeClass(d.Bounds));
            if (!frustum.Intersects(d.Bounds) || TooFar(d.Bounds, eye, Huge(d.Bounds) ? reach : MathF.Min(reach, fogGone)))
            {
                Stats.Culled++;
                continue;
            }

            if (d.Renderer.SharedMaterial is { Transparent: true })
            {
                transparent.Add((Vector3.DistanceSquared(d.Bounds.Center, eye), i));
                continue;
            }

            opaque.Add((SortDistance(d.Bounds, eye), i, null));
        }

        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    // An opaque entry is a single renderer (index >= 0), a merged moving batch (index <= -2) or a static batch.
    private void DrawOpaque()
    {
        int piece = Fast ? HandOverTriangles : 0;
        int handedOver = Stats.Triangles;
        foreach (var (_, index, batch) in opaque)
        {
            if (piece > 0 && Stats.Triangles - handedOver >= piece)
            {
                Rlgl.DrawRenderBatchActive();
                GlNative.Flush();
                handedOver = Stats.Triangles;
                Stats.HandOvers++;
            }

            if (batch is null && index >= 0)
            {
                Fragments?.Begin(Huge(dynamics[index].Bounds) ? FragmentKind.Ground : FragmentKind.Single);
                DrawDynamic(dynamics[index]);
                continue;
            }

            if (batch is null)
            {
                var mb = moving.All[-2 - index];
                Fragments?.Begin(FragmentKind.Moving);
                SetMaterial(mb.Material, mb.ReceiveShadows);
                Raylib.DrawMesh(mb.Gpu, litMaterial, Matrix4x4.Identity);
                Stats.DrawCalls++;
                Stats.Triangles += mb.Triangles;
                Stats.MergedTriangles += mb.Triangles;
                Stats.Vertices += mb.Gpu.VertexCount;
                continue;
            }

            Fragments?.Begin(Huge(batch.Bounds) ? FragmentKind.Ground : FragmentKind.Static);
            SetMaterial(batch.Material, batch.ReceiveShadows);
            foreach (var m in batch.Gpu)
            {
                Raylib.DrawMesh(m, litMaterial, Matrix4x4.Identity);
                Stats.DrawCalls++;
                Stats.Triangles += m.TriangleCount;
                Stats.StaticTriangles += m.TriangleCount;
                Stats.Vertices += m.VertexCount;
            }
        }
    }

    // See-through surfaces test depth but do not write it: static batches, then single renderers farthest first.
    private void DrawTransparent(in CameraView view)
    {
        Rlgl.DisableDepthMask();
        for (int bi = 0; bi < batches.All.Count; bi++)
        {
            var b = batches.All[bi];
            if (b.Material.Transparent && view.Frustum.Intersects(b.Bounds))
            {
                SetMaterial(b.Material, b.ReceiveShadows);
                foreach (var m in b.Gpu)
                {
                    Raylib.DrawMesh(m, litMaterial, Matrix4x4.Identity);
                    Stats.DrawCalls++;
                }
            }
        }

        foreach (var (_, i) in transparent)
        {
            DrawDynamic(dynamics[i]);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawDynamic(in DynamicDraw d)
    {
        SetMaterial(d.Renderer.SharedMaterial, d.Renderer.ReceiveShadows);
        foreach (var m in d.Gpu)
        {
            Raylib.DrawMesh(m, litMaterial, d.GlWorld);
            Stats.DrawCalls++;
            Stats.Triangles += m.TriangleCount;
            Stats.SingleTriangles += m.TriangleCount;
            Stats.Vertices += m.VertexCount;
        }
    }

    /// <summary>The mesh renderers not merged into static batches, with their pose worked out once per frame.</summary>
    private void CollectDynamics(RenderWorld world)
    {
        dynamics.Clear();
        poses.Clear();
        for (int ri = 0; ri < world.MeshRenderers.Count; ri++)
        {
            var r = world.MeshRenderers[ri];
            if (r.Mesh is null || batches.Contains(r))
            {
                continue;
            }

            var m = poses.WorldMatrix(r.Owner);
            dynamics.Add(new DynamicDraw(r, m, Gl(m), PoseCache.Transform(r.Mesh.Bounds, m), cache.Get(r.Mesh)));
        }
    }

    /// <summary>Merges the small moving parts the first camera (or its sun's shadow square) can see.</summary>
    private void BatchMoving(RenderWorld world, SceneEnvironment env, Engine.Camera cam, Vector2 screen)
    {
        movingInput.Clear();
        movingChosen.Clear();
        var rect = cam.PixelRect(screen);
        var frustum = new Frustum(cam.ViewProjection(rect.Z / rect.W));
        var eye = cam.Owner.Position;
        float reach = MathF.Min(cam.FarClip, ShadowHalfExtent * 2f);
        var focus = eye + (cam.Owner.Forward * (reach * 0.45f));
        float shadowRadius = ShadowHalfExtent * 1.5f;
        for (int i = 0; i < dynamics.Count; i++)
        {
            var d = dynamics[i];
            movingInput.Add((d.Renderer, d.World, d.Bounds));
            if (!DynamicBatches.Qualifies(d.Renderer))
            {
                continue;
            }

            var c = d.Bounds.Center;
            bool nearShadow = d.Renderer.CastShadows && new Vector2(c.X - focus.X, c.Z - focus.Z).LengthSquared() < shadowRadius * shadowRadius;
            if (nearShadow || frustum.Intersects(d.Bounds))
            {
                movingChosen.Add(i);
            }
        }

        // Nearest first, within the vertex budget; the rest are drawn one by one.
        sortEye = eye;
        movingChosen.Sort(byDistance);
        int vertices = 0;
        int keep = 0;
        while (keep < movingChosen.Count)
        {
            var r = dynamics[movingChosen[keep]].Renderer;
            vertices += moving.VerticesOf(r.Mesh!, r.SharedMaterial!.MainTexture is not null);
            if (vertices > DynamicBatches.VertexBudget)
            {
                break;
            }

            keep++;
        }

        movingChosen.RemoveRange(keep, movingChosen.Count - keep);
        moving.Build(movingInput, movingChosen);
        for (int k = 0; k < moving.All.Count; k++)
        {
            Stats.BakedVertices += moving.All[k].Gpu.VertexCount;
        }
    }

    /// <summary>The renderers drawn as moving this frame, and whether each went into a merged batch.</summary>
    internal IEnumerable<(MeshRenderer Renderer, bool Merged)> MovingRenderers()
    {
        for (int i = 0; i < dynamics.Count; i++)
        {
            yield return (dynamics[i].Renderer, moving.IsMerged(i));
        }
    }

    private readonly record struct StaticShadow(Engine.Camera Camera, Vector3 Focus, Vector3 SunDir, int BatchVersion, float HalfExtent, Matrix4x4 View, Matrix4x4 Projection);

    private readonly record struct DynamicDraw(MeshRenderer Renderer, Matrix4x4 World, Matrix4x4 GlWorld, Aabb Bounds, Rl.Mesh[] Gpu);

    private void SetMaterial(Engine.Material? material, bool receiveShadows)
    {
        var map = &litMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo];
        bool unlit = material?.Unlit ?? false;
        var program = Fast ? fastLit.Pick(unlit, receiveShadows ? fastShadowMaps : 0, fastPoints) : lit;
        litMaterial.Shader = program.Shader;
        if (material is null)
        {
            map->Texture = white;
            map->Color = new Rl.Color(200, 200, 200, 255);
            program.SetSurface(Vector2.Zero, Vector2.One, Engine.Color.Black, false, receiveShadows);
            return;
        }

        map->Texture = material.MainTexture is { } t ? cache.Get(t) : white;
        map->Color = GpuCache.ToRl(material.Color);
        program.SetSurface(material.TextureOffset, material.TextureScale, material.Emission, unlit, receiveShadows);
    }

    /// <param name="band">
    /// Draw only this share of <see cref="RefitBands"/> of the static casters, by triangles (the first
    /// share clears the map); -1 for all of them. Depth keeps the nearest whatever the order, so the
    /// shares add up to the whole map, and every caster is drawn once.
    /// </param>
    private void DrawShadowPass(uint framebuffer, Matrix4x4 lightView, Matrix4x4 lightProjection, bool clear, bool statics, bool moving, int band = -1)
    {
        var lightViewProjection = lightView * lightProjection;
        var lightFrustum = new Frustum(lightViewProjection);
        int drawsBefore = Stats.ShadowDrawCalls;
        Rlgl.EnableFramebuffer(framebuffer);
        int size = framebuffer == shadow.Framebuffer ? shadow.MovingSize : shadow.Size;
        Rlgl.Viewport(0, 0, size, size);
        if (clear && band <= 0)
        {
            GlNative.Clear(GlNative.DepthBufferBit);
        }

        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Gl(lightProjection));
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Gl(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shadowCulling = false;
        Rlgl.SetCullFace(ShadowCullFace);
        GlNative.Enable(GlNative.PolygonOffsetFill);
        GlNative.PolygonOffset(1.5f, 2f);

        if (statics)
        {
            FindShadowless();
        }

        long share = 0, all = 0;
        for (int bi = 0; band >= 0 && bi < batches.All.Count; bi++)
        {
            all += CastsStatic(bi, lightFrustum) ? batches.All[bi].Triangles : 0;
        }

        for (int bi = 0; bi < batches.All.Count; bi++)
        {
            var b = batches.All[bi];
            if (!statics || !CastsStatic(bi, lightFrustum))
            {
                continue;
            }

            if (band >= 0)
            {
                // The batch belongs to the share its first triangle falls in.
                int mine = RefitShare(share, all, RefitBands);
                share += b.Triangles;
                if (mine != band)
                {
                    continue;
                }
            }

            ShadowCulling(b.Closed);
            foreach (var m in b.Gpu)
            {
                Raylib.DrawMesh(m, depthMaterial, Matrix4x4.Identity);
                Stats.ShadowDrawCalls++;
                Stats.StaticShadowTriangles += m.TriangleCount;
                Stats.ShadowTrianglesOneSided += shadowCulling ? m.TriangleCount : 0;
            }
        }

        if (moving)
        {
            movingRects.Clear();
            for (int mi = 0; mi < this.moving.All.Count; mi++)
            {
                var mb = this.moving.All[mi];
                if (mb.CastShadows && lightFrustum.Intersects(mb.Bounds))
                {
                    ShadowCulling(mb.Closed);
                    Raylib.DrawMesh(mb.Gpu, depthMaterial, Matrix4x4.Identity);
                    Stats.ShadowDrawCalls++;
                    Stats.MovingShadowTriangles += mb.Triangles;
                    Stats.ShadowTrianglesOneSided += shadowCulling ? mb.Triangles : 0;
                }
            }
        }

        for (int i = 0; i < dynamics.Count; i++)
        {
            var d = dynamics[i];
            var r = d.Renderer;
            if (!moving || this.moving.IsMerged(i) || !r.CastShadows || r.SharedMaterial is { Transparent: true } || !lightFrustum.Intersects(d.Bounds))
            {
                continue;
            }

            ShadowCulling(MeshClosure.IsClosed(r.Mesh!) && d.World.GetDeterminant() > 0);
            foreach (var m in d.Gpu)
            {
                Raylib.DrawMesh(m, depthMaterial, d.GlWorld);
                Stats.ShadowDrawCalls++;
                Stats.MovingShadowTriangles += m.TriangleCount;
                Stats.ShadowTrianglesOneSided += shadowCulling ? m.TriangleCount : 0;
            }

            movingRects.Add(d.Bounds, lightViewProjection, size);
        }

        // The merged moving parts, each by its own box: a batch's box can span the whole square.
        for (int i = 0; moving && i < dynamics.Count; i++)
        {
            var d = dynamics[i];
            if (this.moving.IsMerged(i) && d.Renderer.CastShadows && lightFrustum.Intersects(d.Bounds))
            {
                movingRects.Add(d.Bounds, lightViewProjection, size);
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (band >= 0)
        {
            Stats.StaticShadowBands++;
        }

        // A pass that only cleared the moving map (nothing moving in the square) leaves nothing the surfaces sample.
        shadowsQueued |= Stats.ShadowDrawCalls > drawsBefore;

        GlNative.Disable(GlNative.PolygonOffsetFill);
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableFramebuffer(TargetFramebuffer);
    }

    /// <summary>
    /// A closed solid's nearest surface seen from the sun faces the sun, so its other faces are
    /// culled from the depth maps (half the triangles to set up, the same texels); open surfaces
    /// keep both sides.
    /// </summary>
    private void ShadowCulling(bool closed)
    {
        bool cull = closed && CullShadowBackFaces;
        if (cull == shadowCulling)
        {
            return;
        }

        shadowCulling = cull;
        if (cull)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>
    /// Marks the static batches that cannot shadow anything: the sun shines down, so a caster only
    /// darkens what lies below its highest point, and a batch no higher than the lowest point of every
    /// other one (the ground, mostly) has nothing beneath it. Leaving it out of the static map spares
    /// the pass its largest fill; what it would have covered reads as lit, as it did.
    /// </summary>
    private void FindShadowless()
    {
        if (shadowlessVersion == batches.Version && shadowless.Count == batches.All.Count)
        {
            return;
        }

        shadowlessVersion = batches.Version;
        float lowest = float.MaxValue, second = float.MaxValue;
        int lowestAt = -1;
        for (int i = 0; i < batches.All.Count; i++)
        {
            float y = batches.All[i].Bounds.Min.Y;
            if (y < lowest)
            {
                (second, lowest, lowestAt) = (lowest, y, i);
            }
            else if (y < second)
            {
                second = y;
            }
        }

        shadowless.Clear();
        for (int i = 0; i < batches.All.Count; i++)
        {
            float othersLowest = i == lowestAt ? second : lowest;
            shadowless.Add(batches.All[i].Bounds.Max.Y <= othersLowest + 0.02f);
        }
    }

    private bool CastsStatic(int index, in Frustum lightFrustum)
    {
        var b = batches.All[index];
        return b.CastShadows && !b.Material.Transparent && !shadowless[index] && lightFrustum.Intersects(b.Bounds);
    }

    /// <summary>Which of <paramref name="shares"/> a caster starting <paramref name="before"/> triangles into <paramref name="all"/> is drawn in.</summary>
    internal static int RefitShare(long before, long all, int shares) =>
        all <= 0 ? 0 : (int)Math.Min(shares - 1, before * shares / all);

    /// <summary>
    /// <paramref name="rect"/> widened by a caster's box, in map coordinates (0..1 across the square),
    /// with two texels spare for the filtered compare.
    /// </summary>
    internal static Vector4 GrowLightRect(Vector4 rect, Aabb box, Matrix4x4 lightViewProjection, int size)
    {
        float pad = 2f / size;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector3.Transform(corner, lightViewProjection);
            float x = (p.X * 0.5f) + 0.5f, y = (p.Y * 0.5f) + 0.5f;
            rect = new Vector4(MathF.Min(rect.X, x - pad), MathF.Min(rect.Y, y - pad), MathF.Max(rect.Z, x + pad), MathF.Max(rect.W, y + pad));
        }

        return rect;
    }

    private static Vector3 SkyAmbient(SceneEnvironment env)
    {
        var sky = env.SkyMaterial?.Color ?? env.ClearColor;
        return new Vector3(sky.R, sky.G, sky.B);
    }

    private void DrawSky(SceneEnvironment env, Vector3 sunDir, Engine.Color sunColor, Engine.Camera cam, Quaternion rotation, float aspect)
    {
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var right = Vector3.Transform(Vector3.UnitX, rotation) * (tan * aspect);
        var up = Vector3.Transform(Vector3.UnitY, rotation) * tan;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var skyMat = env.SkyMaterial;
        Engine.Color zenith, horizon;
        if (skyMat is null)
        {
            zenith = env.ClearColor * 0.85f;
            horizon = Engine.Color.Lerp(env.ClearColor, Engine.Color.White, 0.45f);
        }
        else
        {
            zenith = skyMat.Color;
            horizon = skyMat.HorizonColor ?? Engine.Color.Lerp(skyMat.Color, Engine.Color.White, 0.5f);
        }

        var ground = Engine.Color.Lerp(horizon, new Engine.Color(0.35f, 0.33f, 0.3f), 0.55f);
        bool panorama = skyMat?.MainTexture is not null;
        if (Fast && dome.Ok)
        {
            float haze = env.FogEnabled ? Math.Clamp(env.FogDensity * 120f, 0f, 0.9f) : 0f;
            dome.Draw(Engine.Camera.CreateView(Vector3.Zero, rotation), zenith, horizon, ground, sunDir, sunColor, env.FogColor, haze, panorama ? cache.Get(skyMat!.MainTexture!).Id : 0);
            Stats.DrawCalls++;
            return;
        }

        SetSky("camRight", right);
        SetSky("camUp", up);
        SetSky("camForward", forward);
        SetSky("zenith", zenith);
        SetSky("horizon", horizon);
        SetSky("ground", ground);
        SetSky("sunDir", sunDir);
        SetSky("sunColor", sunColor);
        SetSky("fogColor", env.FogColor);
        float fogAmount = env.FogEnabled ? Math.Clamp(env.FogDensity * 120f, 0f, 0.9f) : 0f;
        SetSkyFloat("fogAmount", fogAmount);
        int usePanorama = panorama ? 1 : 0;
        Raylib.SetShaderValue(skyShader, SkyLoc("usePanorama"), &usePanorama, Rl.ShaderUniformDataType.Int);

        Rlgl.DrawRenderBatchActive();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(skyShader);
        Rlgl.SetTexture(panorama ? cache.Get(skyMat!.MainTexture!).Id : white.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(savedView);
        Stats.DrawCalls++;
    }

    private void SetSky(string name, Vector3 v) => Raylib.SetShaderValue(skyShader, SkyLoc(name), &v, Rl.ShaderUniformDataType.Vec3);

    private void SetSky(string name, Engine.Color c) => SetSky(name, new Vector3(c.R, c.G, c.B));

    private void SetSkyFloat(string name, float f) => Raylib.SetShaderValue(skyShader, SkyLoc(name), &f, Rl.ShaderUniformDataType.Float);

    private int SkyLoc(string name) => Loc(skyShader, skyLocs, name);

    private int EffectLoc(string name) => Loc(effectShader, effectLocs, name);

    private static int Loc(Rl.Shader shader, Dictionary<int, int> cache, string name)
    {
        int key = name.GetHashCode(StringComparison.Ordinal);
        if (!cache.TryGetValue(key, out int loc))
        {
            loc = Raylib.GetShaderLocation(shader, name);
            cache[key] = loc;
        }

        return loc;
    }

    private int SetPointLights(RenderWorld world, Vector3 eye)
    {
        Span<Vector4> pos = stackalloc Vector4[4];
        Span<Vector4> col = stackalloc Vector4[4];
        int n = 0;
        for (int li = 0; li < world.Lights.Count; li++)
        {
            var l = world.Lights[li];
            if (l.Kind != LightKind.Point || n == 4 || Vector3.Distance(l.Owner.Position, eye) > 250f)
            {
                continue;
            }

            var p = l.Owner.Position;
            pos[n] = new Vector4(p, MathF.Max(0.1f, l.Range));
            col[n] = new Vector4(l.Color.R, l.Color.G, l.Color.B, l.Intensity);
            n++;
        }

        lit.SetPointLights(pos, col, n);
        if (Fast)
        {
            fastLit.SetPointLights(pos, col, n);
        }

        return n;
    }

    private void DrawEffects(RenderWorld world, SceneEnvironment env, Engine.Camera cam, Vector3 eye, Frustum frustum, float fogDensity)
    {
        if (world.ParticleSystems.Count == 0 && world.Trails.Count == 0 && world.Sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var right = cam.Owner.Right;
        var up = cam.Owner.Up;
        Raylib.BeginShaderMode(effectShader);
        Raylib.SetShaderValue(effectShader, EffectLoc("viewPos"), &eye, Rl.ShaderUniformDataType.Vec3);
        var fog = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
        Raylib.SetShaderValue(effectShader, EffectLoc("fogColor"), &fog, Rl.ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(effectShader, EffectLoc("fogDensity"), &fogDensity, Rl.ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        for (int ti = 0; ti < world.Trails.Count; ti++)
        {
            var t = world.Trails[ti];
            if (t.Points.Count > 0 && frustum.Intersects(t.WorldBounds))
            {
                DrawTrail(t, eye);
            }
        }

        for (int pi = 0; pi < world.ParticleSystems.Count; pi++)
        {
            var ps = world.ParticleSystems[pi];
            if (ps.ParticleCount == 0)
            {
                continue;
            }

            if (ps.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(Rl.BlendMode.Additive);
            }

            DrawParticles(ps, right, up, frustum);
            if (ps.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
            }
        }

        sprites.Clear();
        for (int si = 0; si < world.Sprites.Count; si++)
        {
            var s = world.Sprites[si];
            if (s.Color.A > 0.003f && frustum.Intersects(s.WorldBounds))
            {
                sprites.Add((Vector3.DistanceSquared(s.Owner.Position, eye), s));
            }
        }

        sprites.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, s) in sprites)
        {
            DrawSprite(s, right, up);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up, Frustum frustum)
    {
        Rlgl.SetTexture(ps.Texture is { } t ? cache.Get(t).Id : dot.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            float size = ps.SizeOf(p);
            if (size <= 0.001f || !frustum.Contains(p.Position))
            {
                continue;
            }

            var c = GpuCache.ToRl(ps.ColorOf(p));
            if (c.A == 0)
            {
                continue;
            }

            Rlgl.CheckRenderBatchLimit(4);
            Quad(p.Position, right * (size * 0.5f), up * (size * 0.5f), c);
            Stats.Particles++;
        }

        Rlgl.End();
    }

    private void DrawSprite(SpriteRenderer s, Vector3 camRight, Vector3 camUp)
    {
        var scale = s.Owner.LossyScale;
        var right = (s.Billboard ? camRight : s.Owner.Right) * (s.Size.X * scale.X * 0.5f);
        var up = (s.Billboard ? camUp : s.Owner.Up) * (s.Size.Y * scale.Y * 0.5f);
        Rlgl.SetTexture(s.Sprite is { } t ? cache.Get(t).Id : white.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4);
        var tint = s.SharedMaterial is { } m ? s.Color * m.Color : s.Color;
        Quad(s.Owner.Position, right, up, GpuCache.ToRl(tint));
        Rlgl.End();
        Stats.Sprites++;
    }

    private void DrawTrail(TrailRenderer t, Vector3 eye)
    {
        var points = t.Points;
        double now = hookedRuntime?.Clock.GameTime ?? 0;
        Rlgl.SetTexture(t.SharedMaterial?.MainTexture is { } tex ? cache.Get(tex).Id : white.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        var tint = t.SharedMaterial?.Color ?? Engine.Color.White;
        int count = points.Count + 1;
        for (int i = 0; i + 1 < count; i++)
        {
            var a = points[i].Position;
            var b = i + 1 < points.Count ? points[i + 1].Position : t.Owner.Position;
            double ageA = now - points[i].Time;
            double ageB = i + 1 < points.Count ? now - points[i + 1].Time : 0;
            var dir = b - a;
            if (dir.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var normal = t.FlatOnGround ? Vector3.UnitY : Vector3.Normalize(eye - ((a + b) * 0.5f));
            var side = Vector3.Cross(dir, normal);
            if (side.LengthSquared() < 1e-10f)
            {
                continue;
            }

            side = Vector3.Normalize(side);
            var lift = t.FlatOnGround ? new Vector3(0, 0.02f, 0) : Vector3.Zero;
            var sa = side * (t.WidthAt(ageA) * 0.5f);
            var sb = side * (t.WidthAt(ageB) * 0.5f);
            var ca = GpuCache.ToRl(t.ColorAt(ageA) * tint);
            var cb = GpuCache.ToRl(t.ColorAt(ageB) * tint);
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(a - sa + lift, 0, 1, ca);
            Vertex(a + sa + lift, 1, 1, ca);
            Vertex(b + sb + lift, 1, 0, cb);
            Vertex(b - sb + lift, 0, 0, cb);
        }

        Rlgl.End();
        Stats.Trails++;
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Rl.Color c)
    {
        Vertex(centre - right - up, 0, 1, c);
        Vertex(centre + right - up, 1, 1, c);
        Vertex(centre + right + up, 1, 0, c);
        Vertex(centre - right + up, 0, 0, c);
    }

    private static void Vertex(Vector3 p, float u, float v, Rl.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Rl.Texture2D MakeDot(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3f - (2f * a));
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255);
            }
        }

        fixed (byte* p = pixels)
        {
            var image = new Rl.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
            return tex;
        }
    }
}

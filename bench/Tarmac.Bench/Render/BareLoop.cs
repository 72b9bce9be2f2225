using System.Diagnostics;
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Bench.Render;

/// <summary>
/// The baseline: every mesh of the scene drawn one by one with raylib's DrawMesh and the same lit
/// shader and shadow pass, transforms taken once, no culling, no batching, no sky, no effects.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly List<(Rl.Mesh Mesh, Matrix4x4 World, Rl.Color Color, Rl.Texture2D Texture, Vector2 Scale)> draws = [];
    private readonly LitShader lit;
    private readonly Rl.Shader depth;
    private readonly Rl.Material material;
    private readonly Rl.Material depthMaterial;
    private readonly ShadowMap shadow = new(2048);
    private readonly Dictionary<Engine.Texture, Rl.Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, Rl.Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3 eye;
    private readonly Matrix4x4 view, projection, lightView, lightProjection;
    private readonly Vector3 sunDir;

    public BareLoop(Runtime runtime)
    {
        lit = new LitShader(Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment));
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        var white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        foreach (var r in runtime.Scene.FindAll<MeshRenderer>())
        {
            if (r.Mesh is null)
            {
                continue;
            }

            if (!meshes.TryGetValue(r.Mesh, out var gpu))
            {
                gpu = GpuCache.Upload(r.Mesh);
                meshes[r.Mesh] = gpu;
            }

            var tex = white;
            if (r.SharedMaterial?.MainTexture is { } t && !textures.TryGetValue(t, out tex))
            {
                fixed (byte* p = t.Pixels)
                {
                    tex = Raylib.LoadTextureFromImage(new Rl.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 });
                }

                Raylib.SetTextureWrap(tex, Rl.TextureWrap.Repeat);
                textures[t] = tex;
            }

            draws.Add((gpu, Matrix4x4.Transpose(r.Owner.WorldMatrix), GpuCache.ToRl(r.SharedMaterial?.Color ?? Engine.Color.White), tex, r.SharedMaterial?.TextureScale ?? Vector2.One));
            Triangles += r.Mesh.TriangleCount;
        }

        var cam = Camera.FindMain(runtime)!;
        eye = cam.Owner.Position;
        view = cam.ViewMatrix;
        projection = cam.ProjectionMatrix(Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight());
        sunDir = Vector3.Normalize(runtime.GetSystem<RenderWorld>()!.Sun!.Owner.Forward);
        (lightView, lightProjection) = shadow.Fit(eye + (cam.Owner.Forward * 40f), sunDir, 45f, 400f);
        var env = runtime.Scene.Environment;
        lit.SetFrame(eye, sunDir, new Engine.Color(1f, 0.95f, 0.84f), env.AmbientColor, new Vector3(0.5f, 0.6f, 0.8f), env.FogColor, env.FogDensity, 0.75f, 1f / 2048, lightView * lightProjection);
        int slot = 10;
        Raylib.SetShaderValue(lit.Shader, lit.ShadowMap, &slot, Rl.ShaderUniformDataType.Int);
        int staticSlot = 11;
        Raylib.SetShaderValue(lit.Shader, lit.StaticShadowMap, &staticSlot, Rl.ShaderUniformDataType.Int);
    }

    public int MeshCount => draws.Count;

    public int DrawCalls => draws.Count;

    public int Triangles { get; }

    public List<double> Frames(int frames)
    {
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Rl.Color(190, 220, 240, 255));

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(shadow.Framebuffer);
            Rlgl.Viewport(0, 0, shadow.Size, shadow.Size);
            GlNative.Clear(GlNative.DepthBufferBit);
            Begin(lightView, lightProjection);
            foreach (var d in draws)
            {
                Raylib.DrawMesh(d.Mesh, depthMaterial, d.World);
            }

            End();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

            Begin(view, projection);
            Rlgl.SetCullFace(0);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(11);
            Rlgl.EnableTexture(shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            foreach (var d in draws)
            {
                material.Maps[0].Color = d.Color;
                material.Maps[0].Texture = d.Texture;
                lit.SetSurface(Vector2.Zero, d.Scale, Engine.Color.Black, false, true);
                Raylib.DrawMesh(d.Mesh, material, d.World);
            }

            Rlgl.SetCullFace(1);
            End();
            Raylib.EndDrawing();
            double now = sw.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }

        return times;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        shadow.Dispose();
        Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadShader(depth);
    }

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
    }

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

using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Xunit.Abstractions;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>
/// In a real window: a static caster's shadow, drawn into the kept static depth map once, must
/// still darken the ground many frames later through every frame target (window, edge filter,
/// multisampled target), and the map must not be redrawn to get there.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class StaticShadowWindowTests(ITestOutputHelper output)
{
    private const int Width = 320, Height = 240;
    private static readonly Vector3 SunDir = Vector3.Normalize(new Vector3(0.2f, -1f, -1f));
    private static readonly Vector3 CasterAt = new(0, 6, 0);

    // Straight down the sun from the caster's centre, and a patch of open ground well away from it.
    private static readonly Vector3 InShadow = CasterAt + (SunDir * (CasterAt.Y / -SunDir.Y));
    private static readonly Vector3 InSun = new(-9, 0, 4);

    [SkippableFact]
    public void StaticCastersShadow_SurvivesFramesThroughEveryTarget() => InTheYard((runtime, cam) =>
    {
        var shadowPx = ToScreen(cam, InShadow);
        var sunPx = ToScreen(cam, InSun);
        using var renderer = new SceneRenderer(1024) { Fast = true };
        foreach (var mode in new[] { Antialiasing.Off, Antialiasing.Filter, Antialiasing.Msaa })
        {
            using var target = new FrameTarget(mode);
            var drawer = new FrameDrawer(renderer, [], target);
            var samples = new List<(int Frame, float Shadow, float Sun)>();
            for (int frame = 1; frame <= 40; frame++)
            {
                runtime.Frame(1f / 60f);
                drawer.Draw(runtime, beforePresent: frame is 2 or 40 ? () => samples.Add((frame, Luma(shadowPx), Luma(sunPx))) : null);
                if (mode == Antialiasing.Off && frame == 1)
                {
                    // The ground has nothing below it to shadow: only the box goes into the map.
                    Assert.Equal(1, renderer.Stats.ShadowDrawCalls);
                }
            }

            output.WriteLine($"{mode}: {string.Join("; ", samples.Select(s => $"frame {s.Frame} shadow {s.Shadow:0} sun {s.Sun:0}"))}, static maps drawn so far {renderer.Stats.StaticShadowRedraws}");
            Assert.Equal(mode, target.Mode);

            // Drawn in the first frame of all, then kept: the later targets sample the same map.
            Assert.Equal(1, renderer.Stats.StaticShadowRedraws);

            // Only that first frame drew a map the surfaces sample: no other frame waits for one.
            Assert.Equal(1, renderer.Stats.ShadowMapFences);
            foreach (var (frame, shade, sun) in samples)
            {
                Assert.True(shade < sun * 0.8f, $"{mode}, frame {frame}: ground under the caster {shade:0} is not darker than open ground {sun:0}");
            }
        }
    });

    [SkippableFact]
    public void Refit_IsDrawnABandAFrame_AndTheShadowStaysOnTheGround() => InTheYard((runtime, cam) =>
    {
        var back = Vector3.Normalize(cam.Owner.Position - InShadow);
        float near = Vector3.Distance(cam.Owner.Position, InShadow);
        var openGround = InShadow + new Vector3(-7, 0, -3);
        using var renderer = new SceneRenderer(1024) { Fast = true };
        using var target = new FrameTarget(Antialiasing.Filter);
        var drawer = new FrameDrawer(renderer, [], target);
        int mostBandsInAFrame = 0;

        // Back the camera 30 m away along its line of sight to the shadow and return: the focus
        // passes the point where a refit starts while the shadow stays mid-frame.
        for (int frame = 0; frame <= 120; frame++)
        {
            float away = frame <= 60 ? frame * 0.5f : (120 - frame) * 0.5f;
            cam.Owner.Position = InShadow + (back * (near + away));
            cam.Owner.LookAt(InShadow);
            runtime.Frame(1f / 60f);
            int bands = renderer.Stats.StaticShadowBands;
            (float Shadow, float Sun) seen = default;
            drawer.Draw(runtime, beforePresent: () => seen = (Luma(ToScreen(cam, InShadow)), Luma(ToScreen(cam, openGround))));
            mostBandsInAFrame = Math.Max(mostBandsInAFrame, renderer.Stats.StaticShadowBands - bands);
            Assert.True(seen.Shadow < seen.Sun * 0.8f, $"frame {frame}: ground under the caster {seen.Shadow:0} is not darker than open ground {seen.Sun:0}");
        }

        output.WriteLine($"static maps drawn {renderer.Stats.StaticShadowRedraws}, bands {renderer.Stats.StaticShadowBands}, most bands in one frame {mostBandsInAFrame}");
        Assert.True(renderer.Stats.StaticShadowRedraws >= 2, "the map was not moved along with the camera");
        Assert.True(renderer.Stats.StaticShadowBands >= 8, "the refit was not drawn in bands");
        Assert.Equal(1, mostBandsInAFrame);
    });

    [SkippableFact]
    public void MovingCasters_ShareOneMapWithTheStaticOnes_AndLeaveNoShadowBehind() => InTheYard((runtime, cam) =>
    {
        // Two blocks on one moving body, either side of the static shadow: the moving casters' part of
        // the map spans the gap, where only the static box may shade the ground.
        var body = runtime.Scene.Create("Dumbbell");
        var r = body.Add<MeshRenderer>();
        r.Mesh = Dumbbell(gap: 8f, block: 1.5f);
        r.SharedMaterial = new Material("Dumbbell", new Engine.Color(0.2f, 0.4f, 0.9f));
        const float lift = 1.5f;
        var overShadow = InShadow - (SunDir * (lift / -SunDir.Y));
        var left = InShadow - new Vector3(4, 0, 0);
        var right = InShadow + new Vector3(4, 0, 0);
        using var renderer = new SceneRenderer(1024) { Fast = true };
        var drawer = new FrameDrawer(renderer, []);
        (float Static, float Left, float Right, float Sun) seen = default;
        void Look() => seen = (Luma(ToScreen(cam, InShadow)), Luma(ToScreen(cam, left)), Luma(ToScreen(cam, right)), Luma(ToScreen(cam, InSun)));

        for (int frame = 0; frame < 10; frame++)
        {
            body.Position = overShadow;
            runtime.Frame(1f / 60f);
            drawer.Draw(runtime, beforePresent: frame == 9 ? Look : null);
        }

        output.WriteLine($"over the shadow: static {seen.Static:0} left {seen.Left:0} right {seen.Right:0} sun {seen.Sun:0}, texels copied {renderer.Stats.ShadowCopiedTexels}");
        Assert.True(seen.Static < seen.Sun * 0.8f, $"the static shadow between the moving blocks is gone: {seen.Static:0} against open ground {seen.Sun:0}");
        Assert.True(seen.Left < seen.Sun * 0.8f && seen.Right < seen.Sun * 0.8f, $"the moving blocks cast no shadow: {seen.Left:0}, {seen.Right:0} against {seen.Sun:0}");

        // A steady frame copies back only what the moving casters covered, not the whole map.
        Assert.InRange(renderer.Stats.ShadowCopiedTexels, 1, 1024 * 1024 / 8);

        for (int frame = 0; frame < 5; frame++)
        {
            body.Position = overShadow + new Vector3(0, 0, 25);
            runtime.Frame(1f / 60f);
            drawer.Draw(runtime, beforePresent: frame == 4 ? Look : null);
        }

        output.WriteLine($"moved away: static {seen.Static:0} left {seen.Left:0} right {seen.Right:0} sun {seen.Sun:0}");
        Assert.True(seen.Left > seen.Sun * 0.9f && seen.Right > seen.Sun * 0.9f, $"the moved blocks left their shadows behind: {seen.Left:0}, {seen.Right:0} against {seen.Sun:0}");
        Assert.True(seen.Static < seen.Sun * 0.8f, $"the static shadow went with the moving blocks: {seen.Static:0} against {seen.Sun:0}");
    });

    [SkippableFact]
    public void AMovingCastersShadow_IsUnderItInTheFrameItMoves_WhicheverWayTheMapsAreWaitedFor() => InTheYard((runtime, cam) =>
    {
        // The body jumps between two places every frame: its shadow must be under the place of this
        // frame and gone from the other, with the maps finished before the frame or when first sampled.
        var body = runtime.Scene.Create("Dumbbell");
        var r = body.Add<MeshRenderer>();
        r.Mesh = Dumbbell(gap: 8f, block: 1.5f);
        r.SharedMaterial = new Material("Dumbbell", new Engine.Color(0.2f, 0.4f, 0.9f));
        const float lift = 1.5f;
        var overShadow = InShadow - (SunDir * (lift / -SunDir.Y));
        var step = new Vector3(-2.5f, 0, 0);
        var spots = new[] { InShadow - new Vector3(4, 0, 0), InShadow - new Vector3(4, 0, 0) + step };
        using var renderer = new SceneRenderer(1024) { Fast = true };
        var drawer = new FrameDrawer(renderer, []);
        foreach (bool first in new[] { true, false, true })
        {
            renderer.FinishShadowsFirst = first;
            int fences = renderer.Stats.ShadowMapFences;
            for (int frame = 0; frame < 8; frame++)
            {
                int at = frame & 1;
                body.Position = overShadow + (at * step);
                runtime.Frame(1f / 60f);
                (float Here, float There, float Sun) seen = default;
                drawer.Draw(runtime, beforePresent: () => seen = (Luma(ToScreen(cam, spots[at])), Luma(ToScreen(cam, spots[1 - at])), Luma(ToScreen(cam, InSun))));
                Assert.True(seen.Here < seen.Sun * 0.8f, $"finished first {first}, frame {frame}: no shadow under the body ({seen.Here:0} against {seen.Sun:0})");
                Assert.True(seen.There > seen.Sun * 0.9f, $"finished first {first}, frame {frame}: the shadow stayed where the body was a frame ago ({seen.There:0} against {seen.Sun:0})");
            }

            Assert.Equal(first ? 8 : 0, renderer.Stats.ShadowMapFences - fences);
        }

        // The same state both ways: the very same pixels.
        var pixels = new[] { new byte[Width * Height * 4], new byte[Width * Height * 4] };
        for (int i = 0; i < 4; i++)
        {
            renderer.FinishShadowsFirst = (i & 1) == 0;
            var into = pixels[i & 1];
            drawer.Draw(runtime, beforePresent: () => ReadFrame(into));
        }

        int differ = 0;
        for (int i = 0; i < pixels[0].Length; i += 4)
        {
            differ += pixels[0][i] != pixels[1][i] || pixels[0][i + 1] != pixels[1][i + 1] || pixels[0][i + 2] != pixels[1][i + 2] ? 1 : 0;
        }

        output.WriteLine($"{differ} pixels differ between the two ways");
        Assert.Equal(0, differ);
    });

    // Two cubes of side block, their centres gap apart along x, as one mesh.
    private static Mesh Dumbbell(float gap, float block)
    {
        var cube = PrimitiveMeshes.Cube(block);
        int n = cube.Positions.Length;
        var positions = new Vector3[n * 2];
        var indices = new int[cube.Indices.Length * 2];
        for (int side = 0; side < 2; side++)
        {
            var shift = new Vector3((side == 0 ? -0.5f : 0.5f) * gap, 0, 0);
            for (int i = 0; i < n; i++)
            {
                positions[(side * n) + i] = cube.Positions[i] + shift;
            }

            for (int i = 0; i < cube.Indices.Length; i++)
            {
                indices[(side * cube.Indices.Length) + i] = cube.Indices[i] + (side * n);
            }
        }

        return new Mesh("dumbbell", positions, [.. cube.Normals, .. cube.Normals], [.. cube.Uvs, .. cube.Uvs], null, indices);
    }

    // A small window with a lit yard: ground, a box hung over it and a camera looking down at both.
    private static void InTheYard(Action<Runtime, Engine.Camera> test)
    {
        InProcessWindow.Open(Width, Height);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Yard", Build));
            runtime.Scenes.LoadImmediately("Yard");
            test(runtime, runtime.Scene.FindFirst<Engine.Camera>()!);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Build(Scene scene)
    {
        scene.Environment.ClearColor = new Engine.Color(0.5f, 0.7f, 0.9f);
        var sun = scene.Create("Sun");
        sun.LookAt(SunDir);
        sun.Add<Light>().ShadowStrength = 0.8f;

        var ground = scene.Create("Ground").Add<MeshRenderer>();
        ground.Mesh = PrimitiveMeshes.Plane(80, 80);
        ground.SharedMaterial = new Material("Ground", new Engine.Color(0.55f, 0.55f, 0.55f));
        ground.IsStatic = true;

        var box = scene.Create("Box");
        box.Position = CasterAt;
        var r = box.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(4f);
        r.SharedMaterial = new Material("Box", new Engine.Color(0.9f, 0.3f, 0.2f));
        r.IsStatic = true;

        var eye = scene.Create("Camera");
        eye.Position = new Vector3(-2, 16, -18);
        eye.LookAt(new Vector3(0, 0, 2));
        eye.Add<Engine.Camera>();
    }

    private static (int X, int Y) ToScreen(Engine.Camera cam, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewProjection((float)Width / Height));
        float x = ((clip.X / clip.W) * 0.5f) + 0.5f;
        float y = ((clip.Y / clip.W) * 0.5f) + 0.5f;
        Assert.InRange(x, 0.05f, 0.95f);
        Assert.InRange(y, 0.05f, 0.95f);
        return ((int)(x * Width), (int)(y * Height));
    }

    private static unsafe void ReadFrame(byte[] into)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        fixed (byte* p = into)
        {
            GlNative.ReadPixels(0, 0, Width, Height, GlNative.Rgba, GlNative.UnsignedByte, p);
        }
    }

    // Average of a 3x3 patch of the finished frame; y counts from the bottom as GL reads it.
    private static unsafe float Luma((int X, int Y) at)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        byte* px = stackalloc byte[9 * 4];
        GlNative.ReadPixels(at.X - 1, at.Y - 1, 3, 3, GlNative.Rgba, GlNative.UnsignedByte, px);
        float sum = 0;
        for (int i = 0; i < 9; i++)
        {
            sum += (px[i * 4] * 0.3f) + (px[(i * 4) + 1] * 0.59f) + (px[(i * 4) + 2] * 0.11f);
        }

        return sum / 9;
    }
}

using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Kits;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>
/// A frame that shows more of a scene's moving parts or sprites at once than any frame before it
/// (cones coming round a corner, a bay's markers) draws without garbage: the renderer made room for
/// all of them when the scene came in.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class MoreInViewWindowTests
{
    private const int Crates = 24;

    [SkippableFact]
    public void MorePartsInViewThanEver_AllocateNothing()
    {
        InProcessWindow.Open(320, 240);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Yard", Build));
            runtime.Scenes.LoadImmediately("Yard");
            runtime.Frame(1f / 60f);
            using var renderer = new SceneRenderer(512) { Fast = true };
            var drawer = new FrameDrawer(renderer, []);
            var crates = CratesOf(runtime);
            Assert.Equal(Crates, crates.Count);

            // Two crates in view for a while, the rest far behind the camera.
            for (int frame = 0; frame < 30; frame++)
            {
                runtime.Frame(1f / 60f);
                drawer.Draw(runtime);
            }

            int before = renderer.Stats.DrawCalls;
            BringIntoView(crates);

            long bytes = BytesOfNextFrame(runtime, drawer);

            Assert.True(renderer.Stats.Triangles > 0 && renderer.Stats.DrawCalls >= 1, renderer.Stats.ToString());
            Assert.True(renderer.Stats.MergedTriangles > Crates * 6, $"the crates were not all drawn merged: {renderer.Stats} (before: {before} draws)");
            Assert.Equal(0, bytes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void PartsGivenAMaterialInPlay_AllocateNothing()
    {
        InProcessWindow.Open(320, 240);
        try
        {
            // A material the scene may put on its parts in play (mud on a tyre).
            var mud = new Material("Mud", new Engine.Color(0.32f, 0.22f, 0.12f));
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Yard", scene =>
            {
                Build(scene);
                scene.Materials.MayPut(mud);
            }));
            runtime.Scenes.LoadImmediately("Yard");
            var crates = CratesOf(runtime);
            BringIntoView(crates);

            runtime.Frame(1f / 60f);
            using var renderer = new SceneRenderer(512) { Fast = true };
            var drawer = new FrameDrawer(renderer, []);
            for (int frame = 0; frame < 10; frame++)
            {
                runtime.Frame(1f / 60f);
                drawer.Draw(runtime);
            }

            // The first part to take it, then all of them: the renderer made their group, with
            // room for every part, when the scene came in.
            crates[0].SharedMaterial = mud;
            long bytes = BytesOfNextFrame(runtime, drawer);
            foreach (var c in crates)
            {
                c.SharedMaterial = mud;
            }

            bytes += BytesOfNextFrame(runtime, drawer);

            Assert.True(renderer.Stats.MergedTriangles > Crates * 6, $"the crates were not all drawn merged: {renderer.Stats}");
            Assert.Equal(0, bytes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void MoreSpritesInViewThanEver_AllocateNothing()
    {
        InProcessWindow.Open(320, 240);
        try
        {
            // The first run pays for the sprite path's first use in this process; each renderer is
            // new, so room it lacks shows in the second run too.
            Assert.Equal(10, SpritesBroughtIntoView(out _));
            Assert.Equal(10, SpritesBroughtIntoView(out long bytes));
            Assert.Equal(0, bytes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int SpritesBroughtIntoView(out long bytes)
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register(SceneDefinition.FromAction("Yard", scene =>
        {
            Build(scene);
            for (int i = 0; i < 10; i++)
            {
                // Behind the camera until they are brought round.
                var o = scene.Create("Marker" + i);
                o.Position = new Vector3(-3f + (i * 0.6f), 1f, 60f);
                o.Add<SpriteRenderer>().Color = new Engine.Color(1f, 0.9f, 0.2f);
            }
        }));
        runtime.Scenes.LoadImmediately("Yard");
        runtime.Frame(1f / 60f);
        using var renderer = new SceneRenderer(512) { Fast = true };
        var drawer = new FrameDrawer(renderer, []);
        for (int frame = 0; frame < 30; frame++)
        {
            runtime.Frame(1f / 60f);
            drawer.Draw(runtime);
        }

        Assert.Equal(0, renderer.Stats.Sprites);
        foreach (var s in runtime.Scene.FindAll<SpriteRenderer>())
        {
            s.Owner.Position = s.Owner.Position with { Z = 0f };
        }

        bytes = BytesOfNextFrame(runtime, drawer);
        return renderer.Stats.Sprites;
    }

    private static List<MeshRenderer> CratesOf(Runtime runtime) =>
        runtime.Scene.FindAll<MeshRenderer>().FindAll(r => r.Owner.Name.StartsWith("Crate", StringComparison.Ordinal));

    // Crates start far behind the camera (but two); at z 0 they are all in view.
    private static void BringIntoView(List<MeshRenderer> crates)
    {
        foreach (var c in crates)
        {
            c.Owner.Position = new Vector3(c.Owner.Position.X, c.Owner.Position.Y, 0f);
        }
    }

    // The managed bytes the drawing thread allocates drawing the next frame.
    private static long BytesOfNextFrame(Runtime runtime, FrameDrawer drawer)
    {
        runtime.Frame(1f / 60f);
        long start = GC.GetAllocatedBytesForCurrentThread();
        drawer.Draw(runtime);
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    private static void Build(Scene scene)
    {
        var sun = scene.Create("Sun");
        sun.LookAt(Vector3.Normalize(new Vector3(0.4f, -1f, -0.7f)));
        sun.Add<Light>();
        var ground = scene.Create("Ground");
        var g = ground.Add<MeshRenderer>();
        g.Mesh = PrimitiveMeshes.Plane(40, 40, 4);
        g.SharedMaterial = new Material("Ground", Engine.Color.White);
        g.IsStatic = true;
        var mesh = new MeshBuilder().BevelBox(Vector3.Zero, new Vector3(0.6f), 0.05f).ToMesh("crate");
        var paint = new Material("Crate", new Engine.Color(0.8f, 0.4f, 0.1f));
        for (int i = 0; i < Crates; i++)
        {
            var o = scene.Create("Crate" + i);
            o.Position = new Vector3(-6f + (i % 12), 0.3f + (i / 12), i < 2 ? 0f : 60f);
            var r = o.Add<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = paint;
        }

        var eye = scene.Create("Camera");
        eye.Position = new Vector3(0, 5, 9);
        eye.LookAt(Vector3.Zero);
        eye.Add<Engine.Camera>();
    }
}

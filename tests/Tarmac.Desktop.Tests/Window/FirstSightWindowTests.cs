/*
 * Puts one small scene, registered as "Cold" and "Warm", through a Runtime, a SceneRenderer and a
 * FrameDrawer in a real window, and checks when its uploads and static merging happen.
 * Runtime.Frame moves the game and the scene loads on, FrameDrawer.Draw puts the result on screen,
 * and the renderer's flags and counters are read between those calls. The tests share one
 * collection, so xUnit does not run them side by side. Each closes its window in a finally, after
 * the renderer and runtime declared inside the try have been disposed.
 */
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Kits;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>
/// The renderer tells the window which frame got a scene's drawing ready from nothing (the window
/// does not count that time as play): the first sight of a scene nobody prepared, and only that one;
/// a scene built in the background and prepared while the last one played is not such a frame.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class FirstSightWindowTests
{
    [SkippableFact]
    public void OnlyTheFirstFrameOfAnUnpreparedScene_IsLoading()
    {
        InProcessWindow.Open(320, 240);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Cold", Build));
            runtime.Scenes.Register(SceneDefinition.FromAction("Warm", Build));
            runtime.Scenes.LoadImmediately("Cold");
            runtime.Frame(1f / 60f);

            using var renderer = new SceneRenderer(512) { Fast = true };
            var drawer = new FrameDrawer(renderer, []);
            var seen = new List<bool>();
            // The flag is read straight after each draw, so entry i of the list belongs to draw i.
            void Draw()
            {
                drawer.Draw(runtime);
                seen.Add(renderer.FirstSightUnprepared);
            }

            Draw();
            Draw();

            // Built in the background and held back: the renderer prepares it while "Cold" is still shown.
            var load = runtime.Scenes.LoadAsync("Warm")!;
            load.AllowActivation = false;
            // The background build needs an unknown number of frames. The limit of 200 turns a
            // load that never gets there into a failed assert instead of a test that hangs.
            for (int i = 0; i < 200 && runtime.Scenes.HeldBack is null; i++)
            {
                runtime.Frame(1f / 60f);
            }

            Assert.NotNull(runtime.Scenes.HeldBack);
            // The one draw between the build and the activation, so Warm has to be prepared here;
            // without it, Warm's own first frame would find nothing ready.
            Draw();
            load.AllowActivation = true;
            for (int i = 0; i < 10 && runtime.Scene.Name != "Warm"; i++)
            {
                runtime.Frame(1f / 60f);
            }

            Assert.Equal("Warm", runtime.Scene.Name);
            runtime.Frame(1f / 60f);
            Draw();

            // Loaded straight away, as a command-line start does: its first frame is loading again.
            runtime.Scenes.LoadImmediately("Cold");
            runtime.Frame(1f / 60f);
            Draw();
            Draw();

            // In order: Cold's first frame and its second, Cold while Warm is held back, Warm's
            // first frame, Cold's first frame after the direct load, and the one after that.
            Assert.Equal([true, false, false, false, true, false], seen);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Preparing ahead only helps if the result survives until the scene is shown. This test puts a
    /// long hold and an explicit release between the two, then expects Warm's first frame to upload
    /// and merge nothing.
    /// </summary>
    [SkippableFact]
    public void APreparedScene_KeepsItsUploads_ThroughTheHandOversReleaseAndALongHold()
    {
        InProcessWindow.Open(320, 240);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Cold", Build));
            runtime.Scenes.Register(SceneDefinition.FromAction("Warm", Build));
            runtime.Scenes.LoadImmediately("Cold");
            runtime.Frame(1f / 60f);
            using var renderer = new SceneRenderer(512) { Fast = true };
            var drawer = new FrameDrawer(renderer, []);
            drawer.Draw(runtime);

            var load = runtime.Scenes.LoadAsync("Warm")!;
            load.AllowActivation = false;
            for (int i = 0; i < 200 && runtime.Scenes.HeldBack is null; i++)
            {
                runtime.Frame(1f / 60f);
            }

            // Prepared, then held for longer than the activation's own clean-up spares what went unused.
            for (int i = 0; i < 150; i++)
            {
                // The first pass prepares Warm; the later ones keep showing Cold, so Warm's
                // uploads go undrawn for the rest of the 150 frames.
                drawer.Draw(runtime);
                runtime.Frame(1f / 60f);
            }

            // Both counters are running totals. Taken here, after Cold and Warm have been
            // uploaded, they leave only the release, the activation and Warm's first frame in the
            // differences below.
            long uploads = renderer.Uploads;
            int rebuilds = renderer.StaticBatchRebuilds;

            // As a loading panel hands over: what the last frames did not draw is released first.
            runtime.Scenes.ReleaseUnusedAssets();
            load.AllowActivation = true;
            for (int i = 0; i < 10 && runtime.Scene.Name != "Warm"; i++)
            {
                runtime.Frame(1f / 60f);
            }

            runtime.Frame(1f / 60f);
            drawer.Draw(runtime);

            Assert.Equal("Warm", runtime.Scene.Name);
            // FirstSight is still true, as the renderer has not shown this scene before; only the
            // unprepared flag tells whether that frame had to do the loading work.
            Assert.True(renderer.FirstSight);
            Assert.False(renderer.FirstSightUnprepared);
            Assert.Equal(0, renderer.Uploads - uploads);
            Assert.Equal(0, renderer.StaticBatchRebuilds - rebuilds);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void TheFirstScene_PreparedBeforeItsFirstFrame_UploadsAndMergesNothingInIt()
    {
        InProcessWindow.Open(320, 240);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Cold", Build));
            runtime.Scenes.LoadImmediately("Cold");
            // No Frame has run at this point: the scene is started and prepared first, so the
            // counters can be read before its first frame.
            runtime.StartUp();
            using var renderer = new SceneRenderer(512) { Fast = true };
            var drawer = new FrameDrawer(renderer, []);

            double ms = drawer.PrepareShown(runtime);
            long uploads = renderer.Uploads;
            int rebuilds = renderer.StaticBatchRebuilds;
            // Guards the zero differences below, which a scene that never uploads anything would
            // also give.
            Assert.True(uploads > 0 && ms > 0, "the prepare uploads the scene");

            runtime.Frame(1f / 60f);
            drawer.Draw(runtime);

            Assert.True(renderer.FirstSight);
            Assert.False(renderer.FirstSightUnprepared);
            Assert.Equal(0, renderer.Uploads - uploads);
            Assert.Equal(0, renderer.StaticBatchRebuilds - rebuilds);
            // Likewise, an empty frame would upload nothing and pass the checks above.
            Assert.True(renderer.Stats.DrawCalls > 0, "the frame drew the scene");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Each call makes new materials, so Cold and Warm do not share them and showing one does not
    /// ready the other's.
    /// </summary>
    private static void Build(Scene scene)
    {
        var sun = scene.Create("Sun");
        sun.LookAt(Vector3.Normalize(new Vector3(0.4f, -1f, -0.7f)));
        sun.Add<Light>();
        var ground = scene.Create("Ground");
        var r = ground.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(20, 20, 4);
        r.SharedMaterial = new Material("Ground", Engine.Color.White);
        // The ground is the only mesh marked static; the crate is left unmarked, so the scene
        // holds both kinds.
        r.IsStatic = true;
        var crate = scene.Create("Crate");
        // Half the crate's height of 1, so it stands on the ground.
        crate.Position = new Vector3(0, 0.5f, 0);
        var c = crate.Add<MeshRenderer>();
        c.Mesh = new MeshBuilder().BevelBox(Vector3.Zero, Vector3.One, 0.05f).ToMesh("crate");
        c.SharedMaterial = new Material("Crate", new Engine.Color(0.8f, 0.4f, 0.1f));
        var eye = scene.Create("Camera");
        eye.Position = new Vector3(-3, 4, -6);
        eye.LookAt(Vector3.Zero);
        eye.Add<Engine.Camera>();
    }
}

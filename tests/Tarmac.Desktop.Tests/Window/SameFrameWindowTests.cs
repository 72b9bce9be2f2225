using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Kits;
using Xunit.Abstractions;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>
/// In a real window, each of the renderer's savings gives the very pixels of the same frame drawn
/// without it: static batches and merged moving parts over shared corner vertices, and shadow maps
/// without the closed solids' faces turned from the sun.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class SameFrameWindowTests(ITestOutputHelper output)
{
    private const int Width = 320, Height = 240;

    [SkippableTheory]
    [InlineData("shared vertices")]
    [InlineData("one-sided shadows")]
    public void ASaving_DrawsTheSameFrame_WithLessWork(string saving)
    {
        bool share = saving == "shared vertices";
        InProcessWindow.Open(Width, Height);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Yard", Build));
            runtime.Scenes.LoadImmediately("Yard");
            runtime.Frame(1f / 60f);

            var (apart, apartWork, apartStats) = Draw(runtime, saving, on: false);
            var (shared, sharedWork, sharedStats) = Draw(runtime, saving, on: true);
            output.WriteLine($"{saving} off: {apartWork} ({apartStats}); on: {sharedWork} ({sharedStats})");

            Assert.Equal(apartStats, sharedStats);
            Assert.True(sharedWork * 3 < apartWork * 2, $"{saving}: {sharedWork} against {apartWork} without");
            int differ = WindowPixels.Differing(apart, shared);

            // One-sided shadow maps lose only the rare texel where the polygon offset of a face
            // edge-on to the sun put its far side nearer: a self-shadow edge moves by a texel.
            output.WriteLine($"{differ} pixels differ");
            Assert.InRange(differ, 0, share ? 0 : Width * Height / 1000);

            // The frame is not empty: the props and their shadows make many colours.
            var colours = new HashSet<int>();
            for (int i = 0; i < shared.Length; i += 4)
            {
                colours.Add(shared[i] | (shared[i + 1] << 8) | (shared[i + 2] << 16));
            }

            Assert.True(colours.Count > 50, $"only {colours.Count} colours drawn");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The work the saving spares: vertices sent, or shadow triangles set up (a one-sided one counts as half).
    private static (byte[] Pixels, int Work, string Stats) Draw(Runtime runtime, string saving, bool on)
    {
        bool share = saving == "shared vertices";

        using var renderer = new SceneRenderer(1024) { Fast = true, ShareVertices = !share || on, CullShadowBackFaces = share || on };
        var drawer = new FrameDrawer(renderer, []);
        var pixels = WindowPixels.DrawFrames(runtime, drawer, Width, Height);

        var s = renderer.Stats;
        int shadow = s.StaticShadowTriangles + s.MovingShadowTriangles;
        int work = share ? s.Vertices : (2 * shadow) - s.ShadowTrianglesOneSided;
        return (pixels, work, $"{s.StaticTriangles} static, {s.MergedTriangles} merged, {s.SingleTriangles} single triangles, {s.DrawCalls} draws");
    }

    // Textured ground; static kerbs and a fence; loose cones and a textured crate that may move.
    private static void Build(Scene scene)
    {
        scene.Environment.ClearColor = new Engine.Color(0.5f, 0.7f, 0.9f);
        var sun = scene.Create("Sun");
        sun.LookAt(Vector3.Normalize(new Vector3(0.4f, -1f, -0.7f)));
        sun.Add<Light>().ShadowStrength = 0.8f;

        var checker = new Texture("checker", 8, 8);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Engine.Color(0.9f, 0.9f, 0.85f) : new Engine.Color(0.4f, 0.45f, 0.4f));
            }
        }

        var textured = new Material("Checker", Engine.Color.White) { MainTexture = checker, TextureScale = new Vector2(0.5f) };
        var painted = new Material("Painted", Engine.Color.White);
        WindowPixels.Place(scene, "Ground", PrimitiveMeshes.Plane(60, 60, 30), textured, Vector3.Zero, isStatic: true);

        var kerb = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            kerb.Paint = i % 2 == 0 ? new Engine.Color(0.8f, 0.8f, 0.78f) : new Engine.Color(0.8f, 0.15f, 0.1f);
            kerb.BevelBox(new Vector3(-3 + i + 0.5f, 0.15f, 0), new Vector3(0.98f, 0.3f, 0.5f), 0.06f);
        }

        var fence = new MeshBuilder { Paint = new Engine.Color(0.93f, 0.9f, 0.84f) };
        for (int i = 0; i < 12; i++)
        {
            fence.Box(new Vector3(-3 + (i * 0.5f), 0.6f, 0), new Vector3(0.12f, 1.2f, 0.05f));
        }

        fence.Box(new Vector3(-0.25f, 0.8f, -0.05f), new Vector3(6f, 0.12f, 0.05f));
        WindowPixels.Place(scene, "Kerb", kerb.ToMesh("kerb"), painted, new Vector3(0, 0, 2), isStatic: true);
        WindowPixels.Place(scene, "Fence", fence.ToMesh("fence"), painted, new Vector3(0, 0, 5), isStatic: true);

        var cone = new MeshBuilder { Paint = new Engine.Color(1f, 0.45f, 0.05f) };
        cone.BevelBox(new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), 0.02f);
        cone.Cylinder(new Vector3(0, 0.06f, 0), 0.2f, 0.7f, 12, 0.03f);
        var coneMesh = cone.ToMesh("cone");
        for (int i = 0; i < 4; i++)
        {
            WindowPixels.Place(scene, "Cone" + i, coneMesh, painted, new Vector3(-2.5f + (i * 1.6f), 0, -0.5f), isStatic: false);
        }

        var crate = new MeshBuilder().BevelBox(new Vector3(0, 0.5f, 0), Vector3.One, 0.08f).ToMesh("crate");
        WindowPixels.Place(scene, "Crate", crate, textured, new Vector3(2.5f, 0, -2f), isStatic: false);
        WindowPixels.Place(scene, "Crate2", crate, textured, new Vector3(-2.5f, 0, -2.5f), isStatic: false);

        // An open surface: a sign of one face, turned from the sun, that must still cast its shadow.
        var sign = new MeshBuilder { Paint = new Engine.Color(0.2f, 0.4f, 0.9f) };
        sign.Quad(new Vector3(-0.8f, 1.2f, 0), new Vector3(-0.8f, 2.2f, 0), new Vector3(0.8f, 2.2f, 0), new Vector3(0.8f, 1.2f, 0));
        WindowPixels.Place(scene, "Sign", sign.ToMesh("sign"), painted, new Vector3(1.5f, 0, 3.5f), isStatic: true);
        WindowPixels.Place(scene, "LooseSign", sign.ToMesh("loose sign"), painted, new Vector3(-1.5f, 0, -4f), isStatic: false);

        var eye = scene.Create("Camera");
        eye.Position = new Vector3(-3, 5, -9);
        eye.LookAt(new Vector3(0, 0.5f, 1));
        eye.Add<Engine.Camera>();
    }
}

using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Kits;
using Xunit.Abstractions;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>
/// In a real window: the opaque surfaces handed to the GL in pieces give the picture they give in
/// one piece, and a piece is handed over only once it holds enough triangles.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class HandOverWindowTests(ITestOutputHelper output)
{
    private const int Width = 320, Height = 240;

    [SkippableFact]
    public void OpaqueSurfaces_HandedOverInPieces_DrawTheSamePicture()
    {
        InProcessWindow.Open(Width, Height);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Yard", Build));
            runtime.Scenes.LoadImmediately("Yard");
            runtime.Frame(1f / 60f);

            var whole = Draw(runtime, piece: 0);
            var pieces = Draw(runtime, piece: 40);
            var large = Draw(runtime, piece: 1_000_000);
            output.WriteLine($"whole: {whole.HandOvers} hand-overs, {whole.Triangles} triangles; pieces of 40: {pieces.HandOvers}; of a million: {large.HandOvers}");

            Assert.Equal(0, whole.HandOvers);
            Assert.Equal(0, large.HandOvers);
            Assert.Equal(whole.Triangles, pieces.Triangles);

            // Each crate is 12 triangles or more, the ground 2: pieces of 40 come after a few crates each.
            Assert.InRange(pieces.HandOvers, 2, whole.Triangles / 40);

            int differ = WindowPixels.Differing(whole.Pixels, pieces.Pixels);

            output.WriteLine($"{differ} pixels differ");
            Assert.Equal(0, differ);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (byte[] Pixels, int HandOvers, int Triangles) Draw(Runtime runtime, int piece)
    {
        using var renderer = new SceneRenderer(1024) { Fast = true, HandOverTriangles = piece };
        var drawer = new FrameDrawer(renderer, []);
        var pixels = WindowPixels.DrawFrames(runtime, drawer, Width, Height);

        return (pixels, renderer.Stats.HandOvers, renderer.Stats.Triangles);
    }

    // Crates of two colours in rows on a lot, some static, some not, under a sun that casts shadows.
    private static void Build(Scene scene)
    {
        scene.Environment.ClearColor = new Engine.Color(0.5f, 0.7f, 0.9f);
        var sun = scene.Create("Sun");
        sun.LookAt(Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)));
        sun.Add<Light>().ShadowStrength = 0.8f;

        var asphalt = new Material("Asphalt", new Engine.Color(0.35f, 0.36f, 0.38f));
        var painted = new Material("Painted", new Engine.Color(0.8f, 0.5f, 0.2f));
        var blue = new Material("Blue", new Engine.Color(0.2f, 0.4f, 0.8f));
        WindowPixels.Place(scene, "Ground", PrimitiveMeshes.Plane(60, 60), asphalt, Vector3.Zero, isStatic: true);

        var crate = new MeshBuilder().BevelBox(new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), 0.1f).ToMesh("crate");
        for (int i = 0; i < 12; i++)
        {
            WindowPixels.Place(scene, "Crate" + i, crate, i % 3 == 0 ? blue : painted, new Vector3(-5f + ((i % 6) * 2f), 0, 4f + ((i / 6) * 2.5f)), isStatic: i % 2 == 0);
        }

        var eye = scene.Create("Camera");
        eye.Position = new Vector3(0, 3f, -4f);
        eye.LookAt(new Vector3(0, 0.5f, 6f));
        eye.Add<Engine.Camera>();
    }
}

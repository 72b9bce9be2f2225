/*
 * Draws one scene twice, with the ground first and then last, and compares the two results. Build
 * makes the lot, and Draw renders it with a given order and returns the pixels, the shaded
 * fragment counts and the draw statistics. The fragment counts must fall when the ground comes
 * last, while the statistics, the sky and the picture stay equal, which shows the saving comes
 * from order alone.
 */
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Kits;
using Xunit.Abstractions;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Desktop.Tests.Window;

/// <summary>
/// In a real window: the ground is drawn after what stands on it, so the pixels those things cover
/// are shaded once, not twice; the picture and the work sent stay the same.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class GroundLastWindowTests(ITestOutputHelper output)
{
    private const int Width = 320, Height = 240;

    [SkippableFact]
    public void TheGround_DrawnAfterWhatStandsOnIt_ShadesEachCoveredPixelOnce_ForTheSamePicture()
    {
        InProcessWindow.Open(Width, Height);
        try
        {
            using var runtime = new Runtime();
            runtime.Scenes.Register(SceneDefinition.FromAction("Lot", Build));
            runtime.Scenes.LoadImmediately("Lot");
            runtime.Frame(1f / 60f);

            var before = Draw(runtime, groundLast: false);
            var after = Draw(runtime, groundLast: true);
            output.WriteLine($"ground first: {before.Opaque} opaque fragments, {before.Sky} sky, {before.Stats}");
            output.WriteLine($"ground last:  {after.Opaque} opaque fragments, {after.Sky} sky, {after.Stats}");

            // Nothing left out or added: the same draws, triangles and sky.
            Assert.Equal(before.Stats, after.Stats);
            Assert.Equal(before.Sky, after.Sky);

            // The sky's fragments are taken as the pixels nothing covers. Of 320 x 240 = 76,800
            // pixels more than 38,400 must be covered, or the ratios below would say little.
            long covered = (Width * Height) - after.Sky;
            Assert.True(covered > Width * Height / 2, $"only {covered} pixels covered: the lot is out of view");

            // Drawn first, the ground under the crates and walls is shaded and then hidden.
            Assert.True(before.Opaque > covered * 5 / 4, $"ground first shaded {before.Opaque} for {covered} covered pixels");
            // The 5% leaves room for crates and wall overlapping each other. With 60,000 covered
            // pixels, ground last may shade at most 63,000, while ground first must shade more
            // than 75,000.
            Assert.True(after.Opaque <= covered * 21 / 20, $"ground last shaded {after.Opaque} for {covered} covered pixels");

            int differ = WindowPixels.Differing(before.Pixels, after.Pixels);

            output.WriteLine($"{differ} pixels differ");
            Assert.Equal(0, differ);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The statistics come back as one string, so a single comparison covers all four counts and a
    /// failure prints both sides.
    /// </summary>
    private static (byte[] Pixels, long Opaque, long Sky, string Stats) Draw(Runtime runtime, bool groundLast)
    {
        // A renderer of its own for each call, so the second order does not start with what the
        // first one uploaded.
        using var renderer = new SceneRenderer(1024) { Fast = true, GroundLast = groundLast };
        using var counter = new FragmentCounter();
        var drawer = new FrameDrawer(renderer, []);
        // The counter is attached from frame 2 on, which leaves the first two frames uncounted.
        var pixels = WindowPixels.DrawFrames(runtime, drawer, Width, Height, beforeFrame: frame => renderer.Fragments = frame < 2 ? null : counter);

        // Everything opaque, the ground included; the sky is kept apart because the covered area
        // is worked out from it.
        long opaque = counter.LastFrame(FragmentKind.Static) + counter.LastFrame(FragmentKind.Ground) + counter.LastFrame(FragmentKind.Moving) + counter.LastFrame(FragmentKind.Single);
        var s = renderer.Stats;
        return (pixels, opaque, counter.LastFrame(FragmentKind.Sky), $"{s.DrawCalls} draws, {s.StaticTriangles} static, {s.MergedTriangles} merged, {s.SingleTriangles} single triangles");
    }

    // A lot whose middle is nearer the camera than the crates and the wall standing on it.
    private static void Build(Scene scene)
    {
        scene.Environment.ClearColor = new Engine.Color(0.5f, 0.7f, 0.9f);
        var sun = scene.Create("Sun");
        sun.LookAt(Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)));
        sun.Add<Light>().ShadowStrength = 0.8f;

        var asphalt = new Material("Asphalt", new Engine.Color(0.35f, 0.36f, 0.38f));
        var painted = new Material("Painted", new Engine.Color(0.8f, 0.5f, 0.2f));
        WindowPixels.Place(scene, "Ground", PrimitiveMeshes.Plane(60, 60), asphalt, Vector3.Zero, isStatic: true);

        var wall = new MeshBuilder().Box(new Vector3(0, 2f, 0), new Vector3(14f, 4f, 0.5f)).ToMesh("wall");
        WindowPixels.Place(scene, "Wall", wall, painted, new Vector3(0, 0, 9f), isStatic: true);
        var crate = new MeshBuilder().BevelBox(new Vector3(0, 1f, 0), new Vector3(2f, 2f, 2f), 0.1f).ToMesh("crate");
        for (int i = 0; i < 4; i++)
        {
            // Crates stand at x -4.5, -1.5, 1.5 and 4.5, with z alternating between 4 and 5. The
            // even ones are static and the odd ones not, so the ground has both kinds standing on
            // it.
            WindowPixels.Place(scene, "Crate" + i, crate, painted, new Vector3(-4.5f + (i * 3f), 0, 4f + (i % 2)), isStatic: i % 2 == 0);
        }

        var eye = scene.Create("Camera");
        // From here the ground's centre is about 4.7 away and the nearest crate about 8.5, so an
        // order from near to far by centre would put the ground first.
        eye.Position = new Vector3(0, 2.5f, -4f);
        eye.LookAt(new Vector3(0, 1.2f, 6f));
        eye.Add<Engine.Camera>();
    }
}

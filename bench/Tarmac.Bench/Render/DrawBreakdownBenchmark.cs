/*
 * Counts what the renderer sends to the GPU in real game scenes and prints it as tables. Run opens
 * a window and goes through the requested parking and mission levels, opening each one only for
 * its own measurement. Measure warms the scene up, steps it frame by frame while adding up the
 * renderer's counters, and tallies the moving renderers by a descriptive text key. After the last
 * frame it lists the static renderers from the scene itself. Strip shortens object paths so that
 * copies share a key.
 */
using System.Globalization;
using Tarmac.Bench.Report;
using Tarmac.Engine;
using Tarmac.Game.Scenes;
using Raylib = Raylib_cs.Raylib;

namespace Tarmac.Bench.Render;

/// <summary>
/// What a frame hands the GL, by kind (needs a display): triangles and vertices of the main pass
/// from static batches, merged moving parts and single renderers, triangles of both shadow passes,
/// vertices baked on the CPU, averaged over the frames; then the moving renderers by name, with
/// whether they were merged and whether their body sleeps.
/// <c>draw-breakdown [--parking 15] [--mission 12] [--frames N] [--warmup N]</c>
/// </summary>
internal sealed class DrawBreakdownBenchmark : IBenchmark
{
    public string Name => "draw-breakdown";

    public string Description => "triangles and vertices a frame sends, by kind and by moving renderer (needs a display)";

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 300);
        int warmup = BenchArgs.Int(args, "--warmup", 120);
        if (!Desktop.Window.WindowHost.OpenWindow(1280, 720, multisample: false, new GameLog()))
        {
            Console.Error.WriteLine("draw-breakdown: no window");
            return 2;
        }

        // Nothing is timed here; lifting the frame cap just gets through the frames sooner.
        Raylib.SetTargetFPS(0);
        try
        {
            var scenes = new List<(string Label, Func<GameWindowRun> Open)>();
            foreach (int l in ShadowRefitBenchmark.List(args, "--parking", [15]))
            {
                // Parking levels are given from 1 and passed from 0, so 15 opens index 14; mission
                // levels are passed as given.
                scenes.Add(($"parking level {l}", () => new GameWindowRun(GameScenes.Parking, l - 1)));
            }

            foreach (int l in ShadowRefitBenchmark.List(args, "--mission", [12]))
            {
                scenes.Add(($"mission mode 0 level {l}", () => new GameWindowRun(GameScenes.Missions, l, mode: 0)));
            }

            foreach (var (label, open) in scenes)
            {
                using var run = open();
                Measure(label, run, frames, warmup);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Measure(string label, GameWindowRun run, int frames, int warmup)
    {
        // Lets the scene settle before counting, for instance so that bodies which come to rest
        // have time to fall asleep.
        for (int i = 0; i < warmup; i++)
        {
            run.Step();
        }

        // Fetched once and read after each step, so the loop relies on the renderer updating this
        // same object.
        var s = run.Renderer.Stats;
        var sum = new long[11];
        var byName = new SortedDictionary<string, (int Frames, long Triangles)>(StringComparer.Ordinal);
        for (int f = 0; f < frames; f++)
        {
            run.Step();
            // The order has to match the names array below, and the sum array needs one slot per
            // entry; a new counter means changing all three.
            long[] row = [s.DrawCalls, s.ShadowDrawCalls, s.Triangles, s.Vertices, s.StaticTriangles, s.MergedTriangles, s.SingleTriangles, s.StaticShadowTriangles, s.MovingShadowTriangles, s.BakedVertices, s.Culled];
            for (int k = 0; k < row.Length; k++)
            {
                sum[k] += row[k];
            }

            foreach (var (r, merged) in run.Renderer.MovingRenderers())
            {
                // The body may sit on a parent, since a vehicle's meshes are often child objects
                // of the object that carries it.
                var body = r.Owner.GetInParent<RigidBody>();
                string state = body is null ? "no body" : body.IsSleeping ? "asleep" : "awake";
                // The whole text is the key, so a renderer that falls asleep halfway appears on
                // two lines, one awake and one asleep, each with its own number of frames.
                string key = $"{Strip(r.Owner.Path),-48} {(merged ? "merged" : "single"),-6} {(r.IsStatic ? "static" : "moving"),-6} {state,-7} {r.Mesh!.TriangleCount,6} tris {r.Mesh.VertexCount,6} verts{(r.CastShadows ? " casts" : string.Empty)}";
                // A missing key leaves seen at its default of zero, so the first sighting needs no
                // special case.
                byName.TryGetValue(key, out var seen);
                // Adds one per renderer and frame: four like cones seen in 300 frames give x1200,
                // more than the number of frames.
                byName[key] = (seen.Frames + 1, seen.Triangles + r.Mesh.TriangleCount);
            }
        }

        string[] names = ["draws", "shadow draws", "triangles", "vertices", "static tris", "merged tris", "single tris", "static-shadow tris", "moving-shadow tris", "baked verts", "culled"];
        Console.WriteLine($"== {label}: {frames} frames after {warmup}, {run.Profile.Antialias.ToString().ToLowerInvariant()}, {(run.Profile.Fast ? "fast" : "full")}; per frame:");
        for (int k = 0; k < names.Length; k++)
        {
            // The cast makes this a floating-point division, so 450 draws over 300 frames print as
            // 1.5.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {names[k],-20} {sum[k] / (double)frames,10:0.0}"));
        }

        // A single snapshot after the last frame, unlike the moving renderers, which are tallied
        // on each frame.
        var statics = new SortedDictionary<string, (int Count, long Triangles)>(StringComparer.Ordinal);
        foreach (var r in run.Runtime.GetSystem<RenderWorld>()!.MeshRenderers)
        {
            if (r.IsStatic && r.Mesh is { } mesh)
            {
                // The "shared" figure is the vertex count left after welding; whether the material
                // has a texture is passed along to the welder.
                string key = $"{Strip(r.Owner.Path),-48} {mesh.Name,-24} {mesh.TriangleCount,6} tris {mesh.VertexCount,6} verts ({Desktop.Rendering.MeshWelder.Weld(mesh, r.SharedMaterial?.MainTexture is not null).VertexCount} shared) {r.SharedMaterial?.Name}";
                statics.TryGetValue(key, out var seen);
                statics[key] = (seen.Count + 1, seen.Triangles + mesh.TriangleCount);
            }
        }

        Console.WriteLine($"  static renderers (path, mesh, material; how many, triangles in all), {statics.Values.Sum(v => v.Triangles)} triangles:");
        // Heaviest group first, by triangles over all its copies, so a small mesh used many times
        // can rank above one large mesh.
        foreach (var (key, (count, tris)) in statics.OrderByDescending(kv => kv.Value.Triangles))
        {
            Console.WriteLine($"    {key} x{count} = {tris}");
        }

        Console.WriteLine("  moving renderers (path, how drawn, flag, body, mesh; x frames seen of " + frames + "):");
        foreach (var (key, (seen, _)) in byName)
        {
            Console.WriteLine($"    {key} x{seen}");
        }
    }

    // Clones and numbered copies collapse into one line.
    private static string Strip(string path)
    {
        var chars = path.ToCharArray();
        int n = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            if (!char.IsAsciiDigit(chars[i]))
            {
                // Packs the kept characters to the front of the same array; n never passes i, so
                // no unread character is overwritten. "Lot/Cone12/Part3" becomes "Lot/Cone/Part".
                chars[n++] = chars[i];
            }
        }

        string s = new(chars, 0, n);
        // Keeps the end of a long path, where the object's own name stands, and fits the
        // 48-character column of the tables.
        return s.Length > 48 ? s[^48..] : s;
    }
}

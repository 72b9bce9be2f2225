/*
 * Times the generation of the art kit and prints the figures to the console. Run calls MeasureAll
 * once for the cold figures, then five more times for the warm medians, so the cold pass has to
 * come first. It then counts the kit's contents and times the showroom scene from the start of its
 * build to the end of its first step.
 */
using System.Diagnostics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Art;

/// <summary>
/// How long the art kit takes to make: every model, texture and sound clip, first in a cold process
/// (JIT included, what a scene load pays once) and then rebuilt warm; and the showroom scene built from it.
/// </summary>
public sealed class ArtKitBenchmark : IBenchmark
{
    public string Name => "art-kit";

    public string Description => "time to generate every model, texture and clip of the art kit (cold, then warm)";

    public int Run(string[] args)
    {
        var cold = MeasureAll();
        Console.WriteLine($"cold: models {cold.Models:F1} ms, textures {cold.Textures:F1} ms, sounds {cold.Sounds:F1} ms, total {cold.Total:F1} ms");

        // ToList runs the five passes here, once; a lazy query would generate the whole kit again
        // for each of the four medians below.
        var warm = Enumerable.Range(0, 5).Select(_ => MeasureAll()).ToList();
        Console.WriteLine($"warm (median of 5): models {Median(warm.Select(w => w.Models)):F1} ms, textures {Median(warm.Select(w => w.Textures)):F1} ms, sounds {Median(warm.Select(w => w.Sounds)):F1} ms, total {Median(warm.Select(w => w.Total)):F1} ms");

        int triangles = ArtKit.Catalogue.Sum(e => ArtKit.Get(e.Name).TriangleCount);
        Console.WriteLine($"models {ArtKit.Catalogue.Count}, triangles {triangles}, clips {ArtSounds.Catalogue.Count}, audio seconds {ArtSounds.Catalogue.Sum(c => ArtSounds.Get(c.Name).Length):F1}");

        var sw = Stopwatch.StartNew();
        using (var host = HeadlessHost.WithScene(ShowroomScene.Build))
        {
            host.Step();
            Console.WriteLine($"showroom scene built and first frame run: {sw.Elapsed.TotalMilliseconds:F1} ms, {host.Scene.AllObjects().Count()} objects");
        }

        return 0;
    }

    /// <summary>
    /// Builds everything once, restarting one stopwatch between the three groups; the total is the
    /// sum of the three spans.
    /// </summary>
    private static (double Models, double Textures, double Sounds, double Total) MeasureAll()
    {
        var sw = Stopwatch.StartNew();
        foreach (var (_, build) in ArtKit.Catalogue)
        {
            build();
        }

        double models = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        Texture[] textures = [ArtTextures.Asphalt(), ArtTextures.Grass(), ArtTextures.Dirt(), ArtTextures.Rock(), ArtTextures.Sand(), ArtTextures.Snow(), ArtTextures.Water(), ArtTextures.SkidMarks()];
        double tex = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        foreach (var (_, _, make) in ArtSounds.Catalogue)
        {
            make();
        }

        double sounds = sw.Elapsed.TotalMilliseconds;
        // Keeps the textures reachable through the sound pass, so they cannot be collected before
        // its time is read.
        GC.KeepAlive(textures);
        return (models, tex, sounds, models + tex + sounds);
    }

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        // With five values this is index 2, the third smallest; an even count gives the upper of
        // the middle two, and an empty list throws.
        return s[s.Count / 2];
    }
}

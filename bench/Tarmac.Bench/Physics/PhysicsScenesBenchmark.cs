/*
 * Opens each case that SceneAllocationBenchmark lists in its own headless game session, steps it,
 * and prints one row of physics counters per scene. Awake bodies, contacts and trigger overlaps
 * are summed frame by frame and averaged; the other columns are read once after the last frame.
 * Two maxima run across the scenes and make up the closing line.
 */
using System.Globalization;
using Tarmac.Bench.Core;
using Tarmac.Desktop;
using Tarmac.Desktop.Cli;

namespace Tarmac.Bench.Physics;

/// <summary>
/// What the physics world holds in the game's own scenes while the autopilot drives them: bodies,
/// how many are awake, colliders, triggers, contacts, and how often two moving boxes met through
/// the engine's own box test. The sizes the step settings have to serve.
/// </summary>
public sealed class PhysicsScenesBenchmark : IBenchmark
{
    public string Name => "physics-scenes";

    public string Description => "bodies (awake), colliders, triggers and contacts of every game scene, headless with the autopilot";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        Console.WriteLine($"physics-scenes: {frames} frames at 1/60 s after 300 not counted, autopilot driving; physics steps at 50 Hz");
        Console.WriteLine($"  {"scene",-26} {"bodies",6} {"awake mean/max",15} {"colliders",9} {"triggers",8} {"contacts",8} {"trigger overlaps",16} {"box pairs",9}");
        int mostAwake = 0;
        long mostBoxPairs = 0;
        foreach (var c in SceneAllocationBenchmark.Cases("all", [0]))
        {
            // A new folder name per case keeps sessions from sharing a data directory.
            string data = Path.Combine(Path.GetTempPath(), "tarmac-physics-" + Guid.NewGuid().ToString("N"));
            try
            {
                // The autopilot is on only for cases that have a level.
                using var session = new GameSession(new RunOptions { Headless = true, Scene = c.Scene, Level = c.Level, Mode = c.Mode, Autopilot = c.Level is not null, DataDirectory = data, Seed = 1 }, TextWriter.Null);
                var host = session.Host!;
                // These frames are left out of the averages but not out of BoxPairTests, which is
                // printed as a running total; the closing line therefore says 300 + frames.
                host.Step(300);
                var physics = session.Runtime.Physics;
                double awake = 0, contacts = 0, overlaps = 0;
                int maxAwake = 0;
                for (int i = 0; i < frames; i++)
                {
                    host.Step();
                    // A scene may have no physics world; it then counts as 0 awake.
                    int a = physics.HasWorld ? physics.Jitter.RigidBodies.ActiveCount : 0;
                    awake += a;
                    maxAwake = Math.Max(maxAwake, a);
                    contacts += physics.CollisionContactCount;
                    overlaps += physics.TriggerOverlapCount;
                }

                mostAwake = Math.Max(mostAwake, maxAwake);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {c.Label,-26} {physics.BodyCount,6} {$"{awake / frames:0.0}/{maxAwake}",15} {physics.ColliderCount,9} {physics.TriggerCount,8} {contacts / frames,8:0.0} {overlaps / frames,16:0.0} {physics.BoxPairTests,9}"));
                mostBoxPairs = Math.Max(mostBoxPairs, physics.BoxPairTests);
            }
            finally
            {
                try
                {
                    // The session is declared inside the try block, so it is disposed before this
                    // runs. A folder that is missing or still in use raises an IOException, which
                    // is ignored so that the remaining scenes still run.
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }

        Console.WriteLine($"physics-scenes: at most {mostAwake} bodies awake at once in any scene; at most {mostBoxPairs} pairs of moving boxes met through the engine's own box test in one scene (box pairs: over all {300 + frames} frames)");
        return 0;
    }
}

/*
 * Plays one parking level headless and samples it after each frame. Run sets the level, starts the
 * scene and looks up the car, its rules, the moving traffic and the hurdles once; the frame loop
 * then reads their live state. Clearance supplies the gap to each hurdle, from which Run keeps the
 * smallest. The loop ends on the complete or failed panel, on a long standstill or at the frame
 * limit, and a summary with the last log lines follows.
 */
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Bench.Parking;

/// <summary>A level designer's tool: drives one level with the autopilot and prints the car's path, its speed and every lost chance.</summary>
internal sealed class ParkingTrace : IBenchmark
{
    public string Name => "parking-trace";

    public string Description => "the autopilot's drive through one parking level: parking-trace N [seconds between lines]";

    public int Run(string[] args)
    {
        // Levels count from 1 on the command line and from 0 inside, so "parking-trace 3" drives
        // index 2; the number is required.
        int level = int.Parse(args[0], CultureInfo.InvariantCulture) - 1;
        float every = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 0.5f;
        Main_Menu_Controller.levelNo = level;
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var car = mode.Player;
        var rules = car.Get<PlayerController>()!;
        host.Step();
        // Picked once after the first frame: a shuttle that is inactive then stays out of the
        // printed traffic.
        var enemies = host.Scene.FindAll<LaneShuttle>().Where(e => e.Owner.ActiveInHierarchy).ToList();
        float still = 0;
        var hurdles = mode.Level[level].FindChild("Hurdles")!.Children.Select(h => (h, h.Get<BoxCollider>()!)).ToList();
        float closest = float.MaxValue;
        string closestAt = "";
        // A start value the real count is not expected to have, so the first frame prints the
        // opening chances.
        int chances = int.MinValue;
        double next = 0;
        for (int i = 0; i < 60 * 120; i++)
        {
            host.Step();
            // Once the goal is reached or the level is complete, the gap is no longer sampled, so
            // what the car does afterwards can't lower the closest approach.
            if (!mode.Panel[ParkingMode.CompletePanel].ActiveSelf && !ParkingMode.isReached)
            {
                foreach (var (h, box) in hurdles)
                {
                    float d = Clearance(car, h, box);
                    if (d < closest)
                    {
                        closest = d;
                        closestAt = FormattableString.Invariant($"{h.Name} at t={host.Clock.GameTime:F2}");
                    }
                }
            }

            if (rules.chance != chances)
            {
                chances = rules.chance;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={host.Clock.GameTime,6:F2}  chances {chances}"));
            }

            if (host.Clock.GameTime >= next)
            {
                // Adding to the old mark, not to the current time, keeps the lines on a fixed grid
                // (0.5, 1.0, 1.5) without drift.
                next += every;
                var p = car.Position;
                // Heading in degrees: 0 looks along +Z, 90 along +X.
                float heading = MathF.Atan2(car.Forward.X, car.Forward.Z) * 180f / MathF.PI;
                var v = car.Get<RigidBody>()!.Velocity;
                string traffic = string.Join(" ", enemies.Select(e => string.Create(CultureInfo.InvariantCulture, $"E({e.Owner.Position.X:F1},{e.Owner.Position.Z:F1})")));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={host.Clock.GameTime,6:F2}  x={p.X,7:F2} z={p.Z,7:F2} h={heading,7:F1} v={v.Length() * 3.6f,5:F1}km/h  {traffic}"));
            }

            // Seconds spent below 0.2 m/s without a break; a single faster frame sets it back to
            // 0, and more than 40 ends the drive.
            still = car.Get<RigidBody>()!.Velocity.Length() < 0.2f ? still + host.FrameTime : 0;
            if (mode.Panel[ParkingMode.CompletePanel].ActiveSelf || mode.Panel[ParkingMode.FailedPanel].ActiveSelf || still > 40)
            {
                break;
            }
        }

        Console.WriteLine(FormattableString.Invariant($"closest approach to a hurdle: {closest:F2} m ({closestAt})"));
        var last = car.Position;
        Console.WriteLine(FormattableString.Invariant($"end t={host.Clock.GameTime:F2} car ({last.X:F2},{last.Z:F2}) {string.Join(" ", enemies.Select(e => FormattableString.Invariant($"E({e.Owner.Position.X:F2},{e.Owner.Position.Z:F2})")))}"));
        Console.WriteLine($"complete={mode.Panel[ParkingMode.CompletePanel].ActiveSelf} failed={mode.Panel[ParkingMode.FailedPanel].ActiveSelf} reward='{mode.reward.Text}' chances={rules.chance}");
        foreach (var line in host.Runtime.Log.Lines.TakeLast(5))
        {
            Console.WriteLine("log: " + line);
        }

        return 0;
    }

    /// <summary>Gap on the ground between the car's body outline and a hurdle's box (0 when they overlap).</summary>
    private static float Clearance(SceneObject car, SceneObject hurdle, BoxCollider box)
    {
        float best = float.MaxValue;
        const float halfW = 0.86f, halfL = 1.98f;
        var half = box.Size / 2;
        for (int i = 0; i < 24; i++)
        {
            // Walks the outline with one unit of t per side, six points each: i = 0 is the corner
            // (-0.86, 1.98), i = 6 gives t = 1 and the corner (0.86, 1.98), i = 9 gives t = 1.5
            // and the middle of that side (0.86, 0).
            float t = i / 24f * 4;
            var local = t < 1 ? new System.Numerics.Vector3(-halfW + (2 * halfW * t), 0, halfL)
                : t < 2 ? new System.Numerics.Vector3(halfW, 0, halfL - (2 * halfL * (t - 1)))
                : t < 3 ? new System.Numerics.Vector3(halfW - (2 * halfW * (t - 2)), 0, -halfL)
                : new System.Numerics.Vector3(-halfW, 0, -halfL + (2 * halfL * (t - 3)));
            var world = car.TransformPoint(local);
            // In the hurdle's own axes its box is upright, so the distance splits into X and Z;
            // height is ignored.
            var inBox = hurdle.InverseTransformPoint(world) - box.Center;
            // Zero while the point lies within the box's extent on that axis: with a half width of
            // 0.5, a point at 0.8 gives 0.3, and with dz = 0.4 the gap is 0.5.
            float dx = MathF.Max(0, MathF.Abs(inBox.X) - half.X);
            float dz = MathF.Max(0, MathF.Abs(inBox.Z) - half.Z);
            best = MathF.Min(best, MathF.Sqrt((dx * dx) + (dz * dz)));
        }

        return best;
    }
}

using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Effects;

/// <summary>
/// Lays dark marks flat on the ground under each wheel of a vehicle while it skids: braking hard,
/// the handbrake at speed, or sliding sideways. Each skid is a mark of its own, taken in turn from a
/// small pool per wheel, so marks never join up across the gaps.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    private SceneObject?[] current = [];
    private TrailRenderer?[][] pools = [];
    private Material? material;
    private int[] next = [];

    public VehicleController? Vehicle { get; set; }

    /// <summary>The marks' material (its main texture can follow the ground).</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            // Its trails are made as the wheels slide: the window readies their texture with the scene.
            Owner?.Scene?.Materials.MayShow(value?.MainTexture);
        }
    }

    public float Width { get; set; } = 0.3f;

    /// <summary>Seconds a mark stays.</summary>
    public float MarkTime { get; set; } = 25f;

    public int MarksPerWheel { get; set; } = 6;

    /// <summary>Speed in metres per second above which hard braking leaves marks.</summary>
    public float BrakingSpeed { get; set; } = 4f;

    /// <summary>Slip in metres per second above which a wheel leaves marks whatever the pedals say.</summary>
    public float SlipSpeed { get; set; } = 3f;

    /// <summary>Below this speed (metres per second) nothing marks: wheels finding their feet at a start leave no marks.</summary>
    public float MinimumSpeed { get; set; } = 2f;

    /// <summary>Wheels laying a mark now.</summary>
    public int Skidding { get; private set; }

    /// <summary>Every mark object, for tests and the debug overlay.</summary>
    public IEnumerable<TrailRenderer> Marks => pools.SelectMany(p => p).OfType<TrailRenderer>();

    // Made with the scene: a truck that first drives in play (a mission's second truck) would
    // otherwise make its marks' pool then, 85 KB of garbage in one frame.
    protected override void OnSceneBuilt() => MakePools();

    protected override void OnStart() => MakePools();

    private void MakePools()
    {
        if (current.Length > 0)
        {
            return;
        }

        Vehicle ??= Owner.Get<VehicleController>();
        if (Vehicle is null)
        {
            return;
        }

        var wheels = Vehicle.Wheels;
        current = new SceneObject?[wheels.Count];
        pools = new TrailRenderer?[wheels.Count][];
        next = new int[wheels.Count];
        var holder = Scene.Create(Owner.Name + " skid marks");
        for (int w = 0; w < wheels.Count; w++)
        {
            pools[w] = new TrailRenderer?[Math.Max(1, MarksPerWheel)];
            for (int i = 0; i < pools[w].Length; i++)
            {
                var o = Scene.Create("SkidMark", holder);
                var t = o.Add<TrailRenderer>();
                t.FlatOnGround = true;
                t.Emitting = false;
                t.Time = MarkTime;
                t.StartWidth = Width;
                t.EndWidth = Width;
                t.MinVertexDistance = 0.3f;
                t.StartColor = new Color(1, 1, 1, 0.85f);
                t.EndColor = new Color(1, 1, 1, 0);
                t.SharedMaterial = Material;
                t.CastShadows = false;

                // Room for a long skid (about 40 m) from the start: a mark laid while driving then makes no garbage.
                t.Reserve(128);
                pools[w][i] = t;
            }
        }
    }

    protected override void OnLateFrame()
    {
        var vehicle = Vehicle;
        if (vehicle is null || current.Length == 0)
        {
            return;
        }

        var wheels = vehicle.Wheels;
        int skidding = 0;
        float speed = MathF.Abs(vehicle.ForwardSpeed);
        bool braking = (vehicle.BrakeLevel > 0.7f && speed > BrakingSpeed) || (vehicle.HandbrakeLevel > 0.5f && speed > BrakingSpeed * 0.5f);
        for (int w = 0; w < wheels.Count && w < current.Length; w++)
        {
            var c = wheels[w].ResolvedCollider;
            bool on = false;
            WheelHit hit = default;
            if (c is not null && speed > MinimumSpeed && c.GetGroundHit(out hit))
            {
                on = braking || MathF.Abs(hit.SidewaysSlip) > SlipSpeed || MathF.Abs(hit.ForwardSlip) > SlipSpeed;
            }

            if (!on)
            {
                if (current[w] is { } ended)
                {
                    ended.Get<TrailRenderer>()!.Emitting = false;
                    current[w] = null;
                }

                continue;
            }

            skidding++;
            if (current[w] is null)
            {
                // A fresh mark from the pool: the oldest one goes.
                var t = pools[w][next[w]]!;
                next[w] = (next[w] + 1) % pools[w].Length;
                t.Clear();
                t.SharedMaterial = Material;
                t.Owner.Position = hit.Point;
                t.Emitting = true;
                current[w] = t.Owner;
            }

            current[w]!.Position = hit.Point;
        }

        Skidding = skidding;
    }
}

using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Chase camera: keeps the camera it drives behind and above the followed object, smoothing its
/// position and heading, looking a little ahead along the motion, and keeping the eye out of the
/// ground, walls, posts and the followed vehicle itself. With no followed object it stays where it is.
/// </summary>
public sealed class CarCamera : Behaviour
{
    private Vector3 smoothedTarget;
    private float smoothedHeading;
    private Vector3 lastTarget;
    private Vector3 velocity;
    private bool initialised;
    private readonly CameraClearance clearance = new();
    private float easedReach;
    private bool eased;
    private bool turning;
    private bool wasOverRoof;
    private Vector3 lastOffset;

    /// <summary>The object followed: a vehicle's root. Null leaves the camera where it is.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>
    /// Which camera this rig moves. When none is set it drives the first camera among its own
    /// children (the inner camera of the rig).
    /// </summary>
    public Camera? Camera { get; set; }

    public float Distance { get; set; } = 6f;

    public float Height { get; set; } = 2.4f;

    public float LookHeight { get; set; } = 1f;

    /// <summary>Seconds of motion looked ahead, up to <see cref="MaxLookAhead"/> metres.</summary>
    public float LookAheadSeconds { get; set; } = 0.3f;

    public float MaxLookAhead { get; set; } = 4f;

    public float PositionSmoothing { get; set; } = 0.08f;

    public float HeadingSmoothing { get; set; } = 0.3f;

    /// <summary>Nearest the eye comes to the ground, a wall or the followed vehicle, metres.</summary>
    public float Clearance { get; set; } = 0.35f;

    /// <summary>Seconds the eye takes to ease back out once whatever pulled it in is out of the way.</summary>
    public float PullOutTime { get; set; } = 0.35f;

    /// <summary>Seconds the eye takes to come in when something gets between it and the target (it never waits inside anything).</summary>
    public float PullInTime { get; set; } = 0.1f;

    /// <summary>How the eye kept clear of solid geometry in the last frame.</summary>
    public CameraClearanceResult ClearanceResult => clearance.Last;

    /// <summary>A jump of the target farther than this in one frame (placed at a start point) snaps the camera.</summary>
    public float SnapDistance { get; set; } = 25f;

    /// <summary>The camera actually moved this frame: <see cref="Camera"/> or the inner one.</summary>
    public Camera? DrivenCamera => Camera is { } c && c.Owner.IsLive() ? c : Owner.GetInChildren<Camera>();

    /// <summary>Follows <paramref name="target"/> from where the camera is now.</summary>
    public void SetTarget(SceneObject? target)
    {
        Target = target;
        initialised = false;
    }

    /// <summary>Stops following; the camera stays where it is.</summary>
    public void RemoveTarget() => Target = null;

    /// <summary>Puts the camera straight at its chase pose, with no smoothing.</summary>
    public void Snap()
    {
        initialised = false;
        Follow(0f);
    }

    protected override void OnLateFrame() => Follow(Clock.DeltaTime);

    private void Follow(float dt)
    {
        var cam = DrivenCamera;
        if (Target is null || !Target.IsLive() || cam is null)
        {
            return;
        }

        var targetPos = Target.Position;
        float heading = SteeringGeometry.Heading(FlatForward(Target));
        bool snap = !initialised || Vector3.Distance(targetPos, lastTarget) > SnapDistance;
        if (snap)
        {
            smoothedTarget = targetPos;
            smoothedHeading = heading;
            velocity = Vector3.Zero;
            initialised = true;
        }
        else if (dt <= 0)
        {
            // Game time stands still (paused): so does the camera.
            return;
        }
        else
        {
            velocity = ChaseMath.Damp(velocity, (targetPos - lastTarget) / dt, 0.15f, dt);
            smoothedTarget = ChaseMath.Damp(smoothedTarget, targetPos, PositionSmoothing, dt);
            smoothedHeading = ChaseMath.DampAngle(smoothedHeading, heading, HeadingSmoothing, dt);
        }

        lastTarget = targetPos;
        var view = cam.Owner.Get<ChaseView>();
        float distance = view?.Distance ?? Distance;
        float height = view?.Height ?? Height;
        float lookHeight = view?.LookHeight ?? LookHeight;

        var look = ChaseMath.LookPoint(smoothedTarget, velocity, LookAheadSeconds, MaxLookAhead, lookHeight);
        var eye = ChaseMath.EyeBehind(smoothedTarget, smoothedHeading + (view?.HeadingOffset ?? 0f), distance, height);
        eye = KeepClear(smoothedTarget + new Vector3(0, lookHeight, 0), eye, snap, dt);

        var dir = look - eye;
        cam.Owner.SetPositionAndRotation(eye, dir.LengthSquared() > 1e-6f ? MathUtil.LookRotation(dir, Vector3.UnitY) : cam.Owner.Rotation);
    }

    /// <summary>
    /// Keeps the eye out of solid geometry and out of the followed vehicle (see <see cref="CameraClearance"/>).
    /// Something coming between the eye and the target pulls it in within a tenth of a second, and at
    /// once where waiting would put it inside something; once the way is free again it eases back out,
    /// so a row of posts going by does not make it pump.
    /// </summary>
    private Vector3 KeepClear(Vector3 from, Vector3 eye, bool snap, float dt)
    {
        var physics = Runtime?.Physics;
        if (physics is null)
        {
            return eye;
        }

        var body = Target?.GetInParent<RigidBody>();
        clearance.Radius = Clearance;
        var free = clearance.Resolve(physics, from, eye, body);
        var reach = free - from;
        float allowed = reach.Length();
        bool overRoof = clearance.Last == CameraClearanceResult.OverTheRoof;
        if (snap || !eased || allowed < 1e-4f)
        {
            easedReach = allowed;
            eased = true;
            turning = false;
        }
        else
        {
            float time = allowed < easedReach ? PullInTime : PullOutTime;
            easedReach += (allowed - easedReach) * ChaseMath.DampFactor(time, dt);
            var between = from + (reach * (easedReach / allowed));

            // Between the line to the target and the way over the roof the eye swings round rather than jumps.
            turning |= overRoof != wasOverRoof;
            if (turning)
            {
                var swung = Vector3.Lerp(lastOffset, between - from, ChaseMath.DampFactor(PullInTime * 2, dt));
                turning = Vector3.DistanceSquared(swung, between - from) > 0.0025f;
                between = from + swung;
            }

            // Coming in, the eased spot may stand a moment behind a post that got in the way; it never
            // stands inside anything: where it would, the eye goes straight to the free spot.
            if (clearance.TouchesWorld(physics, between, body) || clearance.TouchesVehicle(physics, between, body))
            {
                easedReach = allowed;
                turning = false;
            }
            else
            {
                free = between;
            }
        }

        wasOverRoof = overRoof;
        lastOffset = free - from;
        if (CastPast(physics, free + new Vector3(0, 2f, 0), -Vector3.UnitY, 2f + Clearance, body, out _, out var ground))
        {
            free.Y = MathF.Max(free.Y, ground.Y + Clearance);
        }

        return free;
    }

    /// <summary>A ray cast that sees through the followed vehicle and whatever it pulls on a hitch.</summary>
    private static bool CastPast(PhysicsWorld physics, Vector3 from, Vector3 dir, float maxDistance, RigidBody? own, out float distance, out Vector3 point)
    {
        float travelled = 0;
        var origin = from;
        for (int i = 0; i < 4; i++)
        {
            if (!physics.Raycast(origin, dir, maxDistance - travelled, out var hit, own))
            {
                break;
            }

            if (own is null || hit.Body is not { } other || other.Owner.Get<HitchJoint>()?.ConnectedBody != own)
            {
                distance = travelled + hit.Distance;
                point = hit.Point;
                return true;
            }

            travelled += hit.Distance + 0.05f;
            origin = from + (dir * travelled);
        }

        distance = 0;
        point = default;
        return false;
    }

    private static Vector3 FlatForward(SceneObject o)
    {
        var f = o.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-6f)
        {
            // Pointing straight up or down: fall back on the up axis, which then lies along the heading.
            f = -o.Up;
            f.Y = 0;
        }

        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>
    /// Builds a chase rig: <paramref name="name"/> (this behaviour) / Pivot / Arm / Eye (the inner
    /// camera, tagged as the main camera).
    /// </summary>
    public static CarCamera CreateRig(Scene scene, string name = "CarCameraObject", SceneObject? target = null)
    {
        var root = scene.Create(name);
        var pivot = root.CreateChild("Pivot");
        var arm = pivot.CreateChild("Arm");
        var eye = arm.CreateChild("Eye");
        eye.Tag = Tarmac.Engine.Camera.MainCameraTag;
        eye.Add<Camera>();
        var chase = root.Add<CarCamera>();
        chase.Target = target;
        return chase;
    }
}

using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// A ray-cast vehicle: drives the wheel colliders under its rigid body with an engine and an
/// automatic gearbox, brakes, a handbrake, speed-dependent steering with Ackermann angles, anti-roll
/// bars and air drag. Its driver (the player, the autopilot, a replay) is asked at each physics step;
/// without one, the input last stored from code applies.
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    /// <summary>While this preference reads anything but 0 the engine sound is held.</summary>
    public const string EngineStartKey = "EngineStart";

    private readonly List<VehicleWheel> wheels = [];
    private VehicleTuning tuning = VehiclePresets.Hatchback;
    private Powertrain powertrain = new(VehiclePresets.Hatchback.Powertrain);
    private DriverInput stored;
    private float drivePedal;
    private int direction = 1;
    private float topSpeed = VehiclePresets.Hatchback.TopSpeedKmh;
    private float traction = 1f;
    private float handbrakeInput;

    public VehicleTuning Tuning
    {
        get => tuning;
        set
        {
            tuning = value ?? throw new ArgumentNullException(nameof(value));
            powertrain = new Powertrain(tuning.Powertrain);
            TopSpeed = tuning.TopSpeedKmh;
            NormalTopSpeed = tuning.TopSpeedKmh;
        }
    }

    /// <summary>Top speed in km/h; the engine eases off short of it and a faster car is slowed to it.</summary>
    public float TopSpeed
    {
        get => topSpeed;
        set => topSpeed = float.IsNaN(value) ? 0 : MathF.Max(0, value);
    }

    /// <summary>The top speed to go back to after a slow zone, km/h.</summary>
    public float NormalTopSpeed { get; set; } = VehiclePresets.Hatchback.TopSpeedKmh;

    /// <summary>Handbrake held by the game (0 to 1), on top of whatever the driver pulls.</summary>
    public float HandbrakeInput
    {
        get => handbrakeInput;
        set => handbrakeInput = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Who sits in the seat: asked for the input at each physics step, in place of the stored input.</summary>
    public IVehicleDriver? Driver { get; set; }

    public RigidBody? Body => Owner.Get<RigidBody>();

    public IReadOnlyList<VehicleWheel> Wheels => WheelList;

    /// <summary>The input applied at the last physics step.</summary>
    public DriverInput AppliedInput { get; private set; }

    /// <summary>Speed of the body in km/h.</summary>
    public float Speed => (Body?.Velocity.Length() ?? 0) * 3.6f;

    /// <summary>Speed along the vehicle's forward axis, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Owner.Forward) : 0;

    public int Gear => powertrain.Gear;

    public float EngineRpm => powertrain.EngineRpm;

    /// <summary>Service brake applied at the last step, 0 to 1 (1 while parked); a trailer brakes with it.</summary>
    public float BrakeLevel { get; private set; }

    /// <summary>Handbrake applied at the last step, 0 to 1.</summary>
    public float HandbrakeLevel { get; private set; }

    /// <summary>Mean steering angle of the front wheels, degrees, positive right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The steering lock allowed at the current speed, degrees.</summary>
    public float CurrentSteerLock => SteeringGeometry.LockAt(ForwardSpeed * 3.6f, tuning.LowSpeedLock, tuning.HighSpeedLock, tuning.LockFadeKmh);

    /// <summary>Pitch of the looping engine clip; follows engine speed while the engine sound runs.</summary>
    public float EnginePitch { get; private set; } = VehiclePresets.Hatchback.IdlePitch;

    /// <summary>The looping engine clip's source, if the vehicle has one.</summary>
    public AudioSource? EngineSound { get; set; }

    /// <summary>False while the game holds the engine sound (the preference reads non-zero).</summary>
    public bool EngineSoundRunning { get; private set; }

    /// <summary>Stores an input the next physics steps apply while no driver sits in the seat.</summary>
    public void SetDriverInput(DriverInput input) => stored = input.Clamped();

    /// <summary>Forgets the wheels found so far, after wheels are added or removed.</summary>
    public void RefreshWheels() => wheels.Clear();

    // The list itself, not the interface: the physics step walks it and must not box an enumerator.
    private List<VehicleWheel> WheelList
    {
        get
        {
            if (wheels.Count == 0)
            {
                Owner.GetAllInChildren(wheels);
            }

            return wheels;
        }
    }

    protected override void OnPhysicsStep()
    {
        float dt = Clock.DeltaTime;
        var body = Body;
        if (body is null || dt <= 0)
        {
            return;
        }

        UpdateEngineSound();
        if (body.IsKinematic)
        {
            HoldStill();
            return;
        }

        var input = (Driver?.Drive(this, dt) ?? stored).Clamped();
        AppliedInput = input;
        var forward = Owner.Forward;
        var velocity = body.Velocity;
        float forwardSpeed = Vector3.Dot(velocity, forward);

        var (dir, drive, brake) = PedalLogic.Resolve(input.Throttle, input.Brake, forwardSpeed, direction);
        if (dir != direction)
        {
            drivePedal = 0;
            direction = dir;
        }

        float handbrake = MathF.Max(input.Handbrake, HandbrakeInput);
        drive *= 1f - handbrake;

        // Ease off short of the limit; if faster (a lowered limit, a slope) brake down to it.
        float limit = (dir > 0 ? TopSpeed : MathF.Min(TopSpeed, tuning.ReverseTopSpeedKmh)) / 3.6f;
        float along = dir * forwardSpeed;
        float band = MathF.Max(0.5f, limit * 0.03f);
        drive *= Math.Clamp((limit - along) / band, 0f, 1f);
        float over = along - limit;
        if (over > 0.2f)
        {
            brake = MathF.Max(brake, Math.Clamp(over / 4f, 0.05f, 0.6f));
        }

        drivePedal += (drive - drivePedal) * ChaseMath.DampFactor(tuning.ThrottleResponse, dt);
        float wheelRpm = DrivenWheelRpm();
        UpdateTraction(wheelRpm, forwardSpeed, dt);
        // The gearbox reads the road speed, so a spinning wheel does not make it shift up.
        float roadRpm = forwardSpeed * 60f / (2f * MathF.PI * tuning.WheelRadius);
        float boxRpm = MathF.Abs(wheelRpm) > MathF.Abs(roadRpm) + 40f ? roadRpm + (MathF.Sign(roadRpm) * 40f) : wheelRpm;
        powertrain.Update(boxRpm, drivePedal * traction, dir, dt);

        ApplyWheels(drive, brake, handbrake, input.Steer, forwardSpeed, dt);
        ApplyAntiRoll(body);

        float speed = velocity.Length();
        if (speed > 0.01f)
        {
            body.AddForce(-velocity * (speed * tuning.AirDrag));
        }
    }
}

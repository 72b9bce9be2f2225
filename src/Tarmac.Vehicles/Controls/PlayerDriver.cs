using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// The player at the wheel of one vehicle: keyboard and gamepad, plus whatever controls are
/// plugged in (the on-screen set of the HUD, pointer driving), read at each physics step, so a
/// press reaches the car in the frame it happened and a scene drives without any HUD at all.
/// Another driver (the autopilot, a replay) may take the seat; the player gets it back when it leaves.
/// </summary>
public sealed class PlayerDriver : Behaviour, IVehicleDriver
{
    private readonly List<IDriverControls> controls = [];
    private VehicleController? seated;

    /// <summary>The vehicle driven; setting it moves the player to another vehicle's seat.</summary>
    public VehicleController? Vehicle
    {
        get => seated;
        set
        {
            if (ReferenceEquals(seated, value))
            {
                return;
            }

            Leave();
            seated = value;
            if (IsActiveAndEnabled)
            {
                TakeSeat();
            }
        }
    }

    /// <summary>What the player asked for at the last physics step.</summary>
    public DriverInput Current { get; private set; }

    public IReadOnlyList<IDriverControls> Controls => controls;

    /// <summary>The player's driver of <paramref name="vehicle"/>: the one on its object, or a new one there.</summary>
    public static PlayerDriver Seat(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var driver = vehicle.Owner.Get<PlayerDriver>() ?? vehicle.Owner.Add<PlayerDriver>();
        driver.Vehicle = vehicle;
        return driver;
    }

    /// <summary>Adds a set of controls; plugging the same set twice counts it once.</summary>
    public void Plug(IDriverControls set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (!controls.Contains(set))
        {
            controls.Add(set);
        }
    }

    public void Unplug(IDriverControls set) => controls.Remove(set);

    public DriverInput Drive(VehicleController vehicle, float dt)
    {
        var input = DeviceInput.Read(Input);
        for (int i = 0; i < controls.Count; i++)
        {
            input = input.Combine(controls[i].Read(Input));
        }

        Current = input;
        return input;
    }

    protected override void OnEnable() => TakeSeat();

    protected override void OnDisable()
    {
        Current = DriverInput.None;
        Leave();
    }

    // A driver already in the seat (the autopilot) keeps it.
    private void TakeSeat()
    {
        if (seated is { Driver: null } v)
        {
            v.Driver = this;
        }
    }

    private void Leave()
    {
        if (seated is { } v && ReferenceEquals(v.Driver, this))
        {
            v.Driver = null;
        }
    }
}

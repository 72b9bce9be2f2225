namespace Tarmac.Vehicles;

/// <summary>Something that drives a vehicle step by step in place of the player (the autopilot).</summary>
public interface IVehicleDriver
{
    /// <summary>The input for this physics step of <paramref name="dt"/> seconds.</summary>
    DriverInput Drive(VehicleController vehicle, float dt);
}

using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// How a built vehicle looks: a body mesh in the vehicle's own axes and a wheel mesh with its axle
/// along x and its centre at the origin, and the looping clip of its engine. Without one the vehicle
/// shows its collision boxes and runs silent.
/// </summary>
public sealed record VehicleLook(Mesh? Body, Material? BodyMaterial, Mesh? Wheel, Material? WheelMaterial, AudioClip? EngineClip = null);

using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>A trailer: its body, its wheels and the king pin that sits on the tractor's hitch.</summary>
public sealed record TrailerSpec
{
    public string Name { get; init; } = "trailer";

    public float Mass { get; init; } = 4500f;

    public Vector3 CentreOfMass { get; init; } = new(0, 0.9f, -1f);

    public IReadOnlyList<(Vector3 Centre, Vector3 Size)> BodyBoxes { get; init; } =
        [(new Vector3(0, 2.3f, -3.6f), new Vector3(2.5f, 2.6f, 10f))];

    /// <summary>King pin in the trailer's own axes; the trailer's origin sits on the ground below it.</summary>
    public Vector3 KingPin { get; init; } = new(0, 1.25f, 0);

    /// <summary>Rear axles, distance behind the king pin.</summary>
    public float[] Axles { get; init; } = [6.8f, 8.1f];

    public float Track { get; init; } = 2.0f;

    public float WheelRadius { get; init; } = 0.48f;

    public float WheelWidth { get; init; } = 0.3f;

    public float SuspensionTravel { get; init; } = 0.25f;

    public float Spring { get; init; } = 120000f;

    public float Damper { get; init; } = 12000f;

    public float SideGrip { get; init; } = 1.0f;

    public float BrakeTorque { get; init; } = 4000f;

    /// <summary>How far the trailer may swing either way on the hitch, degrees.</summary>
    public float SwingLimit { get; init; } = 85f;
}

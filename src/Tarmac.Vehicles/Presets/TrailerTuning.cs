using System.Numerics;

namespace Tarmac.Vehicles;

/// <summary>A trailer: its body, its wheels and the king pin that sits on the tractor's hitch.</summary>
public sealed record TrailerTuning
{
    public string Name { get; init; } = "trailer";

    public float Mass { get; init; } = 5000f;

    /// <summary>A loaded flatbed: the king pin carries a good share of the load.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0, 1.3f, -5.5f);

    /// <summary>The deck, clear above the tractor's frame and fifth wheel.</summary>
    public IReadOnlyList<(Vector3 Centre, Vector3 Size)> BodyBoxes { get; init; } =
        [(new Vector3(0, 1.26f, -5f), new Vector3(2.5f, 0.28f, 12f))];

    /// <summary>King pin in the trailer's own axes; the trailer's origin sits on the ground below it.</summary>
    public Vector3 KingPin { get; init; } = new(0, 1.02f, 0);

    /// <summary>Rear axles, distance behind the king pin.</summary>
    public float[] Axles { get; init; } = [8.7f, 9.8f];

    public float Track { get; init; } = 2.0f;

    public float WheelRadius { get; init; } = 0.5f;

    public float WheelWidth { get; init; } = 0.38f;

    public float SuspensionTravel { get; init; } = 0.25f;

    public float Spring { get; init; } = 120000f;

    public float Damper { get; init; } = 12000f;

    public float SideGrip { get; init; } = 1.0f;

    public float BrakeTorque { get; init; } = 4000f;

    /// <summary>How far the trailer may swing either way on the hitch, degrees.</summary>
    public float SwingLimit { get; init; } = 85f;
}

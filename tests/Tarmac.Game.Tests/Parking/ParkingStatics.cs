namespace Tarmac.Game.Tests.Parking;

/// <summary>The parking rules share static fields (levelNo, isReached), so their tests never run side by side with others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ParkingStatics
{
    public const string Name = "Parking statics";
}

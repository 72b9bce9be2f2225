namespace Tarmac.Vehicles.Tests.Controls;

/// <summary>Tests that change the run-wide mobile control mode run alone, one after another.</summary>
[CollectionDefinition(nameof(MobileControlModeCollection), DisableParallelization = true)]
public sealed class MobileControlModeCollection;

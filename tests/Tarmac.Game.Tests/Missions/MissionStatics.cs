namespace Tarmac.Game.Tests.Missions;

/// <summary>The mission rules share static fields with the menu (isCargoLevels, the control mode), so their tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MissionStatics
{
    public const string Name = "Mission statics";
}

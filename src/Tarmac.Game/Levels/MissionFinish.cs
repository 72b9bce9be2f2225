namespace Tarmac.Game.Levels;

/// <summary>What a mission checkpoint does beyond moving the chain on.</summary>
public enum MissionFinish
{
    None,

    /// <summary>Cut-scene, the second vehicle shown, the mission complete.</summary>
    Final,

    /// <summary>Cut-scene, then the second truck and its tanker take over.</summary>
    HandOver,

    /// <summary>The vehicles stop and the mission is complete.</summary>
    Last,
}

using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>A marker the level designer set on trigger volumes; nothing reads it.</summary>
public sealed class Trigger : Behaviour
{
    public bool IsPlayer;
}

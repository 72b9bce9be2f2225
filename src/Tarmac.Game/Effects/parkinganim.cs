using Tarmac.Engine;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Effects;

/// <summary>Left on the parking props by the level designer; it does nothing.</summary>
public sealed class parkinganim : Behaviour
{
}

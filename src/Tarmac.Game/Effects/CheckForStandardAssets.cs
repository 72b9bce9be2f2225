using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>An editor-time check of the art packages; at run time it does nothing.</summary>
public sealed class CheckForStandardAssets : Behaviour
{
}

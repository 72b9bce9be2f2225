namespace Tarmac.Engine;

/// <summary>
/// A change of state: from <paramref name="From"/> (null for any state) to <paramref name="To"/> when the bool
/// parameter <paramref name="Parameter"/> equals <paramref name="When"/>; with no parameter, when the
/// state's clip has played to its end.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, string? Parameter, bool When = true);

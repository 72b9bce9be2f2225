namespace Tarmac.Engine;

/// <summary>At <paramref name="Time"/> the clip calls the operation <paramref name="Method"/> of the receiver's behaviours, with the argument when one is given.</summary>
public sealed record AnimationEvent(float Time, string Method, object? Argument = null);

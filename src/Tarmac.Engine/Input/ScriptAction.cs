using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// One timed input action: at <see cref="At"/> seconds of unscaled time, click a button by name,
/// hold or tap a key, or press a mouse button at a point of the 1280×720 reference layout.
/// </summary>
public sealed record ScriptAction(double At, ScriptActionKind Kind)
{
    public string? Target { get; init; }

    public Key Key { get; init; }

    public MouseButton Button { get; init; }

    public Vector2 Point { get; init; }

    /// <summary>Seconds to hold a key or mouse button; at least one frame.</summary>
    public double Hold { get; init; }

    public override string ToString() => Kind switch
    {
        ScriptActionKind.Click => $"click '{Target}' at {At:0.###} s",
        ScriptActionKind.Key => $"key {Key} at {At:0.###} s",
        ScriptActionKind.Tap => $"tap {Key} at {At:0.###} s",
        _ => $"mouse {Button} at ({Point.X:0.#}, {Point.Y:0.#}) at {At:0.###} s",
    };
}

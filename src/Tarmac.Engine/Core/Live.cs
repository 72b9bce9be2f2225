namespace Tarmac.Engine;

/// <summary>The live test: a null or destroyed object or behaviour reads as absent.</summary>
public static class Live
{
    public static bool IsLive(this SceneObject? o) => o is not null && !o.IsRemoved;

    public static bool IsLive(this Component? c) => c is not null && !c.IsRemoved && c.Owner is not null && !c.Owner.IsRemoved;
}

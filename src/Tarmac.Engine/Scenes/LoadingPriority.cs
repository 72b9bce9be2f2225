namespace Tarmac.Engine;

/// <summary>How much of each frame background scene building may take.</summary>
public enum LoadingPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}

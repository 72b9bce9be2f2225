namespace Tarmac.Engine;

public enum LightKind
{
    /// <summary>The sun: parallel light along the object's forward axis.</summary>
    Directional,

    /// <summary>A lamp at the object's position that fades out at its range.</summary>
    Point,
}

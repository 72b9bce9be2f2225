namespace Tarmac.Engine;

/// <summary>What a track of an animation clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position; on a user-interface object, the offset of its <see cref="UiRect"/>.</summary>
    Position,

    /// <summary>Local Euler angles in degrees.</summary>
    Rotation,

    Scale,

    /// <summary>The colour of the object's user-interface elements, or its renderers' own material colour.</summary>
    Color,

    /// <summary>Whether the object is active; a key at 0.5 or above switches it on. Holds until the next key.</summary>
    Active,
}

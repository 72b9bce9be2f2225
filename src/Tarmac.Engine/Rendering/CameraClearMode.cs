namespace Tarmac.Engine;

/// <summary>What a camera paints before it draws the world.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky (its sky material, or a gradient from the clear colour).</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the picture of cameras drawn before and clears depth only (overlays).</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}

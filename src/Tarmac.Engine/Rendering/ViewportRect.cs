namespace Tarmac.Engine;

/// <summary>A part of the window as fractions of its size, from the top-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0, 0, 1, 1);
}

namespace Tarmac.Engine;

/// <summary>A texture drawn as it is, stretched over the rectangle (ad images, previews).</summary>
public sealed class RawImage : UiElement
{
    public Texture? Texture { get; set; }
}

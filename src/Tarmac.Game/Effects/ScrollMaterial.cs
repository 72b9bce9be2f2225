using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Scrolls the main texture of a renderer's own material copy up with game time.</summary>
public sealed class ScrollMaterial : Behaviour
{
    public float scrollSpeed;
    public Renderer? rend;

    protected override void OnFrame()
    {
        if (rend?.Material is { } material)
        {
            material.TextureOffset = new Vector2(0, (float)(Clock.GameTime * scrollSpeed));
        }
    }
}

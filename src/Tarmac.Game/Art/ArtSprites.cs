/*
 * Caches the particle textures that ArtTextures draws. Each Lazy runs its factory on first access
 * and returns that same Texture afterwards, so a change made to one reaches all its users.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>The particle sprites, made once and shared.</summary>
public static class ArtSprites
{
    private static readonly Lazy<Texture> puff = new(ArtTextures.Puff);
    private static readonly Lazy<Texture> rain = new(ArtTextures.RainDrop);
    private static readonly Lazy<Texture> snow = new(ArtTextures.SnowFlake);
    private static readonly Lazy<Texture> spark = new(ArtTextures.Spark);

    public static Texture Puff => puff.Value;

    public static Texture RainDrop => rain.Value;

    public static Texture SnowFlake => snow.Value;

    public static Texture Spark => spark.Value;
}

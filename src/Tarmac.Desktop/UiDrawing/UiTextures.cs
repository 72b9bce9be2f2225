/*
 * Uploads engine textures on first use and returns the same GPU copy afterwards, sending the
 * pixels again when the version differs. Get stamps each texture with the current frame number;
 * EndFrame advances that number and periodically frees copies whose stamp is too old. The two
 * dictionaries hold the same keys and must change together.
 */
using Raylib_cs;
using EngineTexture = Tarmac.Engine.Texture;

namespace Tarmac.Desktop.UiDrawing;

/// <summary>GPU copies of the engine's textures used by the interface, refreshed when a texture changes.</summary>
internal sealed class UiTextures : IDisposable
{
    private const int KeepUnusedFrames = 600;
    /// <summary>
    /// Keys compare by reference, so two texture objects with equal pixels get separate copies.
    /// </summary>
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> cache = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, long> lastUsed = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = [];
    private long frame;

    /// <summary>Once per drawn frame: frees the copies of textures no control has shown for a while (ads come and go).</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeping every 120 frames means removal comes late: a copy last used at frame 50
        // survives the sweep at 600 (550 unused) and goes at 720 (670).
        if (frame % 120 != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (t, used) in lastUsed)
        {
            if (frame - used > KeepUnusedFrames)
            {
                stale.Add(t);
            }
        }

        foreach (var t in stale)
        {
            Raylib.UnloadTexture(cache[t].Gpu);
            cache.Remove(t);
            lastUsed.Remove(t);
        }
    }

    public unsafe Texture2D Get(EngineTexture t)
    {
        lastUsed[t] = frame;
        if (cache.TryGetValue(t, out var entry))
        {
            if (entry.Version != t.Version)
            {
                fixed (byte* p = t.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, p);
                }

                cache[t] = (entry.Gpu, t.Version);
            }

            return entry.Gpu;
        }

        Texture2D gpu;
        // Pinning keeps the array still while raylib reads it; the upload copies the pixels, so
        // the pointer is not needed afterwards.
        fixed (byte* p = t.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(img);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        cache[t] = (gpu, t.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in cache.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        cache.Clear();
        lastUsed.Clear();
    }
}

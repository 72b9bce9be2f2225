/*
 * Maps engine meshes and textures to their raylib counterparts. Get uploads an object the first
 * time it is seen and stamps its entry with the current frame on every call. BeginFrame advances
 * that frame number, and ReleaseUnused compares it with the stamps to free idle entries, skipping
 * those marked by Keep. The cache owns the handles it returns, so callers must not unload them or
 * use them after a release. Calls that upload or free need the GL context.
 */
using System.Runtime.InteropServices;
using Tarmac.Engine;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use and kept until released.
/// A mesh with more vertices than 16-bit indices reach is uploaded in pieces.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity: two meshes with equal contents get separate copies.
    /// </summary>
    private readonly Dictionary<Mesh, Entry<Rl.Mesh[]>> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> kept = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    /// <summary>Meshes and textures copied to the GPU so far (new ones and changed texture pixels).</summary>
    public long Uploads { get; private set; }

    /// <summary>The texture or mesh uploaded last.</summary>
    public object? LastUpload { get; private set; }

    public void BeginFrame() => frame++;

    /// <summary>Uploads the texture now and keeps it however long it goes unused, until <see cref="KeepNone"/>.</summary>
    public void Keep(Texture texture)
    {
        Get(texture);
        kept.Add(texture);
    }

    /// <summary>Uploads the mesh now and keeps it however long it goes unused, until <see cref="KeepNone"/>.</summary>
    public void Keep(Mesh mesh)
    {
        Get(mesh);
        kept.Add(mesh);
    }

    /// <summary>
    /// Frees nothing itself; the entries just become subject to the next ReleaseUnused, judged by
    /// their last use.
    /// </summary>
    public void KeepNone() => kept.Clear();

    /// <summary>
    /// A mesh is read only on its first Get. Unlike a texture it has no version check, so later
    /// edits do not reach the GPU while its entry lives.
    /// </summary>
    public Rl.Mesh[] Get(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var e))
        {
            e.LastUsed = frame;
            return e.Value;
        }

        LastUpload = mesh;
        // One engine mesh may become several GPU meshes, so callers must draw the whole array;
        // Uploads counts the pieces.
        var pieces = MeshMerger.Split(mesh);
        var uploaded = new Rl.Mesh[pieces.Count];
        Uploads += pieces.Count;
        for (int i = 0; i < pieces.Count; i++)
        {
            uploaded[i] = Upload(pieces[i]);
        }

        meshes[mesh] = new Entry<Rl.Mesh[]>(uploaded) { LastUsed = frame };
        return uploaded;
    }

    public Rl.Texture2D Get(Texture texture)
    {
        if (textures.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            // Only the pixels are sent again, into the texture already allocated, so the new
            // pixels must match its original size.
            if (e.Version != texture.Version)
            {
                Uploads++;
                LastUpload = texture;
                fixed (byte* p = texture.Pixels)
                {
                    Rl.Raylib.UpdateTexture(e.Gpu, p);
                }

                // The update replaces just the top level; without rebuilding the others, distant
                // surfaces would still show the old picture.
                if (e.Gpu.Mipmaps > 1)
                {
                    // Gpu is a property holding a struct and cannot be passed by ref, so it is
                    // copied out and stored back.
                    var t = e.Gpu;
                    Rl.Raylib.GenTextureMipmaps(ref t);
                    e.Gpu = t;
                }

                e.Version = texture.Version;
            }

            return e.Gpu;
        }

        Uploads++;
        LastUpload = texture;
        bool pow2 = IsPowerOfTwo(texture.Width) && IsPowerOfTwo(texture.Height);
        // 256 by 256 gets a mip chain; 300 by 256 and 4 by 4 stay at one level with bilinear
        // filtering.
        bool mipmapped = pow2 && texture.Width > 4;
        var (data, levels) = mipmapped ? MipChain.Build(texture.Pixels, texture.Width, texture.Height) : (texture.Pixels, 1);
        var image = new Rl.Image
        {
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = levels,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        Rl.Texture2D gpu;
        // The image borrows managed memory pinned for this call only, so it must not be kept or
        // passed to raylib's UnloadImage.
        fixed (byte* p = data)
        {
            image.Data = p;
            gpu = Rl.Raylib.LoadTextureFromImage(image);
        }

        if (mipmapped)
        {
            Rl.Raylib.SetTextureFilter(gpu, Rl.TextureFilter.Trilinear);
        }
        else
        {
            Rl.Raylib.SetTextureFilter(gpu, Rl.TextureFilter.Bilinear);
        }

        Rl.Raylib.SetTextureWrap(gpu, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        textures[texture] = new TextureEntry { Gpu = gpu, Version = texture.Version, LastUsed = frame };
        return gpu;
    }

    /// <summary>Frees whatever was not used in the last <paramref name="frames"/> frames.</summary>
    public int ReleaseUnused(int frames = 2)
    {
        int released = 0;

        // Removing while walking a dictionary is allowed: no copy of it is made every sweep.
        foreach (var (mesh, e) in meshes)
        {
            // With frames at 2, an entry last used in frame 10 survives a sweep in frame 11 and
            // goes in frame 12.
            if (frame - e.LastUsed >= frames && !kept.Contains(mesh))
            {
                foreach (var m in e.Value)
                {
                    Rl.Raylib.UnloadMesh(m);
                }

                meshes.Remove(mesh);
                released++;
            }
        }

        foreach (var (tex, e) in textures)
        {
            if (frame - e.LastUsed >= frames && !kept.Contains(tex))
            {
                Rl.Raylib.UnloadTexture(e.Gpu);
                textures.Remove(tex);
                released++;
            }
        }

        return released;
    }

    public void Dispose()
    {
        // Kept entries would otherwise be skipped by the sweep below and stay on the GPU.
        kept.Clear();
        frame += 1_000_000;
        ReleaseUnused(0);
    }

    /// <summary>Copies an engine mesh (at most 65535 vertices) to the GPU.</summary>
    public static Rl.Mesh Upload(Mesh mesh)
    {
        // The Alloc calls reserve unmanaged memory that belongs to the raylib mesh and is freed by
        // UnloadMesh.
        var m = new Rl.Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<System.Numerics.Vector3>();
        var t = m.TexCoordsAs<System.Numerics.Vector2>();
        var n = m.NormalsAs<System.Numerics.Vector3>();
        var c = m.ColorsAs<Rl.Color>();
        var idx = m.IndicesAs<ushort>();
        mesh.Positions.CopyTo(v);
        mesh.Uvs.CopyTo(t);
        mesh.Normals.CopyTo(n);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // White stands in for missing colors, so multiplying by vertex color leaves the
            // surface unchanged.
            c[i] = ToRl(mesh.Colors?[i] ?? Engine.Color.White);
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            // Indices are narrowed to 16 bits: 65536 would not fit, which is why Get splits large
            // meshes first.
            idx[i] = (ushort)mesh.Indices[i];
        }

        // False asks for static buffers, suited to vertices that are not rewritten.
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static Rl.Color ToRl(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamps after rounding, so 1.2 becomes 306 and then 255, and a negative value becomes 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Clearing the lowest set bit leaves 0 only for a power of two: 64 &amp; 63 is 0, but 96 &amp;
    /// 95 is 64.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    private sealed class Entry<T>(T value)
    {
        public T Value { get; } = value;

        public long LastUsed { get; set; }
    }

    private sealed class TextureEntry
    {
        public Rl.Texture2D Gpu { get; set; }

        /// <summary>
        /// Version of the pixels last sent; Get uploads again when the texture's own differs.
        /// </summary>
        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}

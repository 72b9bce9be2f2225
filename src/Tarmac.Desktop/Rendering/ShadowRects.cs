using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Up to four rectangles of the sun's map (0..1 across the square) that hold every moving caster
/// drawn this frame. A caster's shadow lands where the caster itself is in the map, so a surface
/// outside all of them cannot be in a moving caster's shadow and skips that map. Casters near each
/// other share a rectangle; a fifth cluster goes into the one it widens least.
/// </summary>
internal sealed class ShadowRects
{
    public const int Max = 4;
    private static readonly Vector4 Empty = new(1f, 1f, 0f, 0f);
    private readonly Vector4[] rects = new Vector4[Max];

    public ShadowRects() => Clear();

    public int Count { get; private set; }

    /// <summary>All four slots; the unused ones hold an empty rectangle that contains nothing.</summary>
    public ReadOnlySpan<Vector4> All => rects;

    public void Clear()
    {
        Array.Fill(rects, Empty);
        Count = 0;
    }

    public void Add(Aabb box, Matrix4x4 lightViewProjection, int size) => Add(SceneRenderer.GrowLightRect(Empty, box, lightViewProjection, size));

    public void Add(Vector4 r)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Overlap(rects[i], r))
            {
                rects[i] = Union(rects[i], r);
                return;
            }
        }

        if (Count < Max)
        {
            rects[Count++] = r;
            return;
        }

        int best = 0;
        float growth = float.MaxValue;
        for (int i = 0; i < Max; i++)
        {
            float g = Area(Union(rects[i], r)) - Area(rects[i]);
            if (g < growth)
            {
                growth = g;
                best = i;
            }
        }

        rects[best] = Union(rects[best], r);
    }

    public bool Contains(Vector2 p)
    {
        for (int i = 0; i < Count; i++)
        {
            var r = rects[i];
            if (p.X > r.X && p.Y > r.Y && p.X < r.Z && p.Y < r.W)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;

    private static Vector4 Union(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    private static float Area(Vector4 r) => (r.Z - r.X) * (r.W - r.Y);
}

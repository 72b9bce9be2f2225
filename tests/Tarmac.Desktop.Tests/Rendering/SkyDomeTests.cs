using System.Numerics;
using Tarmac.Desktop.Rendering;

namespace Tarmac.Desktop.Tests.Rendering;

public sealed class SkyDomeTests
{
    [Fact]
    public void EveryVertex_CarriesThePanoramaCoordinatesOfItsDirection()
    {
        var dome = SkyDome.Build();
        int poles = 0;
        for (int i = 0; i < dome.VertexCount; i++)
        {
            var d = dome.Positions[i];
            var uv = dome.Uvs[i];
            Assert.Equal(1f, d.Length(), 3);

            // The same mapping the per-pixel sky uses: longitude across, angle from overhead down.
            Assert.Equal(MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI, uv.Y, 3);
            if (MathF.Abs(d.Y) > 0.9999f)
            {
                poles++;
                continue;
            }

            float u = (MathF.Atan2(d.Z, d.X) / (2f * MathF.PI)) + 0.5f;

            // The seam column is there twice, at 0 and at 1, so no triangle spans the wrap.
            Assert.True(MathF.Abs(u - uv.X) < 1e-3f || MathF.Abs(MathF.Abs(u - uv.X) - 1f) < 1e-3f, $"vertex {i}: u {uv.X}, direction says {u}");
        }

        Assert.True(poles > 0);
        for (int t = 0; t < dome.Indices.Length; t += 3)
        {
            float a = dome.Uvs[dome.Indices[t]].X, b = dome.Uvs[dome.Indices[t + 1]].X, c = dome.Uvs[dome.Indices[t + 2]].X;
            Assert.True(MathF.Max(a, MathF.Max(b, c)) - MathF.Min(a, MathF.Min(b, c)) < 0.1f, $"triangle {t / 3} spans the seam");
        }
    }
}

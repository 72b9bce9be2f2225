using System.Numerics;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// The fast sky: a unit dome around the eye, drawn with the view's rotation only and pushed to the
/// far depth. Its vertices carry the panorama's coordinates exactly (the seam has its own column),
/// and its rings crowd towards the horizon, where the gradient and the haze change fastest.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const int Segments = 32;

    // Elevations of the rings in degrees, zenith to nadir.
    private static readonly float[] Rings = [90, 72, 56, 42, 31, 23, 17, 12, 8, 5, 3, 1.5f, 0, -1.5f, -3, -5, -8, -12, -18, -28, -45, -65, -90];

    private readonly Rl.Shader shader;
    private readonly Rl.Mesh mesh;
    private readonly Rl.Material material;
    private readonly int zenith, horizon, ground, sunDir, sunColor, fogColor, fogAmount, usePanorama;

    public SkyDome()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyFastVertex, ShaderSources.SkyFastFragment);
        mesh = GpuCache.Upload(Build());
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        material = m;
        zenith = Raylib.GetShaderLocation(shader, "zenith");
        horizon = Raylib.GetShaderLocation(shader, "horizon");
        ground = Raylib.GetShaderLocation(shader, "ground");
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogAmount = Raylib.GetShaderLocation(shader, "fogAmount");
        usePanorama = Raylib.GetShaderLocation(shader, "usePanorama");
    }

    /// <summary>False when the driver could not build the program: the per-pixel sky is drawn instead.</summary>
    public bool Ok => shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The dome as a mesh: positions are directions, texture coordinates the panorama's.</summary>
    public static Mesh Build()
    {
        int columns = Segments + 1;
        var positions = new Vector3[Rings.Length * columns];
        var uvs = new Vector2[positions.Length];
        for (int r = 0; r < Rings.Length; r++)
        {
            float elevation = Rings[r] * MathF.PI / 180f;
            float y = MathF.Sin(elevation);
            float across = MathF.Cos(elevation);
            bool pole = r == 0 || r == Rings.Length - 1;
            for (int c = 0; c < columns; c++)
            {
                // At a pole every column meets in one point; its u is the middle of the column's wedge.
                float u = pole ? MathF.Min((c + 0.5f) / Segments, 1f) : c / (float)Segments;
                float angle = (u - 0.5f) * 2f * MathF.PI;
                int i = (r * columns) + c;
                positions[i] = new Vector3(MathF.Cos(angle) * across, y, MathF.Sin(angle) * across);
                uvs[i] = new Vector2(u, 0.5f - (elevation / MathF.PI));
            }
        }

        var indices = new List<int>((Rings.Length - 1) * Segments * 6);
        for (int r = 0; r + 1 < Rings.Length; r++)
        {
            for (int c = 0; c < Segments; c++)
            {
                int a = (r * columns) + c;
                int b = a + columns;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        var normals = new Vector3[positions.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh("sky dome", positions, normals, uvs, null, [.. indices]);
    }

    /// <summary>Draws the dome for a view rotated by <paramref name="viewRotation"/> under the current projection.</summary>
    public void Draw(Matrix4x4 viewRotation, Engine.Color zenithColor, Engine.Color horizonColor, Engine.Color groundColor, Vector3 sun, Engine.Color sunCol, Engine.Color fog, float fogShare, uint panorama)
    {
        Set(zenith, zenithColor);
        Set(horizon, horizonColor);
        Set(ground, groundColor);
        var s = sun;
        Raylib.SetShaderValue(shader, sunDir, &s, Rl.ShaderUniformDataType.Vec3);
        Set(sunColor, sunCol);
        Set(fogColor, fog);
        Raylib.SetShaderValue(shader, fogAmount, &fogShare, Rl.ShaderUniformDataType.Float);
        float pano = panorama != 0 ? 1f : 0f;
        Raylib.SetShaderValue(shader, usePanorama, &pano, Rl.ShaderUniformDataType.Float);

        var map = &material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Texture = new Rl.Texture2D { Id = panorama != 0 ? panorama : Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        map->Color = new Rl.Color(255, 255, 255, 255);

        Rlgl.DrawRenderBatchActive();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewRotation));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(savedView);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
    }

    private void Set(int loc, Engine.Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        Raylib.SetShaderValue(shader, loc, &v, Rl.ShaderUniformDataType.Vec3);
    }
}

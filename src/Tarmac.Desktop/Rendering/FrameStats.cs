namespace Tarmac.Desktop.Rendering;

/// <summary>What drawing the last frame took.</summary>
internal sealed class FrameStats
{
    public int DrawCalls { get; set; }

    public int ShadowDrawCalls { get; set; }

    public int Triangles { get; set; }

    /// <summary>Times the static casters' shadow depth was redrawn (not reset per frame).</summary>
    public int StaticShadowRedraws { get; set; }

    /// <summary>Bands of a static shadow refit drawn ahead of its use, a few a frame (not reset per frame).</summary>
    public int StaticShadowBands { get; set; }

    public int Culled { get; set; }

    /// <summary>Static shadow texels copied into fast shading's combined map.</summary>
    public int ShadowCopiedTexels { get; set; }

    /// <summary>Vertices the main pass sent (an indexed mesh counts its own vertices once).</summary>
    public int Vertices { get; set; }

    /// <summary>Triangles of the main pass from static batches, merged moving parts and single renderers.</summary>
    public int StaticTriangles { get; set; }

    public int MergedTriangles { get; set; }

    public int SingleTriangles { get; set; }

    /// <summary>Triangles drawn into the static casters' map (whole or a band) and into the moving casters' map.</summary>
    public int StaticShadowTriangles { get; set; }

    public int MovingShadowTriangles { get; set; }

    /// <summary>Of the shadow triangles, those drawn with the faces turned from the sun culled (closed solids).</summary>
    public int ShadowTrianglesOneSided { get; set; }

    /// <summary>Vertices transformed on the CPU into the merged moving batches.</summary>
    public int BakedVertices { get; set; }

    /// <summary>Pieces of the opaque surfaces handed to the GL before the frame's end (see SceneRenderer.HandOverTriangles).</summary>
    public int HandOvers { get; set; }

    /// <summary>Frames that waited for their shadow maps before the frame was cleared (not reset per frame).</summary>
    public int ShadowMapFences { get; set; }

    /// <summary>Of those, the frames whose maps were not yet finished by then: the drawing thread waited (not reset per frame).</summary>
    public int ShadowMapWaits { get; set; }

    /// <summary>Scenes made ready to draw ahead of their first frame (not reset per frame).</summary>
    public int Prepared { get; set; }

    public int Particles { get; set; }

    public int Sprites { get; set; }

    public int Trails { get; set; }

    public void Reset()
    {
        DrawCalls = ShadowDrawCalls = Triangles = Culled = ShadowCopiedTexels = Particles = Sprites = Trails = 0;
        Vertices = StaticTriangles = MergedTriangles = SingleTriangles = StaticShadowTriangles = MovingShadowTriangles = ShadowTrianglesOneSided = BakedVertices = HandOvers = 0;
    }

    public override string ToString() =>
        $"{DrawCalls} draws (+{ShadowDrawCalls} shadow), {Triangles} triangles, {Culled} culled, {Particles} particles, {Sprites} sprites, {Trails} trails";
}

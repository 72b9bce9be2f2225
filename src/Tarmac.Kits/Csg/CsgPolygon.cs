namespace Tarmac.Kits;

/// <summary>A convex polygon of one source solid (0 the target, 1 the brush), with the plane it lies in.</summary>
internal sealed class CsgPolygon(List<CsgVertex> vertices, CsgPlane plane, int source)
{
    public List<CsgVertex> Vertices { get; private set; } = vertices;

    public CsgPlane Plane { get; private set; } = plane;

    public int Source { get; } = source;

    public void Flip()
    {
        var flipped = new List<CsgVertex>(Vertices.Count);
        for (int i = Vertices.Count - 1; i >= 0; i--)
        {
            flipped.Add(Vertices[i].Flipped());
        }

        Vertices = flipped;
        Plane = Plane.Flipped();
    }
}

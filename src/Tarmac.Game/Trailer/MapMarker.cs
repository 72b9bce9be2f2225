using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Trailer;

/// <summary>Moves the truck's dot on the map circle, in the frame of the level's own map.</summary>
public sealed class MapMarker : Behaviour
{
    public SceneObject? Truck;
    public GameManager? Game;
    public UiRect? Dot;

    /// <summary>Each level's map frame: the world point at the circle's centre and pixels per metre.</summary>
    public List<(Vector2 Centre, float Scale)> Frames = [];

    /// <summary>Map offset (pixels from the circle's centre, y down) of a ground point.</summary>
    public static Vector2 ToMap(Vector2 ground, Vector2 centre, float scale) => new((ground.X - centre.X) * scale, -(ground.Y - centre.Y) * scale);

    protected override void OnFrame()
    {
        if (!Truck.IsLive() || !Game.IsLive() || !Dot.IsLive())
        {
            return;
        }

        int i = Game!.Level - 1;
        if (i < 0 || i >= Frames.Count)
        {
            return;
        }

        var p = Truck!.Position;
        var (centre, scale) = Frames[i];
        Dot!.Offset = ToMap(new Vector2(p.X, p.Z), centre, scale);
    }
}

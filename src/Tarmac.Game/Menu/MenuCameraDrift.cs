using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>Swings the menu camera slowly to and fro around the vehicles in the yard.</summary>
public sealed class MenuCameraDrift : Behaviour
{
    public Vector3 target = new(0, 1f, 0);

    public float radius = 11f;

    public float height = 3.6f;

    /// <summary>Centre of the swing, in degrees around the target.</summary>
    public float heading = 200f;

    /// <summary>Half the swing, in degrees.</summary>
    public float sweep = 28f;

    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 40f;

    private float t;

    protected override void OnStart() => Place();

    protected override void OnLateFrame()
    {
        t += Clock.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        float angle = (heading + (sweep * MathF.Sin(t * MathF.Tau / period))) * (MathF.PI / 180f);
        Owner.Position = target + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        Owner.LookAt(target);
    }
}

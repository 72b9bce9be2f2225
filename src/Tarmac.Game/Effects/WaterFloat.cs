using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Keeps a floating object from sinking below the water.</summary>
public sealed class WaterFloat : Behaviour
{
    public float WaterHeight = 15.5f;

    protected override void OnFrame()
    {
        var p = Owner.Position;
        if (p.Y < WaterHeight)
        {
            Owner.Position = new Vector3(p.X, WaterHeight, p.Z);
        }
    }
}

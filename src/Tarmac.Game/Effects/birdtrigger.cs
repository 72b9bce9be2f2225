using Tarmac.Engine;
using Tarmac.Kits;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Effects;

/// <summary>A trigger beside a flock of birds: anything that comes in sends the whole flock up.</summary>
public sealed class birdtrigger : Behaviour
{
    public LandingSpotController lc = null!;

    public void screall()
    {
        if (lc.IsLive())
        {
            lc.ScareAll();
        }
    }

    protected override void OnTriggerEnter(Collider other) => screall();
}

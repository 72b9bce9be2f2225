using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Trailer;

/// <summary>Turns the scene to night while its level is shown: the sky, fog and ambient light, and the sun dimmed to moonlight.</summary>
public sealed class NightSky : Behaviour
{
    public Sky? Sky;

    public Light? Sun;

    protected override void OnEnable()
    {
        Sky?.ApplyTo(Scene.Environment);
        if (Sun.IsLive())
        {
            Sun!.Intensity = 0.22f;
            Sun.Color = new Color(0.6f, 0.7f, 1f);
        }
    }
}

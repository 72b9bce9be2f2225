using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// Ends a fireworks display after an opening show: once the show's time is up, the launcher is
/// switched off as soon as every tracer of the volley in the air has burst, so none is left
/// hanging there. The volleys copy their templates each time, which a screen the player may
/// leave open for hours need not keep doing.
/// </summary>
public sealed class FireworksShow : Behaviour
{
    public particle_controller? launcher;
    public float showSeconds = 12f;

    private float elapsed;

    protected override void OnLateFrame()
    {
        if (launcher is null || !launcher.Enabled)
        {
            return;
        }

        elapsed += Clock.DeltaTime;
        if (elapsed < showSeconds)
        {
            return;
        }

        foreach (byte toBurst in launcher.played)
        {
            if (toBurst != 0)
            {
                return;
            }
        }

        launcher.Enabled = false;
    }
}

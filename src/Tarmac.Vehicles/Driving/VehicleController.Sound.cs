using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>The engine sound: its pitch follows the engine while the game does not hold it.</summary>
public sealed partial class VehicleController
{
    private void UpdateEngineSound()
    {
        EngineSoundRunning = Prefs.GetInt(EngineStartKey) == 0;
        var source = EngineSound;
        if (!EngineSoundRunning)
        {
            // Held: silent, and the pitch stays where it was.
            if (source is { IsPlaying: true })
            {
                source.Stop();
            }

            return;
        }

        EnginePitch = MathUtil.Lerp(tuning.IdlePitch, tuning.RedlinePitch, powertrain.Load01);
        if (source is { IsActiveAndEnabled: true })
        {
            source.Pitch = EnginePitch;
            source.Volume = 0.45f + (0.4f * drivePedal);
            if (!source.IsPlaying)
            {
                source.Loop = true;
                source.Play();
            }
        }
    }
}

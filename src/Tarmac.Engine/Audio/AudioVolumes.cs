/*
 * Clamps each volume as it is set, so the product For returns also stays within 0 to 1.
 */
namespace Tarmac.Engine;

/// <summary>The player's volume settings, each 0 to 1: master, music and effects.</summary>
public sealed class AudioVolumes
{
    private float master = 1, music = 1, effects = 1;

    public float Master { get => master; set => master = Clamp(value); }

    public float Music { get => music; set => music = Clamp(value); }

    public float Effects { get => effects; set => effects = Clamp(value); }

    /// <summary>
    /// Master 0.5 and music 0.4 give 0.2.
    /// </summary>
    public float For(AudioChannel channel) => master * (channel == AudioChannel.Music ? music : effects);

    /// <summary>
    /// NaN would pass through Math.Clamp, so it becomes full volume.
    /// </summary>
    private static float Clamp(float v) => float.IsNaN(v) ? 1 : Math.Clamp(v, 0f, 1f);
}

using Tarmac.Engine;

namespace Tarmac.Game.Audio;

/// <summary>
/// Binds one of the sound player's effects to its object being shown, as a scene event: the level's
/// complete panel plays a jingle, the failed panel the failed sound. Nothing happens without a live
/// sound player.
/// </summary>
public sealed class SoundOnShow : Behaviour
{
    public SoundCue Cue;

    protected override void OnEnable()
    {
        if (!Sound_Player.Instance.IsLive())
        {
            return;
        }

        var player = Sound_Player.Instance!;
        switch (Cue)
        {
            case SoundCue.LevelComplete: player.Level_Complete_Play(); break;
            case SoundCue.LevelFail: player.Level_Fail_Play(); break;
            case SoundCue.Coin: player.Coin_Play(); break;
            case SoundCue.Fuel: player.fuel_Play(); break;
            case SoundCue.Button: player.Button_Play(); break;
            case SoundCue.Horn: player.LH_Play(); break;
        }
    }
}

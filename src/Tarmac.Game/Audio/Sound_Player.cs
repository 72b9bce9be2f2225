using Tarmac.Engine;
using Tarmac.Game.State;

namespace Tarmac.Game.Audio;

/// <summary>
/// The game's shared sound player: effect clips on the source of its own object (which also plays
/// the level-complete jingle and the menu music) and gameplay music on <see cref="audios2"/>. The
/// first one created keeps itself in <see cref="Instance"/> and survives scene changes; a copy
/// destroys its own object. It removes itself in the parking scene (build index 2). "Sound" and
/// "Music" (1 = on) switch it; off means volume 0, not a skipped call.
/// </summary>
public sealed class Sound_Player : Behaviour
{
    // One game per thread: tests run several games side by side, each with its own services.
    [ThreadStatic]
    public static Sound_Player? Instance;

    public AudioClip? Sound;
    public AudioClip? hurt;
    public AudioClip? blast;
    public AudioClip? mainmenusoundd;
    public AudioClip? gameplaysoundd;
    public AudioClip? LH_Sound;
    public AudioClip? G_Sound;
    public AudioClip? Btn_Sound;
    public AudioClip? Levelfail_Sound;
    public AudioClip? coinsound;
    public AudioClip? fuelsound;

    /// <summary>Jingles; <see cref="Level_Complete_Play"/> picks among entries 1 to the last.</summary>
    public List<AudioClip?> LevelComplete_Sound = [];

    /// <summary>The music source.</summary>
    public AudioSource? audios2;

    /// <summary>The scene where the sound player is not wanted: the parking levels play their own sounds.</summary>
    public const int RemovedInBuildIndex = 2;

    protected override void OnCreate()
    {
        // A player left by another game (an earlier test on this thread) counts as none.
        if (Instance.IsLive() && Instance!.Runtime == Runtime)
        {
            Owner.Destroy();
        }
        else
        {
            Instance = this;
        }

        Owner.KeepAcrossScenes();
    }

    protected override void OnFrame()
    {
        if (Scenes.Active.BuildIndex == RemovedInBuildIndex)
        {
            Owner.Destroy();
        }
    }

    public void Play_Sound()
    {
        if (Effects() is not { } fx)
        {
            return;
        }

        if (SoundOn())
        {
            fx.Volume = 1;
            fx.PlayOneShot(Sound);
        }
        else
        {
            fx.Volume = 0;
        }
    }

    public void Hurt_Play() => Effect(hurt);

    public void Blast_Play() => Effect(blast);

    public void LH_Play() => Effect(LH_Sound);

    public void Button_Play() => Effect(Btn_Sound);

    public void Coin_Play() => Effect(coinsound);

    public void fuel_Play() => Effect(fuelsound);

    public void Level_Fail_Play() => Effect(Levelfail_Sound);

    public void Level_Complete_Play()
    {
        if (Effects() is not { } fx)
        {
            return;
        }

        if (!SoundOn())
        {
            fx.Volume = 0;
            return;
        }

        fx.Loop = false;
        fx.Volume = 1;
        // Entry 0 is never picked; a shorter list than two falls back to its one entry, or to nothing.
        int n = LevelComplete_Sound.Count;
        if (n == 0)
        {
            return;
        }

        int i = n >= 2 ? Random.Range(1, n) : 0;
        fx.Clip = LevelComplete_Sound[i];
        fx.Play();
    }

    public void MainMenusound()
    {
        if (Effects() is not { } fx)
        {
            return;
        }

        if (MusicOn())
        {
            if (audios2.IsLive())
            {
                audios2!.Volume = 1;
            }

            fx.Clip = mainmenusoundd;
            fx.Play();
            fx.Loop = true;
        }
        else
        {
            fx.Volume = 0;
        }
    }

    public void MainMenustop()
    {
        if (Effects() is not { } fx)
        {
            return;
        }

        if (MusicOn())
        {
            if (audios2.IsLive())
            {
                audios2!.Volume = 1;
            }

            fx.Clip = mainmenusoundd;
            fx.Stop();
            fx.Loop = true;
        }
        else
        {
            fx.Volume = 0;
        }
    }

    public void Gameplaysound()
    {
        if (!audios2.IsLive())
        {
            return;
        }

        if (MusicOn())
        {
            audios2!.PlayOneShot(gameplaysoundd);
        }
        else
        {
            audios2!.Stop();
        }
    }

    public void Game_Play()
    {
        if (!audios2.IsLive())
        {
            return;
        }

        audios2!.Enabled = true;
        if (MusicOn())
        {
            audios2.Owner.SetActive(true);
            audios2.Enabled = true;
            audios2.Volume = 1;
            audios2.PlayOneShot(G_Sound);
        }
        else
        {
            audios2.Volume = 0;
        }
    }

    /// <summary>The effects source, looked up on this object at each call; null (the call is skipped) once it is gone.</summary>
    private AudioSource? Effects()
    {
        var fx = Owner.Get<AudioSource>();
        return fx.IsLive() ? fx : null;
    }

    private void Effect(AudioClip? clip)
    {
        if (Effects() is not { } fx)
        {
            return;
        }

        if (SoundOn())
        {
            fx.Loop = false;
            fx.Volume = 1;
            fx.PlayOneShot(clip);
        }
        else
        {
            fx.Volume = 0;
        }
    }

    private bool SoundOn() => Prefs.GetInt(GameKeys.Sound, 1) == 1;

    private bool MusicOn() => Prefs.GetInt(GameKeys.Music, 1) == 1;
}

/*
 * Drives the sound player through small registered scenes and checks the recording device's
 * history and playing voices. The constructor resets the static instance and registers the scenes;
 * a test then calls Start, acts on Player and steps the host so that volumes and stops reach the
 * device. Effects and menu music share the source on the player's object, while gameplay music has
 * its own source on a child object. That split decides which preference and volume setting govern
 * a sound.
 */
using Tarmac.Engine;
using Tarmac.Game.Audio;
using Tarmac.Game.State;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Audio;

/// <summary>The sound player over a recording device: what it plays, at what volume, and its singleton rules across scenes.</summary>
[Collection(ParkingStatics.Name)]
public sealed class SoundPlayerTests : IDisposable
{
    private static readonly AudioClip Coin = Clip("coin");
    private static readonly AudioClip MenuMusic = Clip("menu music", 2f);
    private static readonly AudioClip Drive = Clip("drive", 2f);
    private static readonly AudioClip Blast = Clip("blast");

    private readonly HeadlessHost host;

    public SoundPlayerTests()
    {
        // The instance is static and outlives a host, so it is cleared here and in Dispose. A
        // player left by another test would otherwise make this test's player remove itself.
        Sound_Player.Instance = null;
        host = new HeadlessHost();
        // Build order as in the game: splash, menu, parking (build index 2), missions.
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("splash", _ => { }));
        // The menu and gameplay scenes each place a player, which is what brings about the
        // duplicate. The registration order gives the build index, so moving ParkingMode from
        // third place changes what the parking test covers.
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("mainmenu", s => Place(s)));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("ParkingMode", _ => { }));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("gameplay", s => Place(s)));
    }

    public void Dispose()
    {
        Sound_Player.Instance = null;
        host.Dispose();
    }

    private RecordingAudioDevice Device => (RecordingAudioDevice)host.Runtime.GetSystem<AudioSystem>()!.Device;

    /// <summary>
    /// Reads the static each time, so after a scene change it gives the current player. Tests that
    /// compare across scenes keep the first one in a local.
    /// </summary>
    private Sound_Player Player => Sound_Player.Instance!;

    private AudioSource Effects => Player.Owner.Get<AudioSource>()!;

    [Fact]
    public void SecondPlayer_DestroysItsOwnObject_InstanceKeepsTheFirst()
    {
        Start("mainmenu");
        var first = Player;
        host.Runtime.Scenes.Load("gameplay");
        host.Step(2);

        Assert.Same(first, Sound_Player.Instance);
        Assert.True(first.IsLive());
        // Kept objects live outside the current scene, so both places are searched. Exactly one
        // player in total shows that the newcomer is gone and not merely ignored.
        var players = host.Runtime.Scenes.Kept.FindAll<Sound_Player>().Concat(host.Runtime.Scene.FindAll<Sound_Player>()).ToList();
        Assert.Single(players);
    }

    [Fact]
    public void InTheParkingScene_ThePlayerRemovesItself_AndTheNextMenusPlayerTakesOver()
    {
        Start("mainmenu");
        var first = Player;
        host.Runtime.Scenes.Load("ParkingMode");
        host.Step(2);
        Assert.False(first.IsLive());
        Assert.False(Sound_Player.Instance.IsLive());

        host.Runtime.Scenes.Load("mainmenu");
        host.Step(2);
        Assert.True(Sound_Player.Instance.IsLive());
        Assert.NotSame(first, Sound_Player.Instance);
    }

    [Fact]
    public void SoundZero_SilencesEffectsAndTheMenuMusicOnTheEffectsSource_ButNotTheGameplayMusic()
    {
        Start("mainmenu");
        Player.MainMenusound();
        Player.Game_Play();
        // Changed while both tracks play: their volume has to follow on the next step without a
        // new play call.
        host.Runtime.Prefs.SetInt(GameKeys.Sound, 0);
        Player.Coin_Play();
        host.Step();

        Assert.DoesNotContain("play coin", Device.History);
        Assert.Equal(0, Effects.Volume);
        Assert.Equal(0, VolumeOf("menu music"));
        Assert.Equal(1, VolumeOf("drive"));

        host.Runtime.Prefs.SetInt(GameKeys.Sound, 1);
        Player.Coin_Play();
        host.Step();
        Assert.Contains("play coin", Device.History);
        Assert.Equal(1, VolumeOf("menu music"));
    }

    [Fact]
    public void EffectsAndMusic_FollowThePlayersVolumeSettings_OnTheirOwnChannels()
    {
        Start("mainmenu");
        var volumes = host.Runtime.GetSystem<AudioSystem>()!.Volumes;
        // Two different values, so effects and music swapped between channels would show.
        volumes.Effects = 0.5f;
        volumes.Music = 0.25f;
        Player.Coin_Play();
        Player.Game_Play();
        host.Step();

        Assert.Equal(0.5f, VolumeOf("coin"), 3);
        Assert.Equal(0.25f, VolumeOf("drive"), 3);
    }

    [Fact]
    public void MusicZero_StopsOrMutesTheMusicSource_MainMenuMusicStaysOffTheEffectsVolume()
    {
        Start("mainmenu");
        host.Runtime.Prefs.SetInt(GameKeys.Music, 0);
        // Switched off first to show that Game_Play enables the source even when music is off. It
        // is then muted and not started, whereas Gameplaysound further down stops a track already
        // playing.
        Player.audios2!.Enabled = false;
        Player.Game_Play();
        Assert.True(Player.audios2.Enabled);
        Assert.Equal(0, Player.audios2.Volume);
        Assert.DoesNotContain("play drive", Device.History);

        host.Runtime.Prefs.SetInt(GameKeys.Music, 1);
        Player.Game_Play();
        host.Step();
        Assert.Contains("play drive", Device.History);
        host.Runtime.Prefs.SetInt(GameKeys.Music, 0);
        Player.Gameplaysound();
        host.Step();
        Assert.Contains("stop drive", Device.History);
    }

    [Fact]
    public void MenuMusic_LoopsUnderEffects_AndStopKeepsItsClipAndLooping()
    {
        Start("mainmenu");
        Player.MainMenusound();
        // The click must sound over the menu music without replacing the source's clip or its
        // looping. Blast_Play does turn looping off, and it has to be back on after MainMenustop.
        Player.Play_Sound();
        host.Step();
        Assert.True(Effects.Loop);
        Assert.Same(MenuMusic, Effects.Clip);

        Player.Blast_Play();
        Assert.False(Effects.Loop);
        Player.MainMenustop();
        host.Step();
        Assert.True(Effects.Loop);
        Assert.Same(MenuMusic, Effects.Clip);
        Assert.Contains("stop menu music", Device.History);
    }

    /// <summary>
    /// Pairs the number of jingles with the indexes that may be picked: entry zero is used only
    /// when it stands alone, and an empty list plays nothing.
    /// </summary>
    public static TheoryData<int, int[]> Jingles => new()
    {
        { 3, [1, 2] },
        { 2, [1] },
        { 1, [0] },
        { 0, [] },
    };

    [Theory]
    [MemberData(nameof(Jingles))]
    public void LevelComplete_NeverPicksEntryZero_UnlessItIsTheOnlyOne(int count, int[] allowed)
    {
        Start("mainmenu");
        Player.LevelComplete_Sound.Clear();
        for (int i = 0; i < count; i++)
        {
            Player.LevelComplete_Sound.Add(Clip("jingle" + i));
        }

        var picked = new HashSet<int>();
        // The pick varies, so it is repeated until the allowed entries can be expected to turn up.
        // If two are equally likely, 60 draws miss one of them about once in 6e17 runs.
        for (int k = 0; k < 60; k++)
        {
            // Cleared before each draw, so a call that picks nothing is not credited with the
            // previous clip.
            Effects.Clip = null;
            Player.Level_Complete_Play();
            if (Effects.Clip is { } c)
            {
                picked.Add(int.Parse(c.Name["jingle".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        Assert.Equal(allowed, picked.Order().ToArray());
    }

    [Fact]
    public void AMusicSourceThatIsGone_IsSkipped()
    {
        Start("mainmenu");
        // Only the music source goes. The gameplay calls must pass over it without a logged error,
        // and the menu music, on the other source, must still play.
        Player.audios2!.Owner.Destroy();
        host.Step();

        Player.Game_Play();
        Player.Gameplaysound();
        Player.MainMenusound();
        host.Step();
        Assert.Empty(host.Runtime.Log.Errors);
        Assert.Contains("play menu music", Device.History);
    }

    [Fact]
    public void APanelWithASoundCue_PlaysItEachTimeItShows_AndNothingWithoutAPlayer()
    {
        Start("mainmenu");
        Player.Levelfail_Sound = Clip("failed");
        var panel = host.Runtime.Scene.Create("FailedPanel");
        // Hidden before the cue component is added, so that adding it does not count as a showing.
        // The two later activations are then the two plays expected.
        panel.SetActive(false);
        panel.Add<SoundOnShow>().Cue = SoundCue.LevelFail;
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(2, Device.History.Count(h => h == "play failed"));

        Player.Owner.Destroy();
        host.Step();
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(2, Device.History.Count(h => h == "play failed"));
        Assert.Empty(host.Runtime.Log.Errors);
    }

    private void Start(string scene)
    {
        host.Start(scene);
        host.Step();
    }

    /// <summary>
    /// The loudest playing voice of the named clip, or -1 when there is none, so a clip that is not
    /// playing cannot be mistaken for one playing at volume 0.
    /// </summary>
    private float VolumeOf(string clip) => Device.Playing.Where(v => v.Clip.Name == clip).Select(v => v.Settings.Volume).DefaultIfEmpty(-1).Max();

    private static void Place(Scene s)
    {
        var o = s.Create("Sound_Player");
        o.Add<AudioSource>();
        var p = o.Add<Sound_Player>();
        p.coinsound = Coin;
        p.blast = Blast;
        p.Sound = Clip("click");
        p.mainmenusoundd = MenuMusic;
        // Both gameplay fields get the same clip, so Game_Play and Gameplaysound appear under one
        // name in the history.
        p.G_Sound = Drive;
        p.gameplaysoundd = Drive;
        var music = s.Create("Music", o);
        p.audios2 = music.Add<AudioSource>();
        p.audios2.Channel = AudioChannel.Music;
    }

    /// <summary>
    /// A silent clip at 8000 samples a second, 1600 samples for the default length. Tests tell
    /// clips apart by name, not by sound.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.2f) => new(name, new short[(int)(seconds * 8000)], 8000);
}

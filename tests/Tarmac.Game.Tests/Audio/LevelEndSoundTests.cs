/*
 * Ends a level in the real trailer and mission scenes and reads from the recording audio device
 * what was played. Both tests clear the static player and ad manager first, then step twice so
 * that the scene's own player is live before the level ends. The shared test collection keeps them
 * from running in parallel with others that use the same statics.
 */
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Audio;
using Tarmac.Game.Tests.Missions;
using Tarmac.Game.Tests.Parking;
using Tarmac.Game.Tests.Trailer;

namespace Tarmac.Game.Tests.Audio;

/// <summary>The trailer scene's sound player and its end panels' cues, in the real scene.</summary>
[Collection(ParkingStatics.Name)]
public sealed class LevelEndSoundTests
{
    [Fact]
    public void TrailerLevelComplete_PlaysAJingleOtherThanEntryZero_WithNoAdManagerInTheScene()
    {
        Sound_Player.Instance = null;
        AdsManager.instance = null;
        using var run = TrailerRun.Start(1);
        run.Host.Step(2);
        Assert.True(Sound_Player.Instance.IsLive());
        var jingles = Sound_Player.Instance!.LevelComplete_Sound;

        run.Game.LevelComplete();
        run.Host.Step();

        var fx = Sound_Player.Instance.Owner.Get<AudioSource>()!;
        // Skipping the first jingle means that hearing entry zero fails the test.
        Assert.Contains(fx.Clip, jingles.Skip(1));
        var device = (RecordingAudioDevice)run.Runtime.GetSystem<AudioSystem>()!.Device;
        Assert.Contains("play " + fx.Clip!.Name, device.History);
        Assert.Empty(run.Runtime.Log.Errors);
        Sound_Player.Instance = null;
    }

    [Fact]
    public void MissionFailed_PlaysTheFailedSound_OnceEachTimeThePanelShows()
    {
        Sound_Player.Instance = null;
        AdsManager.instance = null;
        using var run = new MissionRun(0, 0, autopilot: false);
        run.Host.Step(2);
        Assert.True(Sound_Player.Instance.IsLive());
        var failed = Sound_Player.Instance!.Levelfail_Sound!;

        run.Game.timerEnded();
        run.Host.Step(2);

        var device = (RecordingAudioDevice)run.Host.Runtime.GetSystem<AudioSystem>()!.Device;
        // An exact count after two steps, so a cue repeated on the second frame would be caught.
        Assert.Equal(1, device.History.Count(h => h == "play " + failed.Name));
        Assert.Empty(run.Host.Runtime.Log.Errors);
        Sound_Player.Instance = null;
    }
}

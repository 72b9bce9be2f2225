using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Art;
using Tarmac.Game.Audio;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The two services that outlive their scene, as the level designer places them: the ad manager
/// (filled from the <c>ads.</c> settings; left out when ads are switched off) and the sound player
/// with its clips and its music source. Each scene that holds one places its own copy; the first
/// one created stays and the copies remove themselves.
/// </summary>
public static class GameServices
{
    /// <summary>Places the ad manager, unless <c>ads.enabled</c> is false; null then.</summary>
    public static AdsManager? AddAdsManager(Scene scene)
    {
        var settings = scene.Runtime.Settings;
        if (!AdSettings.AdsEnabled(settings))
        {
            return null;
        }

        var o = scene.Create("AdsManager");
        var ads = o.Add<AdsManager>();
        ads.admobBannerIds.AddRange(settings.GetStrings(AdSettings.BannerIds));
        ads.admobInterstitialID = settings.GetString(AdSettings.InterstitialId);
        ads.admobRewardedVideoID = settings.GetString(AdSettings.RewardedVideoId);
        ads.partnerID = settings.GetString(AdSettings.PartnerId);
        ads.partnerBannerID = settings.GetString(AdSettings.PartnerBanner);
        ads.partnerInterstitialID = settings.GetString(AdSettings.PartnerInterstitial);
        ads.partnerRewardedVideoID = settings.GetString(AdSettings.PartnerRewardedVideo);
        ads.ShowTestAds = settings.GetBool(AdSettings.TestMode);
        return ads;
    }

    /// <summary>Makes the clips <see cref="AddSoundPlayer"/> hands the sound player, ahead of the scene that places it.</summary>
    public static void WarmUpSoundPlayer()
    {
        _ = ArtSounds.Click;
        _ = ArtSounds.Hurt;
        _ = ArtSounds.Blast;
        _ = ArtSounds.Music(1);
        _ = ArtSounds.Music(0);
        _ = ArtSounds.Get("Horn");
        _ = ArtSounds.Music(2);
        _ = ArtSounds.Get("ClickSoft");
        _ = ArtSounds.LevelFailed;
        _ = ArtSounds.Coins;
        _ = ArtSounds.Fuel;
        _ = ArtSounds.LevelCompleteJingles;
    }

    /// <summary>Places the sound player: effects on its own object, gameplay music on a child source.</summary>
    public static Sound_Player AddSoundPlayer(Scene scene)
    {
        var o = scene.Create("Sound_Player");
        var effects = o.Add<AudioSource>();
        effects.Channel = AudioChannel.Effects;
        var player = o.Add<Sound_Player>();
        player.Sound = ArtSounds.Click;
        player.hurt = ArtSounds.Hurt;
        player.blast = ArtSounds.Blast;
        player.mainmenusoundd = ArtSounds.Music(1);
        player.gameplaysoundd = ArtSounds.Music(0);
        player.LH_Sound = ArtSounds.Get("Horn");
        player.G_Sound = ArtSounds.Music(2);
        player.Btn_Sound = ArtSounds.Get("ClickSoft");
        player.Levelfail_Sound = ArtSounds.LevelFailed;
        player.coinsound = ArtSounds.Coins;
        player.fuelsound = ArtSounds.Fuel;
        player.LevelComplete_Sound.AddRange(ArtSounds.LevelCompleteJingles);

        // A child, so the music source travels with the player across scene changes.
        var music = scene.Create("Music", o);
        player.audios2 = music.Add<AudioSource>();
        player.audios2.Channel = AudioChannel.Music;
        return player;
    }
}

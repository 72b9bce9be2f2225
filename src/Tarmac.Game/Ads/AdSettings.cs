using Tarmac.Engine;

namespace Tarmac.Game.Ads;

/// <summary>
/// The ad identifiers in <c>settings.json</c> under <c>ads.</c>: the unit ids the scene gives the ad
/// manager, the network's published test ids and the defaults the ad manager falls back on, and the
/// test device. The values after each key are what a build without the key uses.
/// </summary>
public static class AdSettings
{
    public const string Enabled = "ads.enabled";
    public const string TestMode = "ads.testMode";
    public const string TestDeviceId = "ads.testDeviceId";
    public const string BannerIds = "ads.admob.bannerIds";
    public const string InterstitialId = "ads.admob.interstitialId";
    public const string RewardedVideoId = "ads.admob.rewardedVideoId";
    public const string NativeId = "ads.admob.nativeId";
    public const string NativeTestMode = "ads.admob.nativeTestMode";
    public const string TestBannerId = "ads.admobTest.bannerId";
    public const string TestInterstitialId = "ads.admobTest.interstitialId";
    public const string TestRewardedVideoId = "ads.admobTest.rewardedVideoId";
    public const string TestNativeId = "ads.admobTest.nativeId";
    public const string PartnerId = "ads.partner.gameId";
    public const string PartnerDefaultId = "ads.partner.defaultGameId";
    public const string PartnerBanner = "ads.partner.banner";
    public const string PartnerInterstitial = "ads.partner.interstitial";
    public const string PartnerRewardedVideo = "ads.partner.rewardedVideo";

    // The network's publicly documented test units, and the game's own partner id.
    public const string DefaultTestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string DefaultTestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string DefaultTestRewardedVideoId = "ca-app-pub-3940256099942544/5224354917";
    public const string DefaultTestNativeId = "ca-app-pub-3940256099942544/2247696110";
    public const string DefaultPartnerId = "3612740";
    public const string DefaultTestDeviceId = "5f1c0d2a9b8e47c3a6d0e4b2c1f9a873";

    public static bool AdsEnabled(GameSettings settings) => settings.GetBool(Enabled, true);

    public static string TestBannerUnit(GameSettings s) => Text(s, TestBannerId, DefaultTestBannerId);

    public static string TestInterstitialUnit(GameSettings s) => Text(s, TestInterstitialId, DefaultTestInterstitialId);

    public static string TestRewardedVideoUnit(GameSettings s) => Text(s, TestRewardedVideoId, DefaultTestRewardedVideoId);

    public static string TestNativeUnit(GameSettings s) => Text(s, TestNativeId, DefaultTestNativeId);

    public static string PartnerGameDefault(GameSettings s) => Text(s, PartnerDefaultId, DefaultPartnerId);

    public static string TestDevice(GameSettings s) => Text(s, TestDeviceId, DefaultTestDeviceId);

    private static string Text(GameSettings s, string key, string fallback)
    {
        string v = s.GetString(key);
        return v.Length == 0 ? fallback : v;
    }
}

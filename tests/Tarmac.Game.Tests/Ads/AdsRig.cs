using Tarmac.Ads;
using Tarmac.Engine;
using Tarmac.Game.Ads;

namespace Tarmac.Game.Tests.Ads;

/// <summary>
/// An ad manager over the scripted networks: the menu scene places one (fields as the test gives
/// them), a later scene places a copy. Started means its scene-start step has run.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string TestBanner = "test-1/0000000001";
    public const string TestInterstitial = "test-1/0000000002";
    public const string TestVideo = "test-1/0000000003";
    public const string TestDevice = "0123456789abcdef0123456789abcdef";

    private AdsRig(Action<AdsManager>? fill, GameSettings? settings)
    {
        AdsManager.instance = null;
        Settings = settings ?? GameSettings.Parse($$"""
            { "ads": { "testDeviceId": "{{TestDevice}}", "admobTest": { "bannerId": "{{TestBanner}}",
              "interstitialId": "{{TestInterstitial}}", "rewardedVideoId": "{{TestVideo}}" },
              "partner": { "defaultGameId": "7654321" } } }
            """, "rig settings");
        Host = new HeadlessHost(new RuntimeOptions { Settings = Settings });
        Host.Runtime.AddSystem(Fake);
        Host.Runtime.Scenes.Register(SceneDefinition.FromAction("mainmenu", s => Place(s, fill)));
        Host.Runtime.Scenes.Register(SceneDefinition.FromAction("ParkingMode", s => Place(s, fill)));
    }

    public HeadlessHost Host { get; }

    public GameSettings Settings { get; }

    public FakeAdPlatform Fake { get; } = new();

    public AdsManager Ads => AdsManager.instance!;

    /// <summary>Builds the menu; <paramref name="started"/> also runs its first frame (the scene-start step).</summary>
    public static AdsRig Create(Action<AdsManager>? fill = null, bool started = true, GameSettings? settings = null)
    {
        var rig = new AdsRig(fill, settings);
        rig.Host.Start("mainmenu");
        if (started)
        {
            rig.Host.Step();
        }

        return rig;
    }

    /// <summary>Standard ids A, B, C as the scene would set them.</summary>
    public static void Abc(AdsManager m) => m.admobBannerIds.AddRange(["A", "B", "C"]);

    public void Dispose()
    {
        AdsManager.instance = null;
        Host.Dispose();
    }

    private static void Place(Scene s, Action<AdsManager>? fill)
    {
        var m = s.Create("AdsManager").Add<AdsManager>();
        m.admobInterstitialID = "pub-9/0000000010";
        m.admobRewardedVideoID = "pub-9/0000000011";
        fill?.Invoke(m);
    }
}

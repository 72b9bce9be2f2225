using System.Text.Json;
using Tarmac.Ads;
using Tarmac.Engine;

namespace Tarmac.Game.Ads;

/// <summary>
/// The one behaviour that talks to the two ad networks. The first one created keeps itself in
/// <see cref="instance"/> and survives every scene change; a later copy destroys its own object.
/// It fills in defaults for the ids the scene left empty, keeps one interstitial and the rewarded
/// video loading, rotates banners through <see cref="admobBannerIds"/>, and offers show operations
/// that pick whichever network has an ad ready, in a fixed order. Callers reach it only through
/// <see cref="instance"/>, after a live test.
/// </summary>
public sealed class AdsManager : Behaviour, IDumpSection
{
    // One game per thread: tests run several games side by side, each with its own services.
    [ThreadStatic]
    public static AdsManager? instance;

    public IBannerView? bannerViewTop;
    public IBannerView? bannerViewBottom;
    public IBannerView? bannerViewTopLeft;
    public IBannerView? bannerViewTopRight;
    public IBannerView? bannerViewBottomLeft;
    public IBannerView? bannerViewBottomRight;
    public IBannerView? bannerViewCenter;
    public IInterstitialAd? interstitialAD;
    public IRewardedVideo? videoAD;
    public List<string?> admobBannerIds = [];
    public string? admobInterstitialID;
    public string? admobRewardedVideoID;
    public string? partnerID;
    public string? partnerBannerID;
    public string? partnerInterstitialID;
    public string? partnerRewardedVideoID;
    public bool ShowTestAds;
    public int bannerInc;

    private const float FirstVideoLoadDelay = 2f;

    private IAdMob admob = null!;
    private IPartnerAds partner = null!;
    private string testBannerId = AdSettings.DefaultTestBannerId;
    private string testInterstitialId = AdSettings.DefaultTestInterstitialId;
    private string testRewardedVideoId = AdSettings.DefaultTestRewardedVideoId;
    private string testDeviceId = AdSettings.DefaultTestDeviceId;
    private string defaultPartnerId = AdSettings.DefaultPartnerId;
    private bool videoEventsAttached;

    /// <summary>The networks this manager talks to (for the run's report).</summary>
    public IAdPlatform Platform { get; private set; } = null!;

    protected override void OnCreate()
    {
        // A manager left by another game (an earlier test on this thread) counts as none.
        if (instance.IsLive() && instance != this && instance!.Runtime == Runtime)
        {
            Owner.Destroy();
        }
        else
        {
            instance = this;
        }

        Platform = HouseAdNetwork.For(Engine);
        admob = Platform.AdMob;
        partner = Platform.Partner;
        var settings = Engine.Settings;
        testBannerId = AdSettings.TestBannerUnit(settings);
        testInterstitialId = AdSettings.TestInterstitialUnit(settings);
        testRewardedVideoId = AdSettings.TestRewardedVideoUnit(settings);
        testDeviceId = AdSettings.TestDevice(settings);
        defaultPartnerId = AdSettings.PartnerGameDefault(settings);

        checkForAdIds();
        CallLater(nameof(LoadVideoAD), FirstVideoLoadDelay);
        Owner.KeepAcrossScenes();
        // Every copy reaches this step; the network is initialised by the first one only.
        if (!partner.IsInitialized)
        {
            partner.Initialize(partnerID!, ShowTestAds);
        }
    }

    protected override void OnStart()
    {
        // A copy is on its way out: the handles that count are the first manager's.
        if (Owner.IsDestroyPending)
        {
            return;
        }

        loadAdMobInterstital();
        TakeVideo();
    }

    // ---- AdMob banners: standard ----

    public void showAdMobBannerTop() => ShowAt(ref bannerViewTop, BannerSize.Banner, AdPosition.Top);

    public void showAdMobBannerBottom() => ShowAt(ref bannerViewBottom, BannerSize.Banner, AdPosition.Bottom);

    public void showAdMobBannerTopLeft() => ShowAt(ref bannerViewTopLeft, BannerSize.Banner, AdPosition.TopLeft);

    public void showAdMobBannerTopRight() => ShowAt(ref bannerViewTopRight, BannerSize.Banner, AdPosition.TopRight);

    public void showAdMobBannerBottomLeft() => ShowAt(ref bannerViewBottomLeft, BannerSize.Banner, AdPosition.BottomLeft);

    public void showAdMobBannerBottomRight() => ShowAt(ref bannerViewBottomRight, BannerSize.Banner, AdPosition.BottomRight);

    public void showAdMobBannerCenter() => ShowAt(ref bannerViewCenter, BannerSize.Banner, AdPosition.Center);

    // ---- AdMob banners: medium rectangle ----

    public void showAdMobRectangleBannerTop() => ShowAt(ref bannerViewTop, BannerSize.MediumRectangle, AdPosition.Top);

    public void showAdMobRectangleBannerBottom() => ShowAt(ref bannerViewBottom, BannerSize.MediumRectangle, AdPosition.Bottom);

    public void showAdMobRectangleBannerTopLeft() => ShowAt(ref bannerViewTopLeft, BannerSize.MediumRectangle, AdPosition.TopLeft);

    public void showAdMobRectangleBannerTopRight() => ShowAt(ref bannerViewTopRight, BannerSize.MediumRectangle, AdPosition.TopRight);

    public void showAdMobRectangleBannerBottomLeft() => ShowAt(ref bannerViewBottomLeft, BannerSize.MediumRectangle, AdPosition.BottomLeft);

    public void showAdMobRectangleBannerBottomRight() => ShowAt(ref bannerViewBottomRight, BannerSize.MediumRectangle, AdPosition.BottomRight);

    public void showAdMobRectangleBannerCenter() => ShowAt(ref bannerViewCenter, BannerSize.MediumRectangle, AdPosition.Center);

    // ---- AdMob banners: smart (as wide as the window) ----

    public void showAdMobSmartBannerTop() => ShowAt(ref bannerViewTop, BannerSize.SmartBanner, AdPosition.Top);

    public void showAdMobSmartBannerBottom() => ShowAt(ref bannerViewBottom, BannerSize.SmartBanner, AdPosition.Bottom);

    public void showAdMobSmartBannerTopLeft() => ShowAt(ref bannerViewTopLeft, BannerSize.SmartBanner, AdPosition.TopLeft);

    public void showAdMobSmartBannerTopRight() => ShowAt(ref bannerViewTopRight, BannerSize.SmartBanner, AdPosition.TopRight);

    public void showAdMobSmartBannerBottomLeft() => ShowAt(ref bannerViewBottomLeft, BannerSize.SmartBanner, AdPosition.BottomLeft);

    public void showAdMobSmartBannerBottomRight() => ShowAt(ref bannerViewBottomRight, BannerSize.SmartBanner, AdPosition.BottomRight);

    public void showAdMobSmartBannerCenter() => ShowAt(ref bannerViewCenter, BannerSize.SmartBanner, AdPosition.Center);

    // ---- hiding ----

    public void hideAllAdmobBanners()
    {
        hideAdMobBanner(bannerViewTop);
        hideAdMobBanner(bannerViewBottom);
        hideAdMobBanner(bannerViewBottomLeft);
        hideAdMobBanner(bannerViewBottomRight);
        hideAdMobBanner(bannerViewCenter);
        hideAdMobBanner(bannerViewTopLeft);
        hideAdMobBanner(bannerViewTopRight);
    }

    public void hideAdmobTopBanner() => hideAdMobBanner(bannerViewTop);

    public void hideAdmobBottomBanner() => hideAdMobBanner(bannerViewBottom);

    public void hideAdmobTopLeftBanner() => hideAdMobBanner(bannerViewTopLeft);

    public void hideAdmobTopRightBanner() => hideAdMobBanner(bannerViewTopRight);

    public void hideAdmobBottomLeftBanner() => hideAdMobBanner(bannerViewBottomLeft);

    public void hideAdmobBottomRightBanner() => hideAdMobBanner(bannerViewBottomRight);

    public void hideAdmobCenterBanner() => hideAdMobBanner(bannerViewCenter);

    // ---- partner banner ----

    public void ShowPartnerBannerTop() => ShowPartnerBanner(PartnerBannerPosition.TopCenter);

    public void ShowPartnerBannerBottom() => ShowPartnerBanner(PartnerBannerPosition.BottomCenter);

    public void ShowPartnerBannerBottomLeft() => ShowPartnerBanner(PartnerBannerPosition.BottomLeft);

    public void ShowPartnerBannerBottomRight() => ShowPartnerBanner(PartnerBannerPosition.BottomRight);

    public void ShowPartnerBannerTopLeft() => ShowPartnerBanner(PartnerBannerPosition.TopLeft);

    public void ShowPartnerBannerTopRight() => ShowPartnerBanner(PartnerBannerPosition.TopRight);

    public void ShowPartnerBannerCenter() => ShowPartnerBanner(PartnerBannerPosition.Center);

    // ---- interstitials ----

    /// <summary>AdMob first: its interstitial if loaded; else the partner's if ready, and in any case a fresh AdMob load.</summary>
    public void ShowPrioritisedInterstitialAd()
    {
        if (interstitialAD is { IsLoaded: true })
        {
            showAdmobInterstitial();
            return;
        }

        ShowPartnerInterstitialAd();
        loadAdMobInterstital();
    }

    /// <summary>Shows the AdMob interstitial if loaded; otherwise a fresh one starts loading and nothing shows.</summary>
    public void showAdmobInterstitial()
    {
        // Before the scene-start step there is no interstitial yet: that counts as not loaded.
        if (interstitialAD is { IsLoaded: true } loaded)
        {
            loaded.Show();
        }
        else
        {
            loadAdMobInterstital();
        }
    }

    public void ShowPartnerInterstitialAd()
    {
        if (partner.IsReady(partnerInterstitialID!))
        {
            partner.Show(partnerInterstitialID!);
        }
    }

    /// <summary>Partner first: its interstitial if ready, else <see cref="showAdmobInterstitial"/>.</summary>
    public void showPartnerAdmobInterPrioritised()
    {
        if (partner.IsReady(partnerInterstitialID!))
        {
            partner.Show(partnerInterstitialID!);
        }
        else
        {
            showAdmobInterstitial();
        }
    }

    // ---- rewarded videos ----

    public bool checkForLoadedPrioritisedRewardedAds()
    {
        if (videoAD is { IsLoaded: true })
        {
            return true;
        }

        return partner.IsReady(partnerRewardedVideoID!);
    }

    public void ShowAdmobRewardedVideoAd()
    {
        if (videoAD is { IsLoaded: true } video)
        {
            video.Show();
        }
        else
        {
            LoadVideoAD();
        }
    }

    /// <summary>AdMob first; else the partner's video (then an AdMob load); with neither ready, nothing at all.</summary>
    public void showPrioritisedRewardedVideoAd()
    {
        if (videoAD is { IsLoaded: true })
        {
            ShowAdmobRewardedVideoAd();
        }
        else if (partner.IsReady(partnerRewardedVideoID!))
        {
            ShowPartnerRewardedVideoAd();
            LoadVideoAD();
        }
    }

    public void ShowPartnerRewardedVideoAd()
    {
        var options = new PartnerShowOptions { ResultCallback = HandleShowResult };
        if (partner.IsReady(partnerRewardedVideoID!))
        {
            partner.Show(partnerRewardedVideoID!, options);
        }
    }

    // ---- the run's report ----

    public string DumpName => "ads";

    /// <summary>Each banner view by its field, the interstitial and the video, <see cref="bannerInc"/>, and the network's counts.</summary>
    public void WriteDump(Utf8JsonWriter writer)
    {
        var w = writer;
        w.WriteStartObject();
        w.WriteNumber("bannerInc", bannerInc);
        w.WriteBoolean("testAds", ShowTestAds);
        w.WriteStartArray("views");
        (string Field, IBannerView? View)[] views =
        [
            (nameof(bannerViewTop), bannerViewTop), (nameof(bannerViewBottom), bannerViewBottom),
            (nameof(bannerViewTopLeft), bannerViewTopLeft), (nameof(bannerViewTopRight), bannerViewTopRight),
            (nameof(bannerViewBottomLeft), bannerViewBottomLeft), (nameof(bannerViewBottomRight), bannerViewBottomRight),
            (nameof(bannerViewCenter), bannerViewCenter),
        ];
        foreach (var (field, view) in views)
        {
            if (view is null)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteString("field", field);
            w.WriteString("position", view.Position.ToString());
            w.WriteString("size", view.Size.ToString());
            w.WriteString("state", view.State.ToString());
            w.WriteBoolean("hidden", view.IsHidden);
            w.WriteString("unitId", view.UnitId);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartObject("interstitial");
        w.WriteString("unitId", interstitialAD?.UnitId);
        w.WriteString("state", interstitialAD?.State.ToString());
        w.WriteEndObject();
        w.WriteStartObject("rewardedVideo");
        w.WriteString("unitId", videoAD?.UnitId);
        w.WriteString("state", videoAD?.State.ToString());
        w.WriteEndObject();
        if (Platform is HouseAdNetwork house)
        {
            house.WriteReport(w);
        }

        w.WriteEndObject();
    }

    // ---- private steps ----

    /// <summary>Fills in the ids the scene left empty.</summary>
    private void checkForAdIds()
    {
        // Only the first banner entry is filled; a missing list entry is not added and later ones stay as they are.
        if (admobBannerIds.Count > 0 && admobBannerIds[0] is "")
        {
            admobBannerIds[0] = testBannerId;
        }

        if (string.IsNullOrEmpty(admobInterstitialID))
        {
            admobInterstitialID = testInterstitialId;
        }

        if (string.IsNullOrEmpty(admobRewardedVideoID))
        {
            admobRewardedVideoID = testRewardedVideoId;
        }

        if (string.IsNullOrEmpty(partnerID))
        {
            partnerID = defaultPartnerId;
        }

        if (string.IsNullOrEmpty(partnerBannerID))
        {
            partnerBannerID = "banner";
        }

        if (string.IsNullOrEmpty(partnerRewardedVideoID))
        {
            partnerRewardedVideoID = "rewardedVideo";
        }

        if (string.IsNullOrEmpty(partnerInterstitialID))
        {
            partnerInterstitialID = "video";
        }
    }

    private AdRequest BuildRequest()
    {
        var builder = new AdRequestBuilder();
        if (ShowTestAds)
        {
            builder.AddTestDevice(AdRequestBuilder.Simulator).AddTestDevice(testDeviceId);
        }

        return builder.Build();
    }

    private void loadAdMobInterstital()
    {
        var request = BuildRequest();
        string unitId = ShowTestAds ? testInterstitialId : admobInterstitialID!;
        // The old handle is dropped as it stands: nothing shows it again, and its late events are ignored.
        var ad = admob.CreateInterstitial(unitId);
        interstitialAD = ad;
        ad.LoadAd(request);
        ad.Closed += InterstitialAD_OnAdClosed;
    }

    private void LoadVideoAD()
    {
        TakeVideo();
        if (videoAD!.IsLoaded)
        {
            return;
        }

        videoAD.LoadAd(BuildRequest(), ShowTestAds ? testRewardedVideoId : admobRewardedVideoID!);
    }

    /// <summary>The network's one rewarded video, with this manager's handlers attached once.</summary>
    private void TakeVideo()
    {
        videoAD ??= admob.RewardedVideo;
        if (!videoEventsAttached)
        {
            videoEventsAttached = true;
            videoAD.Completed += VideoAD_OnAdCompleted;
            videoAD.Closed += VideoAD_OnAdClosed;
        }
    }

    private void ShowAt(ref IBannerView? view, BannerSize size, AdPosition position)
    {
        view?.Destroy();
        view = showAdmobBanner(view, size, position);
    }

    /// <summary>Creates and loads a banner with the next unit id of the rotation; the view passed in is not used.</summary>
    private IBannerView showAdmobBanner(IBannerView? unused, BannerSize size, AdPosition position)
    {
        _ = unused;
        var request = BuildRequest();
        int i = bannerInc;
        int n = admobBannerIds.Count;
        string unitId = i >= n || string.IsNullOrEmpty(admobBannerIds[i]) ? testBannerId : admobBannerIds[i]!;
        bannerInc = i + 1;
        if (bannerInc >= n)
        {
            bannerInc = 0;
        }

        var view = admob.CreateBanner(unitId, size, position);
        view.LoadAd(request);
        return view;
    }

    private static void hideAdMobBanner(IBannerView? view) => view?.Hide();

    private void ShowPartnerBanner(PartnerBannerPosition position)
    {
        partner.Banner.SetPosition(position);
        partner.Banner.Show(partnerBannerID!);
    }

    private void hidePartnerBanner() => partner.Banner.Hide();

    private void InterstitialAD_OnAdClosed(object? sender, EventArgs e)
    {
        // A replaced interstitial closing late must not replace the one now loading.
        if (!ReferenceEquals(sender, interstitialAD))
        {
            return;
        }

        loadAdMobInterstital();
    }

    private void VideoAD_OnAdClosed(object? sender, EventArgs e) => LoadVideoAD();

    private void VideoAD_OnAdCompleted(object? sender, EventArgs e)
    {
        // Completing a video grants nothing.
    }

    private void HandleShowResult(PartnerShowResult result)
    {
        // The partner's show result is not used.
    }
}

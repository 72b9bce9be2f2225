using Tarmac.Ads;
using Tarmac.Engine;

namespace Tarmac.Game.Ads;

/// <summary>
/// Requests a native ad and, once one has arrived, fills the scene's panel with its icon, ad-choices
/// mark and texts, registers those controls with the ad so its taps reach the network, and shows
/// the panel. The panel changes only in the per-frame step; the loaded handler just keeps the ad.
/// </summary>
public sealed class NativeAdManager : Behaviour
{
    [ThreadStatic]
    public static NativeAdManager? instance;

    public string? admobNativeID;
    public bool nativeAdLoaded;
    public SceneObject? nativeAdPanel;
    public RawImage? nativeAdIcon;
    public RawImage? nativeAdChocies;
    public TextLabel? nativeAdHeadLineText;
    public TextLabel? nativeAdCallToActionText;
    public TextLabel? nativeAdAdvertiserText;
    public INativeAd? nativeAd;
    public bool showTestAds;

    /// <summary>Loaders built so far (each request builds one).</summary>
    public int LoadersBuilt { get; private set; }

    protected override void OnCreate()
    {
        if (!instance.IsLive() || instance!.Runtime != Runtime)
        {
            instance = this;
        }
    }

    protected override void OnEnable()
    {
        nativeAdPanel?.SetActive(false);
        RequestNativeAD();
    }

    protected override void OnFrame()
    {
        if (!nativeAdLoaded)
        {
            return;
        }

        nativeAdLoaded = false;
        var ad = nativeAd!;
        var icon = ad.IconTexture;
        var choices = ad.AdChoicesLogoTexture;
        string? headline = ad.Headline;
        string? action = ad.CallToAction;
        string? advertiser = ad.Advertiser;

        if (nativeAdIcon is not null)
        {
            nativeAdIcon.Texture = icon;
        }

        if (nativeAdChocies is not null)
        {
            nativeAdChocies.Texture = choices;
        }

        SetText(nativeAdHeadLineText, headline);
        SetText(nativeAdCallToActionText, action);
        SetText(nativeAdAdvertiserText, advertiser);

        if (nativeAdIcon is not null)
        {
            ad.RegisterIconImage(nativeAdIcon.Owner);
        }

        if (nativeAdChocies is not null)
        {
            ad.RegisterAdChoicesLogo(nativeAdChocies.Owner);
        }

        if (nativeAdHeadLineText is not null)
        {
            ad.RegisterHeadlineText(nativeAdHeadLineText.Owner);
        }

        if (nativeAdCallToActionText is not null)
        {
            ad.RegisterCallToAction(nativeAdCallToActionText.Owner);
        }

        if (nativeAdAdvertiserText is not null)
        {
            ad.RegisterAdvertiserText(nativeAdAdvertiserText.Owner);
        }

        nativeAdPanel?.SetActive(true);
    }

    public void showNativeAd()
    {
        if (nativeAdLoaded)
        {
            nativeAdPanel?.SetActive(true);
        }
        else
        {
            RequestNativeAD();
        }
    }

    public void hideNativeAd() => nativeAdPanel?.SetActive(false);

    private void RequestNativeAD()
    {
        string unitId = showTestAds ? AdSettings.TestNativeUnit(Engine.Settings) : admobNativeID ?? "";
        var loader = HouseAdNetwork.For(Engine).AdMob.CreateNativeAdLoader(unitId);
        LoadersBuilt++;
        loader.NativeAdLoaded += AdLoader_OnNativeAdLoaded;
        // A plain request: native ads never carry the test devices.
        loader.LoadAd(new AdRequestBuilder().Build());
    }

    private void AdLoader_OnNativeAdLoaded(object? sender, NativeAdEventArgs args)
    {
        nativeAd = args.NativeAd;
        nativeAdLoaded = true;
    }

    private static void SetText(TextLabel? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }
}

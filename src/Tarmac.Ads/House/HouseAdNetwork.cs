using System.Globalization;
using System.Text.Json;
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>
/// The offline stand-in for both ad networks: it serves the game's own house ads from local data,
/// after a load delay and with a fill rate and failures drawn from its own seeded source (so the
/// game's draws are the same with ads on or off), and shows them as cards over the game. It never
/// opens a socket or a file; a click on an ad opens its link through the app's web-address service.
/// </summary>
public sealed class HouseAdNetwork : IAdPlatform
{
    private readonly List<(double Due, long Order, Action Complete)> pending = [];
    private readonly List<HouseBannerView> banners = [];
    private readonly List<HouseInterstitial> interstitials = [];
    private readonly List<(UiElement Element, HouseAd Ad)> tapTargets = [];
    private readonly List<bool> tapWasDown = [];
    private long order;
    private SceneObject? overlay;
    private SceneObject? screenOverlay;
    private bool swallowEscape;
    private bool swallowBack;

    public HouseAdNetwork(Runtime runtime, HouseAdSettings? settings = null)
    {
        Runtime = runtime;
        Settings = settings ?? HouseAdSettings.From(runtime.Settings);
        // Its own stream, derived from the run's seed without drawing from the game's source.
        Random = new GameRandom(unchecked((runtime.Random.Seed * 31) + 0x4144));
        Screen = new HouseAdScreen(this);
        AdMob = new HouseAdMob(this);
        Partner = new HousePartnerAds(this);
    }

    /// <summary>The runtime's ad platform, installing the house network on first use.</summary>
    public static IAdPlatform For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<IAdPlatform>() is { } existing)
        {
            return existing;
        }

        var network = new HouseAdNetwork(runtime);
        runtime.AddSystem(network);
        return network;
    }

    public IAdMob AdMob { get; }

    public IPartnerAds Partner { get; }

    public HouseAdSettings Settings { get; }

    public HouseAdCounts Counts { get; } = new();

    /// <summary>Banner views not yet destroyed, oldest first.</summary>
    public IReadOnlyList<HouseBannerView> Banners => banners;

    /// <summary>Interstitials that may still be shown or are on screen, oldest first.</summary>
    public IReadOnlyList<HouseInterstitial> Interstitials => interstitials;

    /// <summary>The full-window ad on screen, if any.</summary>
    public HouseAdScreen Screen { get; }

    internal Runtime Runtime { get; }

    internal GameRandom Random { get; }

    internal double Now => Runtime.Clock.UnscaledTime;

    internal GameLog Log => Runtime.Log;

    /// <summary>The root of the banners: a canvas above the game's, kept across scene changes.</summary>
    internal SceneObject Overlay => Canvas(ref overlay, "AdOverlay", 10_000);

    /// <summary>The root of the full-window ads, above the banners whenever either was made.</summary>
    internal SceneObject ScreenOverlay => Canvas(ref screenOverlay, "AdScreen", 10_001);

    private SceneObject Canvas(ref SceneObject? root, string name, int sortOrder)
    {
        if (root.IsLive())
        {
            return root!;
        }

        root = Runtime.Scenes.Kept.Create(name);
        root.Add<UiCanvas>().SortOrder = sortOrder;
        AdUi.Stretch(root);
        return root;
    }

    public void Run(Runtime runtime, FrameStage stage)
    {
        if (stage != FrameStage.InputSampled)
        {
            return;
        }

        CompleteDueLoads();
        Screen.Tick(runtime.Clock.UnscaledDeltaTime);
        HandleEscape(runtime.Input);
        HandleTaps();
    }

    /// <summary>Starts a load; after the delay <paramref name="done"/> gets an ad, or null when it failed or got none.</summary>
    internal void StartLoad(string what, Action<HouseAd?> done)
    {
        Counts.Loads++;
        pending.Add((Now + Settings.LoadDelay, order++, () =>
        {
            if (Random.Value < Settings.FailureRate)
            {
                Counts.Failures++;
                Log.Info($"ads: {what} failed to load");
                done(null);
            }
            else if (Random.Value >= Settings.FillRate)
            {
                Counts.Failures++;
                Log.Info($"ads: {what} got no ad");
                done(null);
            }
            else
            {
                Counts.Fills++;
                var ad = HouseAdCatalog.All[Random.Range(0, HouseAdCatalog.All.Count)];
                done(ad);
            }
        }));
    }

    /// <summary>Opens the ad's link; an address missing from the settings is logged and nothing opens.</summary>
    internal void Click(HouseAd ad)
    {
        Counts.Clicks++;
        string url = Runtime.Settings.GetString(ad.LinkSetting);
        Log.Info($"ads: '{ad.Id}' clicked");
        if (url.Length == 0 || !WebAddress.IsSafe(url, out _))
        {
            Log.Warn($"ads: no web address set for '{ad.LinkSetting}'");
            return;
        }

        Runtime.App.OpenUrl(url);
    }

    internal void Track(HouseBannerView view) => banners.Add(view);

    internal void Forget(HouseBannerView view) => banners.Remove(view);

    internal void Track(HouseInterstitial ad) => interstitials.Add(ad);

    internal void Forget(HouseInterstitial ad) => interstitials.Remove(ad);

    /// <summary>Taps on <paramref name="element"/> open <paramref name="ad"/>'s link (native ads on the game's own panel).</summary>
    internal void AddTapTarget(UiElement element, HouseAd ad)
    {
        // A panel shows one ad at a time: a part registered again now belongs to the new ad only.
        int i = tapTargets.FindIndex(t => ReferenceEquals(t.Element, element));
        if (i >= 0)
        {
            tapTargets[i] = (element, ad);
            return;
        }

        tapTargets.Add((element, ad));
        tapWasDown.Add(false);
    }

    /// <summary>The network's side of the run's report: what is on screen, the partner's placements, and the counts.</summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject("screen");
        w.WriteString("showing", Screen.Showing?.ToString());
        w.WriteString("ad", Screen.Ad?.Id);
        w.WriteNumber("elapsed", Math.Round(Screen.Elapsed, 3));
        w.WriteBoolean("canClose", Screen.CanClose);
        w.WriteEndObject();

        var partner = (HousePartnerAds)Partner;
        w.WriteStartObject("partner");
        w.WriteBoolean("initialized", partner.IsInitialized);
        w.WriteNumber("initializeCalls", partner.InitializeCalls);
        w.WriteString("gameId", partner.GameId);
        w.WriteBoolean("testMode", partner.TestMode);
        w.WriteStartObject("banner");
        w.WriteString("position", partner.Banner.Position.ToString());
        w.WriteString("placement", partner.Banner.Placement);
        w.WriteBoolean("shown", partner.Banner.IsShown);
        w.WriteEndObject();
        w.WriteStartArray("placements");
        foreach (var (placement, ready) in partner.Placements)
        {
            w.WriteStartObject();
            w.WriteString("name", placement);
            w.WriteBoolean("ready", ready);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();

        w.WriteStartObject("counts");
        w.WriteNumber("loads", Counts.Loads);
        w.WriteNumber("fills", Counts.Fills);
        w.WriteNumber("failures", Counts.Failures);
        w.WriteNumber("shows", Counts.Shows);
        w.WriteNumber("refusedShows", Counts.RefusedShows);
        w.WriteNumber("clicks", Counts.Clicks);
        w.WriteEndObject();
    }

    internal static string Text(double seconds) => seconds.ToString("0.##", CultureInfo.InvariantCulture);

    private void CompleteDueLoads()
    {
        // Oldest first; a completion may start new loads, which wait for their own delay.
        while (true)
        {
            int best = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                if (pending[i].Due <= Now + 1e-9 && (best < 0 || pending[i].Due < pending[best].Due ||
                    (pending[i].Due == pending[best].Due && pending[i].Order < pending[best].Order)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var complete = pending[best].Complete;
            pending.RemoveAt(best);
            complete();
        }
    }

    /// <summary>
    /// Escape (or the pad's back button) belongs to the full-window ad while it shows, and until it
    /// is let go after the ad closed, so the game beneath does not also act on it.
    /// </summary>
    private void HandleEscape(InputState input)
    {
        if (input.IsGamepadDown(GamepadButton.East))
        {
            if (Screen.IsShowing)
            {
                swallowBack = true;
                if (input.WasGamepadPressed(GamepadButton.East))
                {
                    Screen.TryClose();
                }
            }

            if (swallowBack)
            {
                input.SetGamepadButton(GamepadButton.East, false);
            }
        }
        else
        {
            swallowBack = false;
        }

        if (!input.IsKeyDown(Key.Escape))
        {
            swallowEscape = false;
            return;
        }

        if (Screen.IsShowing)
        {
            if (input.WasKeyPressed(Key.Escape))
            {
                Screen.TryClose();
            }

            swallowEscape = true;
        }

        if (swallowEscape)
        {
            input.SetKey(Key.Escape, false);
        }
    }

    private void HandleTaps()
    {
        for (int i = tapTargets.Count - 1; i >= 0; i--)
        {
            var (element, ad) = tapTargets[i];
            if (!element.IsLive())
            {
                tapTargets.RemoveAt(i);
                tapWasDown.RemoveAt(i);
                continue;
            }

            bool down = element.IsPointerDown;
            if (down && !tapWasDown[i])
            {
                Click(ad);
            }

            tapWasDown[i] = down;
        }
    }
}

/*
 * Stands in for a partner ad network by keeping one state per placement name in a dictionary.
 * IsReady drives it: the first question about a name starts a load, and the callback given to
 * network.StartLoad turns Loading into Ready or Empty. Show goes through IsReady, puts a catalogue
 * ad on the network's shared screen and starts the next load. Initialize has to come first, since
 * until then IsReady answers false and Show reports Failed.
 */
namespace Tarmac.Ads;

/// <summary>
/// The partner network's surface of the house network: once initialised, every placement asked
/// about starts loading and is ready after the load delay (if it fills); showing one spends it
/// and the next load starts.
/// </summary>
public sealed class HousePartnerAds : IPartnerAds
{
    private readonly HouseAdNetwork network;
    private readonly Dictionary<string, PlacementState> placements = new(StringComparer.Ordinal);
    private HousePartnerBanner? banner;

    internal HousePartnerAds(HouseAdNetwork network) => this.network = network;

    private enum PlacementState
    {
        Loading,
        Ready,
        Empty,
    }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string? GameId { get; private set; }

    /// <summary>Calls of <see cref="Initialize"/>, the first included.</summary>
    public int InitializeCalls { get; private set; }

    public IPartnerBanner Banner => banner ??= new HousePartnerBanner(network);

    /// <summary>Placements known so far and whether each is ready.</summary>
    public IEnumerable<(string Placement, bool Ready)> Placements =>
        placements.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value == PlacementState.Ready));

    public void Initialize(string gameId, bool testMode)
    {
        // Counted before the early return, so repeated calls show in the count while the first
        // game id and test mode stay in force.
        InitializeCalls++;
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        network.Log.Info($"ads: partner network initialised (game {GameId}, test mode {(testMode ? "on" : "off")})");
    }

    public bool IsReady(string placement)
    {
        if (!IsInitialized || string.IsNullOrEmpty(placement))
        {
            return false;
        }

        // An unknown placement and one whose last load came back empty are treated alike: asking
        // starts a load, and this answer is still false. A placement in Loading falls through, so
        // polling it does not start a second load.
        if (!placements.TryGetValue(placement, out var state) || state == PlacementState.Empty)
        {
            Load(placement);
            return false;
        }

        return state == PlacementState.Ready;
    }

    public void Show(string placement) => Show(placement, new PartnerShowOptions());

    public void Show(string placement, PartnerShowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // This check also starts a load for an unknown or empty placement, so a refused show can
        // succeed later.
        if (!IsReady(placement))
        {
            network.Counts.RefusedShows++;
            options.ResultCallback?.Invoke(PartnerShowResult.Failed);
            return;
        }

        var ad = HouseAdCatalog.All[network.Random.Range(0, HouseAdCatalog.All.Count)];
        // The callback decides the kind: with one the ad is shown as rewarded, without one, as in
        // the overload taking only a name, as an interstitial.
        var kind = options.ResultCallback is null ? HouseAdScreen.Kind.Interstitial : HouseAdScreen.Kind.Rewarded;
        bool shown = network.Screen.Show(kind, ad, TestMode,
            finished =>
            {
                network.Log.Info($"ads: partner '{placement}' closed");
                options.ResultCallback?.Invoke(finished ? PartnerShowResult.Finished : PartnerShowResult.Skipped);
            },
            null);
        // When the screen refuses, the placement stays Ready, because Load has not been called
        // yet.
        if (!shown)
        {
            network.Counts.RefusedShows++;
            options.ResultCallback?.Invoke(PartnerShowResult.Failed);
            return;
        }

        network.Counts.Shows++;
        network.Log.Info($"ads: partner '{placement}' shown");
        Load(placement);
    }

    private void Load(string placement)
    {
        // Set before StartLoad, because the callback accepts a result only while the placement is
        // Loading.
        placements[placement] = PlacementState.Loading;
        network.StartLoad($"partner '{placement}'", ad =>
        {
            if (placements.TryGetValue(placement, out var s) && s == PlacementState.Loading)
            {
                placements[placement] = ad is null ? PlacementState.Empty : PlacementState.Ready;
            }
        });
    }
}

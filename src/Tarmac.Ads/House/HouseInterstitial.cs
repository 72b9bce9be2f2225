/*
 * Runs one interstitial through a single showing: load, show on the shared HouseAdScreen, close.
 * The load's answer arrives through a callback from HouseAdNetwork, and the screen calls OnClosed
 * when the card goes away. Once shown it cannot be loaded again, so a further showing needs a new
 * object.
 */
namespace Tarmac.Ads;

/// <summary>A house interstitial: a full-window card, closable after a short countdown.</summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAdNetwork network;
    private int loadGeneration;

    internal HouseInterstitial(HouseAdNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public AdState State { get; private set; } = AdState.Idle;

    public bool IsLoaded => State == AdState.Loaded;

    public bool IsTest { get; private set; }

    public HouseAd? Ad { get; private set; }

    public event EventHandler? Closed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is AdState.Showing or AdState.Closed)
        {
            return;
        }

        IsTest = request.IsTestRequest;
        // Loading again over a ready ad makes it unshowable until the new answer comes, and a
        // failure then replaces the old ad with null.
        State = AdState.Loading;
        int generation = ++loadGeneration;
        network.StartLoad("interstitial", ad =>
        {
            // Drops the answer of a load that a newer LoadAd has replaced.
            if (generation != loadGeneration || State != AdState.Loading)
            {
                return;
            }

            Ad = ad;
            State = ad is null ? AdState.Failed : AdState.Loaded;
            if (ad is not null)
            {
                network.Log.Info($"ads: interstitial loaded ({UnitId})");
            }
        });
    }

    public void Show()
    {
        if (!IsLoaded || Ad is null)
        {
            network.Counts.RefusedShows++;
            return;
        }

        // With a gap of 30, an interstitial closed at second 100 blocks a show at 120 but not one
        // at 130.
        if (network.Screen.InGap)
        {
            // Held back, not spent: it can still be shown once the gap has passed.
            network.Counts.RefusedShows++;
            network.Log.Info("ads: interstitial held back (too soon after the last one)");
            return;
        }

        // Returns false while another full-window ad is up; State stays Loaded, so this one can be
        // tried again later.
        if (!network.Screen.Show(HouseAdScreen.Kind.Interstitial, Ad, IsTest, OnClosed, null))
        {
            network.Counts.RefusedShows++;
            return;
        }

        State = AdState.Showing;
        network.Counts.Shows++;
        network.Log.Info($"ads: interstitial shown ({UnitId})");
    }

    private void OnClosed(bool finished)
    {
        // State and tracking are settled before the event, so handlers see a closed ad that the
        // network no longer lists.
        State = AdState.Closed;
        network.Forget(this);
        network.Log.Info("ads: interstitial closed");
        Closed?.Invoke(this, EventArgs.Empty);
    }
}

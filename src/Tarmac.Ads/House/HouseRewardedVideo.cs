/*
 * Runs one rewarded video through Idle, Loading, Loaded or Failed, Showing and back to Idle.
 * LoadAd fills Ad through the network's load callback, Show hands it to the network's shared
 * screen, and the screen reports back through OnCompleted and OnClosed. A video is spent once
 * closed, so LoadAd is needed before each Show.
 */
namespace Tarmac.Ads;

/// <summary>The one rewarded video of the house network: a card with a progress bar, loaded again and again.</summary>
public sealed class HouseRewardedVideo : IRewardedVideo
{
    private readonly HouseAdNetwork network;
    private int loadGeneration;

    internal HouseRewardedVideo(HouseAdNetwork network) => this.network = network;

    public string? UnitId { get; private set; }

    public AdState State { get; private set; } = AdState.Idle;

    public bool IsLoaded => State == AdState.Loaded;

    public bool IsTest { get; private set; }

    public HouseAd? Ad { get; private set; }

    public event EventHandler? Completed;

    public event EventHandler? Closed;

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A load during a show is ignored, so the ad on screen keeps its state and unit id.
        if (State == AdState.Showing)
        {
            return;
        }

        UnitId = unitId ?? "";
        IsTest = request.IsTestRequest;
        State = AdState.Loading;
        // Marks this load as the newest. If LoadAd runs twice, the first callback holds 1 while
        // loadGeneration is 2, so its late result is dropped.
        int generation = ++loadGeneration;
        network.StartLoad("rewarded video", ad =>
        {
            if (generation != loadGeneration || State != AdState.Loading)
            {
                return;
            }

            Ad = ad;
            State = ad is null ? AdState.Failed : AdState.Loaded;
        });
    }

    public void Show()
    {
        if (!IsLoaded || Ad is null || !network.Screen.Show(HouseAdScreen.Kind.Rewarded, Ad, IsTest, OnClosed, OnCompleted))
        {
            network.Counts.RefusedShows++;
            return;
        }

        State = AdState.Showing;
        network.Counts.Shows++;
        network.Log.Info($"ads: rewarded video shown ({UnitId})");
    }

    private void OnCompleted() => Completed?.Invoke(this, EventArgs.Empty);

    private void OnClosed(bool finished)
    {
        // Reset before Closed is raised, so a handler can call LoadAd at once; in the Showing
        // state that call would be ignored.
        State = AdState.Idle;
        Ad = null;
        network.Log.Info("ads: rewarded video closed");
        Closed?.Invoke(this, EventArgs.Empty);
    }
}

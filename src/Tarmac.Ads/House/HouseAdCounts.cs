namespace Tarmac.Ads;

/// <summary>What the offline network has done so far, for the run's report.</summary>
public sealed class HouseAdCounts
{
    public int Loads { get; internal set; }

    public int Fills { get; internal set; }

    /// <summary>Loads that went wrong or got no ad.</summary>
    public int Failures { get; internal set; }

    public int Shows { get; internal set; }

    /// <summary>Shows asked for that did not happen (nothing ready, another ad on screen, held back by the gap).</summary>
    public int RefusedShows { get; internal set; }

    public int Clicks { get; internal set; }
}

namespace Tarmac.Ads;

/// <summary>Where an ad is in its life: asked for, here (and shown, for a banner), or gone.</summary>
public enum AdState
{
    /// <summary>Made, nothing asked for yet.</summary>
    Idle,

    Loading,

    /// <summary>Arrived: a banner shows, an interstitial or video can be shown.</summary>
    Loaded,

    /// <summary>The network had no ad or the load went wrong.</summary>
    Failed,

    /// <summary>On screen (interstitials and videos).</summary>
    Showing,

    /// <summary>Shown and closed (interstitials); it cannot be shown again.</summary>
    Closed,

    Destroyed,
}

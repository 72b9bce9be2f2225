namespace Tarmac.Ads;

/// <summary>The network's one rewarded video: loaded for a unit id, shown, watched to the end, closed.</summary>
public interface IRewardedVideo
{
    string? UnitId { get; }

    AdState State { get; }

    bool IsLoaded { get; }

    void LoadAd(AdRequest request, string unitId);

    void Show();

    /// <summary>The video played to its end.</summary>
    event EventHandler? Completed;

    event EventHandler? Closed;
}

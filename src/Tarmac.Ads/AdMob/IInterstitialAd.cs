namespace Tarmac.Ads;

/// <summary>A full-window ad: loaded once, shown once, then closed by the player.</summary>
public interface IInterstitialAd
{
    string UnitId { get; }

    AdState State { get; }

    bool IsLoaded { get; }

    void LoadAd(AdRequest request);

    void Show();

    /// <summary>The player closed it.</summary>
    event EventHandler? Closed;
}

namespace Tarmac.Ads;

/// <summary>A banner at one position; it shows itself once its ad has arrived, unless hidden.</summary>
public interface IBannerView
{
    string UnitId { get; }

    BannerSize Size { get; }

    AdPosition Position { get; }

    AdState State { get; }

    bool IsHidden { get; }

    void LoadAd(AdRequest request);

    void Hide();

    void Show();

    void Destroy();
}

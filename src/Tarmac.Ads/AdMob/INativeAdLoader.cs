namespace Tarmac.Ads;

/// <summary>Asks for native ads of one unit id; every ad that arrives raises <see cref="NativeAdLoaded"/>.</summary>
public interface INativeAdLoader
{
    string UnitId { get; }

    void LoadAd(AdRequest request);

    event EventHandler<NativeAdEventArgs>? NativeAdLoaded;
}

namespace Tarmac.Ads;

/// <summary>Loads house ads as native parts; each load that fills raises the loaded event once.</summary>
internal sealed class HouseNativeAdLoader(HouseAdNetwork network, string unitId) : INativeAdLoader
{
    public string UnitId { get; } = unitId;

    public event EventHandler<NativeAdEventArgs>? NativeAdLoaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.StartLoad("native ad", ad =>
        {
            if (ad is not null)
            {
                network.Counts.Shows++;
                NativeAdLoaded?.Invoke(this, new NativeAdEventArgs(new HouseNativeAd(network, ad, UnitId)));
            }
        });
    }
}

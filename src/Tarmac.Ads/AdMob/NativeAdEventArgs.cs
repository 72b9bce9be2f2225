/*
 * Carries one arrived native ad to the handlers of NativeAdLoaded.
 */
namespace Tarmac.Ads;

public sealed class NativeAdEventArgs(INativeAd nativeAd) : EventArgs
{
    public INativeAd NativeAd { get; } = nativeAd;
}

namespace Tarmac.Ads;

/// <summary>The partner ad network: placements that are ready or not, shown by name, and one banner.</summary>
public interface IPartnerAds
{
    bool IsInitialized { get; }

    bool TestMode { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placement);

    void Show(string placement);

    void Show(string placement, PartnerShowOptions options);

    IPartnerBanner Banner { get; }
}
